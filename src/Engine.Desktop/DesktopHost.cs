using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>How <see cref="DesktopHost.Run"/> opens the window and how long it runs.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; init; } = "Avalanche Rescue Training";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Frames per second while the application sets no <see cref="Engine.Application.TargetFrameRate"/>; 0: as fast as possible.</summary>
    public int TargetFps { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes or the application quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Where the last frame is written as a PNG, or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>A long stall (a window drag, a breakpoint) counts as at most this many seconds.</summary>
    public float MaxDeltaTime { get; init; } = 0.1f;

    public int? RandomSeed { get; init; }

    public bool LogFile { get; init; } = true;

    /// <summary>
    /// The game time each frame advances by, asked for every frame (a benchmark's fixed steps, whatever the
    /// window's pace); null: the measured time since the last frame.
    /// </summary>
    public Func<float>? FrameDeltaTime { get; init; }

    /// <summary>Runs after the engine reset and before the first frame: register content, load the first scene.</summary>
    public Action? Setup { get; init; }
}

/// <summary>What a run did.</summary>
public readonly record struct DesktopRunResult(int Frames, double Seconds, bool? ScreenshotWritten = null)
{
    public double AverageFps => Seconds > 0 ? Frames / Seconds : 0;
}

/// <summary>
/// Runs the engine in a window: opens it, resets the engine on the machine's clock, adds the window's input
/// and drawing modules, then runs one engine frame per window frame with the real (capped) delta until the
/// window closes, the application quits, or the frame count is reached.
/// </summary>
public static class DesktopHost
{
    public static DesktopRunResult Run(DesktopHostOptions options)
    {
        if (!DisplayProbe.TryFindDisplay(out string problem)) throw new InvalidOperationException(problem);

        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(options.Width, options.Height, options.Title);
        if (!IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        try
        {
            SetWindowMinSize(320, 180);
            SetExitKey(KeyboardKey.Null);
            return Loop(options);
        }
        finally
        {
            CloseWindow();
        }
    }

    private static DesktopRunResult Loop(DesktopHostOptions options)
    {
        EngineLoop.Reset(new EngineOptions { Clock = new SystemClock(), RandomSeed = options.RandomSeed, LogFile = options.LogFile });
        Engine.Screen.SetSize(GetRenderWidth(), GetRenderHeight());
        EngineLoop.AddSystem(new DesktopInputFeed());
        EngineLoop.GetOrAddSystem<Engine.InputUpdateSystem>();
        var renderer = new DesktopRenderer { ScreenshotPath = options.ScreenshotPath };
        EngineLoop.AddSystem(renderer);
        var audio = new DesktopAudioOutput();
        EngineLoop.AddSystem(audio);
        audio.Open();
        options.Setup?.Invoke();

        var frameRate = new FrameRateCap(options.TargetFps, SetTargetFPS);
        var watch = Stopwatch.StartNew();
        double last = 0;
        int frames = 0;
        while (!EngineLoop.HasQuit)
        {
            bool closing = WindowShouldClose();
            bool lastFrame = closing || (options.Frames is { } n && frames + 1 >= n) || Engine.Application.QuitRequested;
            renderer.IsLastFrame = lastFrame;
            frameRate.Apply(Engine.Application.TargetFrameRate);

            double now = watch.Elapsed.TotalSeconds;
            float dt = (float)Math.Min(now - last, options.MaxDeltaTime);
            last = now;
            EngineLoop.RunFrame(options.FrameDeltaTime is { } fixedDelta ? fixedDelta() : frames == 0 ? 1f / 60f : dt);
            frames++;

            if (lastFrame || Engine.Application.QuitRequested) break;
        }
        double seconds = watch.Elapsed.TotalSeconds;
        EngineLoop.Shutdown();
        return new DesktopRunResult(frames, seconds, renderer.ScreenshotWritten);
    }
}

/// <summary>
/// The window's frame cap: the application's target frame rate when it sets one above 0, else the host's
/// default (0 is uncapped). Passed to the window library only when it changes.
/// </summary>
internal sealed class FrameRateCap(int fallback, Action<int> apply)
{
    private int? _applied;

    public int? Applied => _applied;

    public void Apply(int requested)
    {
        int fps = requested > 0 ? requested : Math.Max(0, fallback);
        if (_applied == fps) return;
        _applied = fps;
        apply(fps);
    }
}
