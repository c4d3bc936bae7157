using System.Collections;

namespace Engine;

/// <summary>
/// A routine object that can be started again once it has ended, so a routine a component runs over and
/// over allocates nothing: no compiler state machine per call and, once its last run has been cleared out
/// of the scheduler, no new <see cref="Coroutine"/> record either. Write the steps as a switch on
/// <see cref="Step"/> in <see cref="Next"/>, setting <see cref="Current"/> to what the step waits on.
/// Every start runs it from step 0; a start while it still runs is refused with an error log.
/// The handle a start gives is the same object at every run, so only the routine's owner should keep it:
/// a holder of an earlier run's handle would see and stop the current run. Stopping by handle works only on the
/// host, as for any routine.
/// </summary>
public abstract class ReusableRoutine : IEnumerator
{
    private static readonly WaitForEndOfFrame s_endOfFrame = new();
    private WaitForSeconds? _seconds;

    /// <param name="waitsSeconds">Makes its own seconds wait now rather than at the first <see cref="Seconds"/>.</param>
    protected ReusableRoutine(bool waitsSeconds = false)
    {
        Record = new Coroutine(this);
        if (waitsSeconds) _seconds = new WaitForSeconds(0f);
    }

    /// <summary>The scheduler's record of the current or last run.</summary>
    internal Coroutine? Record;

    /// <summary>The step <see cref="Next"/> runs now; 0 at each start, -1 once ended.</summary>
    protected int Step { get; set; }

    public object? Current { get; protected set; }

    /// <summary>True from a start until the run ends or is stopped.</summary>
    public bool IsRunning => Record is { IsDone: false };

    /// <summary>Not running, and the scheduler has let go of its last run: a start now allocates nothing.
    /// (A start in the frame a run ended works too, in a new record.)</summary>
    public bool IsIdle => Record is null || (Record.IsDone && !Record.Scheduled);

    /// <summary>Runs the step at <see cref="Step"/>; false when the routine has ended.</summary>
    protected abstract bool Next();

    public bool MoveNext()
    {
        if (Step < 0) return false;
        if (Next()) return true;
        Step = -1;
        Current = null;
        return false;
    }

    /// <summary>Back to the first step; the scheduler does this at each start.</summary>
    public void Reset()
    {
        Step = 0;
        Current = null;
    }

    /// <summary>A shared end-of-frame wait (it holds no state).</summary>
    protected static WaitForEndOfFrame EndOfFrame => s_endOfFrame;

    /// <summary>This routine's own wait of scaled seconds, read by the scheduler when yielded.</summary>
    protected WaitForSeconds Seconds(float seconds)
    {
        var w = _seconds ??= new WaitForSeconds(seconds);
        w.Seconds = seconds;
        return w;
    }
}
