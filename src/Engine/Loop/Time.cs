namespace Engine;

/// <summary>Frame and game time. Scaled values stop while <see cref="TimeScale"/> is 0.</summary>
public static class Time
{
    private static float s_timeScale = 1f;
    /// <summary>The fixed step a reset starts with unless the options name another.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;
    /// <summary>The longest frame delta the scaled and unscaled clocks advance by.</summary>
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private static float s_fixedDeltaTime = DefaultFixedDeltaTime;
    private static float s_frameDelta;
    private static float s_smoothDelta;

    internal static IClock Clock { get; set; } = new SteppedClock();

    /// <summary>Scaled delta of this frame; inside a fixed step it reads the fixed delta.</summary>
    public static float DeltaTime => InFixedTimeStep ? s_fixedDeltaTime : s_frameDelta;
    public static float UnscaledDeltaTime { get; private set; }
    public static float SmoothDeltaTime => s_smoothDelta;
    /// <summary>Scaled seconds since the start.</summary>
    public static float TimeSinceStart => (float)TimeAsDouble;
    public static double TimeAsDouble { get; private set; }
    public static float UnscaledTime => (float)UnscaledTimeAsDouble;
    public static double UnscaledTimeAsDouble { get; private set; }
    public static float FixedTime => (float)FixedTimeAsDouble;
    public static double FixedTimeAsDouble { get; private set; }
    public static float RealtimeSinceStartup => (float)RealtimeSinceStartupAsDouble;
    public static double RealtimeSinceStartupAsDouble => Clock.RealtimeSeconds;
    public static int FrameCount { get; private set; }
    internal static long FixedStepCount { get; private set; }
    public static bool InFixedTimeStep { get; internal set; }

    /// <summary>Frames whose delta was cut to <see cref="MaximumDeltaTime"/> since the start.</summary>
    public static int CappedFrames { get; private set; }

    /// <summary>
    /// Scaled seconds the fixed steps never simulated since the start: what the cap cut from stalled frames
    /// (and anything beyond the steps a frame may run). The first capped frame of a stall logs it once.
    /// </summary>
    public static double DroppedFixedTime { get; private set; }

    private static bool s_stalled;

    /// <summary>
    /// The largest delta one frame may take: a long stall advances scaled and unscaled time by at most this,
    /// so a hitch does not fast-forward the game. Real time since start-up is not cut.
    /// </summary>
    public static float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    public static float TimeScale
    {
        get => s_timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be zero or more.");
            s_timeScale = value;
        }
    }

    public static float FixedDeltaTime
    {
        get => s_fixedDeltaTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be greater than zero.");
            s_fixedDeltaTime = value;
        }
    }

    /// <summary>The local wall-clock date and time from the engine's clock.</summary>
    public static DateTime Now => Clock.Now;

    internal static void BeginFrame(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        // Real time is the wall's: waits in real seconds must not lose the part of a stall cut from the frame.
        Clock.OnFrame(unscaledDelta);
        if (unscaledDelta > MaximumDeltaTime)
        {
            float cut = unscaledDelta - MaximumDeltaTime;
            CappedFrames++;
            DroppedFixedTime += cut * s_timeScale;
            // Once a stall: the frames after it run late too, and one line says enough.
            if (!s_stalled) Debug.Log(FormattableString.Invariant($"Frame stall: a {unscaledDelta:F2} s frame ran as {MaximumDeltaTime:F2} s; {cut * s_timeScale:F2} s of game time dropped."));
            s_stalled = true;
            unscaledDelta = MaximumDeltaTime;
        }
        else s_stalled = false;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTimeAsDouble += unscaledDelta;
        s_frameDelta = unscaledDelta * s_timeScale;
        TimeAsDouble += s_frameDelta;
        s_smoothDelta = FrameCount == 1 ? s_frameDelta : s_smoothDelta + (s_frameDelta - s_smoothDelta) * 0.2f;
    }

    /// <summary>Scaled time the fixed steps of a frame could not take up.</summary>
    internal static void DropFixedTime(double seconds) => DroppedFixedTime += seconds;

    internal static void BeginFixedStep()
    {
        InFixedTimeStep = true;
        FixedStepCount++;
        FixedTimeAsDouble += s_fixedDeltaTime;
    }

    internal static void EndFixedStep() => InFixedTimeStep = false;

    internal static void ResetState(IClock clock, float fixedDeltaTime = DefaultFixedDeltaTime)
    {
        Clock = clock;
        s_timeScale = 1f;
        s_fixedDeltaTime = fixedDeltaTime;
        s_frameDelta = 0f;
        s_smoothDelta = 0f;
        UnscaledDeltaTime = 0f;
        TimeAsDouble = 0;
        UnscaledTimeAsDouble = 0;
        FixedTimeAsDouble = 0;
        FrameCount = 0;
        FixedStepCount = 0;
        InFixedTimeStep = false;
        CappedFrames = 0;
        DroppedFixedTime = 0;
        s_stalled = false;
        MaximumDeltaTime = DefaultMaximumDeltaTime;
    }
}
