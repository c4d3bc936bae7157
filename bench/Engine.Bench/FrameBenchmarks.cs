/*
 * Measures a whole engine frame over 1,000 scripted objects, with and without a coroutine on each.
 * Setup runs once for each value of WithRoutines and builds the scene anew.
 */
using BenchmarkDotNet.Attributes;

namespace Engine.Bench;

/// <summary>One headless frame of a scene of 1,000 objects, each with an empty per-frame script.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private sealed class EmptyScript : MonoBehaviour
    {
        protected override void Update() { }
    }

    private sealed class RoutineScript : MonoBehaviour
    {
        /// <summary>
        /// One shared instance, so the loop allocates no wait object of its own.
        /// </summary>
        private static readonly WaitForEndOfFrame s_eof = new();

        protected override void Start() => StartCoroutine(Loop());

        private static System.Collections.IEnumerator Loop()
        {
            // Resumes twice a frame: once after the null yield and once at the frame's end.
            while (true)
            {
                yield return null;
                yield return s_eof;
            }
        }
    }

    [Params(false, true)]
    public bool WithRoutines;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset(new EngineOptions { ConsoleLog = false, RandomSeed = 1 });
        for (int i = 0; i < 1000; i++)
        {
            var go = new GameObject("o" + i);
            go.AddComponent<EmptyScript>();
            if (WithRoutines) go.AddComponent<RoutineScript>();
        }
        // Gets each script's Start, and so the coroutines, under way before measuring.
        for (int i = 0; i < 10; i++) EngineLoop.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void Frame() => EngineLoop.RunFrame(1f / 60f);
}
