namespace Engine;

/// <summary>Base of the objects a routine can wait on.</summary>
public abstract class YieldInstruction { }

/// <summary>Resume at the end of this frame, after drawing. Stateless: one instance may be shared by any number of routines.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>Resume after the next fixed step's simulation.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>Resume once this many seconds of scaled time have passed; never before the next frame. Shareable.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>Read when yielded; a reusable routine sets its own instance's before each yield.</summary>
    public float Seconds { get; internal set; } = seconds;
}

/// <summary>Resume once this many seconds of real (unscaled) time have passed; never before the next frame.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>A wait decided by <see cref="KeepWaiting"/>: tested when first waited on, then once per frame.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits until the predicate is true.</summary>
public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool KeepWaiting => !predicate();
}

/// <summary>Waits while the predicate is true.</summary>
public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool KeepWaiting => predicate();
}
