/*
 * Times closest-point and distance queries on a spline, and a whole engine frame full of running
 * show/hide animations. BenchmarkDotNet runs a class's Setup before it measures, so the benchmark
 * methods use only the spline, probes and objects built there. The spline methods return their
 * sums so that the compiler cannot drop the queries as unused work.
 */
using BenchmarkDotNet.Attributes;
using Varnu;

namespace Presentation.Bench;

/// <summary>The closest-point query on a spline of 20 points (190 table entries, open) and 40 (400, looping).</summary>
[MemoryDiagnoser]
public class SplineBenchmarks
{
    private Spline _spline = null!;
    private Vector3[] _probes = null!;

    [Params(false, true)]
    public bool Looping;

    [GlobalSetup]
    public void Setup()
    {
        int n = Looping ? 40 : 20;
        var points = new Spline.SplinePoint[n];
        for (int i = 0; i < n; i++)
        {
            // Dividing by n leaves the last point one step short of the first, so a loop closes
            // without a doubled point: 40 points are 9 degrees apart and end at 351.
            float a = i / (float)n * MathF.Tau;
            points[i] = new Spline.SplinePoint(new Vector3(MathF.Cos(a) * 10f, MathF.Sin(i * 0.7f), MathF.Sin(a) * 10f), Quaternion.Identity);
        }
        _spline = new Spline();
        _spline.InitSpline(points, 0.5f, Looping);
        var rng = new System.Random(1);
        _probes = new Vector3[64];
        for (int i = 0; i < _probes.Length; i++) _probes[i] = new Vector3(rng.NextSingle() * 24f - 12f, rng.NextSingle() * 2f, rng.NextSingle() * 24f - 12f);
    }

    /// <summary>One closest-point query (the average over 64 probe points).</summary>
    [Benchmark(OperationsPerInvoke = 64)]
    public float ClosestLerpValue()
    {
        float sum = 0f;
        foreach (var p in _probes) sum += _spline.GetClosestLerpValue(p);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = 64)]
    public float DistanceToLerpAndFastPosition()
    {
        float sum = 0f;
        float length = _spline.TotalLenght;
        for (int i = 0; i < 64; i++) sum += _spline.GetPositionFast(_spline.ConvertDistanceToLerp(length * i / 64f)).X;
        return sum;
    }
}

/// <summary>One headless frame with 100 show/hide components whose four channels are all animating.</summary>
[MemoryDiagnoser]
public class ShowHideBenchmarks
{
    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset(new EngineOptions { ConsoleLog = false, RandomSeed = 1 });
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("Panel" + i);
            go.AddComponent<CanvasGroup>();
            go.SetActive(false);
            var aed = go.AddComponent<AED_ScaleMoveRotateAlpha>();
            foreach (var o in new AED_ScaleMoveRotateAlpha.AnimatedEnableDisableOptions[] { aed.Movement, aed.Scaling, aed.Rotation, aed.Alpha })
            {
                o.AnimateOnEnable = o.AnimateOnDisable = true;
                // At 1/60 a frame, 1e7 takes 600 million frames, so the animations are still
                // running throughout the measurement.
                o.AnimateInDuration = o.AnimateOutDuration = 1e7f;
            }
            aed.Movement.MoveInOffset = new Vector3(0f, -1f, 0f);
            go.SetActive(true);
            // Even panels animate out and odd ones in; an odd one is disabled first, so that its
            // enable starts from the disabled state.
            if (i % 2 == 0) aed.AnimatedDisable(false);
            else
            {
                aed.AnimatedDisable(true);
                aed.AnimatedEnable(false);
            }
        }
        for (int i = 0; i < 10; i++) EngineLoop.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void FrameWith100Animations() => EngineLoop.RunFrame(1f / 60f);
}
