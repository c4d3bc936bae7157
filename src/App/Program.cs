using System.Diagnostics;
using System.Globalization;
using Content;
using Engine.Desktop;

namespace App;

internal static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    /// <summary>The physics step: the headset's display rate, so the hands' velocity steering of held objects settles.</summary>
    public const float PhysicsStep = 1f / 90f;

    private static string? s_localeWarning;

    private static int Main(string[] args)
    {
        StartLog.Mark("main");
        // Before anything reads the culture: a locale the runtime cannot use would abort the process there.
        s_localeWarning = LocaleEnvironment.Repair();
        var (options, error) = AppOptions.Parse(args);
        if (options is null)
        {
            // One line: the problem (arguments echoed with their control characters escaped) and where to look.
            Console.Error.WriteLine(PrintableText.Escape(error + " Run with --help to see the options."));
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return ExitOk;
        }
        // The boot goes to the training slope: its heavy part starts on workers now, beside the window's opening.
        if (options.Scene is Content.Flow.ManagerScene.Name or Content.Flow.FlowAssets.TrainingSceneName) Content.Scenes.TrainingScene.PrepareAhead();
        // Without a display the window library would crash the process: stop here, before any native call.
        if (!options.Headless && !DisplayProbe.TryFindDisplay(out string problem))
        {
            Console.Error.WriteLine(problem);
            return ExitUsage;
        }
        try
        {
            // Know a bad scene name before a window opens.
            EngineLoop.Reset(new EngineOptions { ConsoleLog = false });
            StartLog.Mark("engine reset");
            ContentCatalogue.RegisterAll();
            StartLog.Mark("catalogue registered");
            if (!SceneCatalogue.Contains(options.Scene)) throw new UnknownSceneException(UnknownScene(options.Scene));
            return options.Headless ? RunHeadless(options) : RunWindow(options);
        }
        catch (UnknownSceneException e)
        {
            Console.Error.WriteLine(PrintableText.Escape(e.Message));
            return ExitUsage;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("The training stopped with an error: " + e);
            return ExitFailure;
        }
    }

    private static int RunWindow(AppOptions options)
    {
        var result = DesktopHost.Run(new DesktopHostOptions
        {
            // The physics runs at 90 Hz, as a headset's display would: more frames only burn the CPU (and frame-
            // counted waits in the check scenes and scripts would shrink in real time).
            TargetFps = (int)MathF.Round(1f / PhysicsStep),
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            RandomSeed = options.Seed,
            LogFile = true,
            Setup = () => { StartLog.Mark("window open"); LoadFirstScene(options); StartLog.Mark("first scene loaded"); StartScript(options); },
        });
        if (options.Frames is not null)
        {
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "Average fps: {0:F1} ({1} frames in {2:F2} s)", result.AverageFps, result.Frames, result.Seconds));
        }
        if (options.ScreenshotPath is { } shot && result.ScreenshotWritten != true)
        {
            Console.Error.WriteLine($"The screenshot could not be written to {Path.GetFullPath(shot)}.");
            return ExitFailure;
        }
        return ScriptOutcome();
    }

    private static int RunHeadless(AppOptions options)
    {
        const float step = 1f / 60f;
        // A script runs until it is over (an hour of game time at most).
        int frames = options.Frames ?? (options.Script is not null ? 60 * 60 * 60 : AppOptions.DefaultHeadlessFrames);
        EngineLoop.Reset(new EngineOptions { Clock = new SteppedClock(), RandomSeed = options.Seed, LogFile = true });
        EngineLoop.GetOrAddSystem<InputUpdateSystem>();
        StartLog.Mark("headless engine reset");
        LoadFirstScene(options);
        StartLog.Mark("first scene loaded");
        StartScript(options);
        var watch = Stopwatch.StartNew();
        int ran = 0;
        while (ran < frames && !EngineLoop.HasQuit)
        {
            EngineLoop.RunFrame(step);
            ran++;
            if (StartLog.On && ran <= 3) StartLog.Mark("frame " + ran.ToString(CultureInfo.InvariantCulture));
        }
        EngineLoop.Shutdown();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "Ran {0} frames headless in {1:F2} s", ran, watch.Elapsed.TotalSeconds));
        return ScriptOutcome();
    }

    private static Content.Autoplay.ScriptPlayer? s_script;

    /// <summary>With --script: the player that feeds the script into the desktop controls.</summary>
    private static void StartScript(AppOptions options)
    {
        if (options.Script is null || Content.Autoplay.RunScript.Find(options.Script) is not { } script) return;
        s_script = options.ThenPlay
            ? new Content.Autoplay.ScriptPlayer(script) { HandOverAtMark = options.UntilMark }
            : new Content.Autoplay.ScriptPlayer(script) { QuitAtMark = options.UntilMark, QuitWhenOver = true };
        s_script.MarkPassed += mark =>
        {
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "Script mark '{0}' at {1:F1} s", mark, s_script.Elapsed));
            StartLog.Mark("script mark " + mark);
            if (s_script.HandedOver) Console.WriteLine("Mouse and keyboard are yours from here; close the window to quit.");
        };
        EngineLoop.AddSystem(s_script);
    }

    /// <summary>The script's outcome after the run: its failure on stderr and exit code 1, or nothing.</summary>
    private static int ScriptOutcome()
    {
        if (s_script?.Failure is { } failure)
        {
            Console.Error.WriteLine(failure);
            return ExitFailure;
        }
        if (s_script is { IsDone: false } && (s_script.QuitAtMark ?? s_script.HandOverAtMark) is { } mark && !s_script.Marks.ContainsKey(mark))
        {
            Console.Error.WriteLine($"The script stopped before its mark '{mark}'.");
            return ExitFailure;
        }
        return ExitOk;
    }

    private static void LoadFirstScene(AppOptions options)
    {
        string name = options.Scene;
        Time.FixedDeltaTime = PhysicsStep;
        if (s_localeWarning is not null) Debug.LogWarning(s_localeWarning);
        // Stored, so later runs without the option keep it; the culture then follows it.
        if (options.Language is { } language) Localization.SetLanguage(language);
        AppCulture.Initialize();
        Content.Desktop.HelpOverlay.ShownAtStart = options.ShowHelp;
        UIInput.Mouse = new LegacyInputPointer();
        ContentCatalogue.RegisterAll();
        if (!SceneCatalogue.Contains(name))
            throw new UnknownSceneException(UnknownScene(name));
        var scene = SceneManager.LoadScene(name);
        if (!scene.IsValid()) throw new InvalidOperationException($"The scene '{name}' could not be loaded.");
    }

    private static string UnknownScene(string name) =>
        $"Unknown scene '{name}'. Known scenes: {string.Join(", ", SceneCatalogue.Names.Order(StringComparer.Ordinal))}.";

    private sealed class UnknownSceneException(string message) : Exception(message);
}
