using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>How a curve or clip behaves past its key range.</summary>
public enum WrapMode
{
    /// <summary>Whatever the owner treats as its default; curves clamp.</summary>
    Default = 0,
    /// <summary>Hold the first or last value.</summary>
    Clamp = 1,
    [SuppressMessage("Design", "CA1069:Enums values should not be duplicated", Justification = "Once is the engine's other name for Clamp.")]
    Once = 1,
    /// <summary>Start over from the other end.</summary>
    Loop = 2,
    /// <summary>Run back and forth.</summary>
    PingPong = 4,
    ClampForever = 8,
}
