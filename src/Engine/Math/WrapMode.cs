namespace Engine;

/// <summary>How a curve or clip behaves past its key range.</summary>
public enum WrapMode
{
    /// <summary>Whatever the owner treats as its default; curves clamp.</summary>
    Default = 0,
    /// <summary>Hold the first or last value.</summary>
    Clamp = 1,
    Once = 1,
    /// <summary>Start over from the other end.</summary>
    Loop = 2,
    /// <summary>Run back and forth.</summary>
    PingPong = 4,
    ClampForever = 8,
}
