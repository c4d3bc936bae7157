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
        var co = Begin(host, routine, parent);
        if (co is null) return null;
        co.Step();
        if (co.IsDone) s_compactPending = true;
        return co.IsDone ? null : co;
    }

    /// <summary>A bare routine yielded by another: it runs on the same host, its first step at once. Null
    /// when it is a reusable routine that still runs (refused).</summary>
    public static Coroutine? StartNested(Coroutine parent, IEnumerator routine)
    {
        var co = Begin(parent.Host, routine, parent);
        co?.Step();
        return co;
    }

    private static Coroutine? Begin(MonoBehaviour host, IEnumerator routine, Coroutine? parent)
    {
        Coroutine co;
        if (routine is ReusableRoutine reusable)
        {
            if (reusable.IsRunning)
            {
                Debug.LogError($"Routine not started: {reusable.GetType().Name} is still running.", host);
                return null;
            }
            reusable.Reset();
            // The last run's record is taken again once the list has let go of it; an end and a new start
            // in the same frame get a new record, since the list still holds the old one.
            if (reusable.Record is { Scheduled: false } record)
            {
                record.Restart(host, parent, ++s_sequence);
                co = record;
            }
            else
            {
                co = new Coroutine(host, routine, parent, ++s_sequence);
            }
            reusable.Record = co;
        }
        else
        {
            co = new Coroutine(host, routine, parent, ++s_sequence);
        }
        co.Scheduled = true;
        s_all.Add(co);
        host.EngineRoutines.Add(co);
        return co;
    }

    public static void NoteEnded() => s_compactPending = true;

    public static void StopAll(MonoBehaviour host)
    {
        var list = host.EngineRoutines;
        if (list.Count == 0) return;
        // A stop takes the routine (and the nested ones it runs, which come later) out of the list and
        // runs no routine code, so one pass in start order reaches them all.
        int i = 0;
        while (i < list.Count)
        {
            var co = list[i];
            co.Stop();
            if (i < list.Count && ReferenceEquals(list[i], co)) i++;
        }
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
        int kept = 0;
        for (int i = 0; i < s_all.Count; i++)
        {
            var co = s_all[i];
            if (co.IsDone) co.Scheduled = false;
            else s_all[kept++] = co;
        }
        s_all.RemoveRange(kept, s_all.Count - kept);
    }

    public static void ResetState()
    {
        foreach (var co in s_all)
        {
            co.Scheduled = false;
            // A reusable routine that outlives the reset (held by an asset) can be started again.
            if (co.Enumerator is ReusableRoutine) co.Abandon();
        }
        s_all.Clear();
        s_compactPending = false;
        InEndOfFrame = false;
    }
}
