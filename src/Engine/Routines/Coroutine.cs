using System.Collections;

namespace Engine;

/// <summary>
/// A running routine: an enumerator stepped by the engine on a host script. Each step runs to the next
/// yield; what it yields decides when it resumes.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum Wait
    {
        None,
        NextFrame,
        EndOfFrame,
        FixedStep,
        ScaledSeconds,
        RealSeconds,
        Custom,
        Nested,
        Handle,
    }

    internal Coroutine(MonoBehaviour host, IEnumerator enumerator, Coroutine? parent, long sequence)
    {
        Host = host;
        Enumerator = enumerator;
        Parent = parent;
        Sequence = sequence;
    }

    /// <summary>The idle record a reusable routine is made with, so that even its first start allocates none.</summary>
    internal Coroutine(ReusableRoutine routine)
    {
        Host = null!;
        Enumerator = routine;
        IsDone = true;
    }

    internal MonoBehaviour Host { get; private set; }
    internal IEnumerator Enumerator { get; }
    internal Coroutine? Parent { get; private set; }
    internal long Sequence { get; private set; }

    /// <summary>In the scheduler's list: from a start until the list is cleared of ended routines.</summary>
    internal bool Scheduled;

    /// <summary>A new run of the same reusable routine in this ended record, once the list no longer has it.</summary>
    internal void Restart(MonoBehaviour host, Coroutine? parent, long sequence)
    {
        Host = host;
        Parent = parent;
        Sequence = sequence;
        IsDone = false;
        Stopped = false;
        Kind = Wait.None;
    }

    internal Wait Kind;
    internal int WaitFrame;
    internal long WaitFixedStep;
    internal bool WaitInEndOfFrame;
    internal double WaitUntilTime;
    internal CustomYieldInstruction? Custom;
    internal Coroutine? Awaited;
    internal List<Coroutine>? Waiters;

    /// <summary>Ended, by finishing, failing or being stopped.</summary>
    public bool IsDone { get; private set; }

    internal bool Stopped { get; private set; }

    /// <summary>Runs steps until the routine waits or ends.</summary>
    internal void Step()
    {
        while (true)
        {
            if (IsDone) return;
            Kind = Wait.None;
            bool more;
            try
            {
                more = Enumerator.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogException(e, Host);
                Finish();
                return;
            }
            if (IsDone) return; // stopped from inside its own step
            if (!more)
            {
                Finish();
                return;
            }
            if (!Schedule(Enumerator.Current)) return;
        }
    }

    /// <summary>Sets up the wait for a yielded value; true when the routine goes on at once.</summary>
    private bool Schedule(object? yielded)
    {
        switch (yielded)
        {
            case null:
                Await(Wait.NextFrame);
                return false;
            case WaitForEndOfFrame:
                Await(Wait.EndOfFrame);
                return false;
            case WaitForFixedUpdate:
                Await(Wait.FixedStep);
                return false;
            case WaitForSeconds w:
                Await(Wait.ScaledSeconds);
                WaitUntilTime = Time.TimeAsDouble + w.Seconds;
                return false;
            case WaitForSecondsRealtime w:
                Await(Wait.RealSeconds);
                WaitUntilTime = Time.RealtimeSinceStartupAsDouble + w.Seconds;
                return false;
            case CustomYieldInstruction c:
                if (!TestKeepWaiting(c)) return true;
                Await(Wait.Custom);
                Custom = c;
                return false;
            case IEnumerator nested:
            {
                var child = RoutineScheduler.StartNested(this, nested);
                if (child is null || child.IsDone) return true;
                Await(Wait.Nested);
                Awaited = child;
                return false;
            }
            case Coroutine handle:
                if (handle.IsDone) return true;
                Await(Wait.Handle);
                Awaited = handle;
                (handle.Waiters ??= new List<Coroutine>()).Add(this);
                return false;
            case AsyncOperation op:
                if (op.IsDone) return true;
                Await(Wait.Custom);
                Custom = op.AsWait;
                return false;
            default:
                Await(Wait.NextFrame);
                return false;
        }
    }

    private bool TestKeepWaiting(CustomYieldInstruction c)
    {
        try
        {
            return c.KeepWaiting;
        }
        catch (Exception e)
        {
            Debug.LogException(e, Host);
            Finish();
            return true;
        }
    }

    private void Await(Wait kind)
    {
        Kind = kind;
        WaitFrame = Time.FrameCount;
        WaitFixedStep = Time.FixedStepCount;
        WaitInEndOfFrame = RoutineScheduler.InEndOfFrame;
        Custom = null;
        Awaited = null;
    }

    /// <summary>True when a time or frame wait is over (tested in the routine phase).</summary>
    internal bool ReadyInRoutinePhase()
    {
        if (Time.FrameCount <= WaitFrame) return false;
        switch (Kind)
        {
            case Wait.NextFrame:
                return true;
            case Wait.ScaledSeconds:
                return Time.TimeAsDouble >= WaitUntilTime - TimeTolerance;
            case Wait.RealSeconds:
                return Time.RealtimeSinceStartupAsDouble >= WaitUntilTime - TimeTolerance;
            case Wait.Custom:
                return Custom is null || !TestKeepWaiting(Custom);
            default:
                return false;
        }
    }

    // Accumulated float deltas drift; a wait that is within a microsecond of its end is over.
    private const double TimeTolerance = 1e-6;

    internal bool ReadyAtEndOfFrame() =>
        Kind == Wait.EndOfFrame && (WaitFrame < Time.FrameCount || !WaitInEndOfFrame);

    /// <summary>Stops the routine and the nested routine it runs; it never resumes.</summary>
    internal void Stop()
    {
        if (IsDone) return;
        Stopped = true;
        var nested = Kind == Wait.Nested ? Awaited : null;
        End();
        nested?.Stop();
    }

    /// <summary>Ended without a step or a callback: the engine was reset under it.</summary>
    internal void Abandon()
    {
        IsDone = true;
        Stopped = true;
        Kind = Wait.None;
        Custom = null;
        Awaited = null;
        Waiters = null;
        Host = null!;
        Parent = null;
    }

    private void Finish()
    {
        if (IsDone) return;
        End();
    }

    private void End()
    {
        IsDone = true;
        RoutineScheduler.NoteEnded();
        // A waiter stopped while waiting leaves the awaited routine's list, so a later run of a reused
        // record cannot be resumed from there.
        if (Kind == Wait.Handle) Awaited?.Waiters?.Remove(this);
        Kind = Wait.None;
        Custom = null;
        Awaited = null;
        Host.EngineRoutines.Remove(this);
        // Whoever waited on this routine goes on in the same step, unless it was stopped.
        if (Parent is { IsDone: false, Kind: Wait.Nested } parent && ReferenceEquals(parent.Awaited, this))
        {
            if (Stopped) parent.Await(Wait.NextFrame);
            else parent.Step();
        }
        if (Waiters is { } waiters)
        {
            Waiters = null;
            foreach (var w in waiters)
            {
                if (w.IsDone || w.Kind != Wait.Handle || !ReferenceEquals(w.Awaited, this)) continue;
                if (Stopped) w.Await(Wait.NextFrame);
                else w.Step();
            }
        }
        // An idle reusable routine is often kept by a long-lived owner: its record keeps no finished host.
        if (Enumerator is ReusableRoutine && IsDone)
        {
            Host = null!;
            Parent = null;
        }
    }
}
