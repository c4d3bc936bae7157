using System.Collections;

namespace Engine;

/// <summary>
/// Starts, resumes and stops routines. Routines resume in the order they were started; a start runs the
/// first step at once and gives no handle when the routine ended in it.
/// </summary>
internal static class RoutineScheduler
{
    private static readonly List<Coroutine> s_all = new();
    private static long s_sequence;
    private static bool s_compactPending;

    /// <summary>True while the end-of-frame phase runs: a wait for the end of frame issued then resumes next frame.</summary>
    public static bool InEndOfFrame { get; private set; }

    public static int Count => s_all.Count;

    public static Coroutine? Start(MonoBehaviour host, IEnumerator routine, Coroutine? parent)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (routine is null)
        {
            Debug.LogError("A routine cannot be started from a null enumerator.", host);
            return null;
        }
        if (host.IsDestroyed || !host.GameObject.ActiveInHierarchy)
        {
            Debug.LogError($"Routine not started: the scene object '{host.GameObject.Name}' is inactive.", host);
            return null;
        }
        var co = new Coroutine(host, routine, parent, ++s_sequence);
        s_all.Add(co);
        host.EngineRoutines.Add(co);
        co.Step();
        if (co.IsDone) s_compactPending = true;
        return co.IsDone ? null : co;
    }

    /// <summary>A bare routine yielded by another: it runs on the same host, its first step at once.</summary>
    public static Coroutine StartNested(Coroutine parent, IEnumerator routine)
    {
        var co = new Coroutine(parent.Host, routine, parent, ++s_sequence);
        s_all.Add(co);
        parent.Host.EngineRoutines.Add(co);
        co.Step();
        return co;
    }

    public static void NoteEnded() => s_compactPending = true;

    public static void StopAll(MonoBehaviour host)
    {
        if (host.EngineRoutines.Count == 0) return;
        foreach (var co in host.EngineRoutines.ToArray()) co.Stop();
        s_compactPending = true;
    }

    /// <summary>Resumes routines waiting for the next frame, seconds or a predicate.</summary>
    public static void RunRoutinePhase()
    {
        int n = s_all.Count;
        for (int i = 0; i < n; i++)
        {
            var co = s_all[i];
            if (co.IsDone)
            {
                s_compactPending = true;
                continue;
            }
            if (co.ReadyInRoutinePhase()) co.Step();
        }
        Compact();
    }

    public static void RunEndOfFrame()
    {
        InEndOfFrame = true;
        try
        {
            int n = s_all.Count;
            for (int i = 0; i < n; i++)
            {
                var co = s_all[i];
                if (!co.IsDone && co.ReadyAtEndOfFrame()) co.Step();
            }
        }
        finally
        {
            InEndOfFrame = false;
        }
        Compact();
    }

    public static void RunFixedStep()
    {
        int n = s_all.Count;
        for (int i = 0; i < n; i++)
        {
            var co = s_all[i];
            if (!co.IsDone && co.Kind == Coroutine.Wait.FixedStep && co.WaitFixedStep < Time.FixedStepCount) co.Step();
        }
    }

    private static void Compact()
    {
        if (!s_compactPending) return;
        s_compactPending = false;
        s_all.RemoveAll(static c => c.IsDone);
    }

    public static void ResetState()
    {
        s_all.Clear();
        s_compactPending = false;
        InEndOfFrame = false;
    }
}
