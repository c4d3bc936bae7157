namespace Engine;

/// <summary>
/// The frame loop. <see cref="RunFrame"/> runs one frame in this order: time; input; fixed steps
/// (fixed hooks, simulation, contact callbacks); scene loads and first-run hooks; UI events and
/// per-frame updates; routines; animation; late updates; before-render input; drawing and the GUI pass;
/// end-of-frame routines; deferred destruction; the systems' end of frame. Systems run within a slot by
/// <see cref="SystemOrder"/>, equal numbers in registration order.
/// </summary>
public static class EngineLoop
{
    private static readonly List<EngineSystem> s_systems = new();
    // The frame walks this copy, so a module added during a slot (created lazily on first use)
    // joins from the next slot on and no module runs twice.
    private static EngineSystem[] s_frameSystems = [];
    private static double s_fixedAccumulator;
    private static bool s_shutDown;

    public static bool IsRunning { get; private set; }

    /// <summary>True once <see cref="Application.Quit"/> was asked and the loop has shut down.</summary>
    public static bool HasQuit => s_shutDown;

    /// <summary>Drops every scene, object, asset, routine and module state, and sets the engine up afresh.</summary>
    public static void Reset(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        MainThread.Capture();
        foreach (var s in s_systems.ToArray()) s.Shutdown();
        s_systems.Clear();
        s_frameSystems = [];
        // The loop's own state, in order: the options feed it and the initial scene needs it. Every other
        // module resets its static state through ResetHooks, subscribed from its static constructor.
        SceneManager.ResetState();
        UpdateLists.ResetState();
        StartQueue.ResetState();
        RoutineScheduler.ResetState();
        Destruction.ResetState();
        AssetLifecycle.ResetState();
        Debug.ResetState();
        Debug.ConsoleOutput = options.ConsoleLog;
        Time.ResetState(options.Clock ?? new SteppedClock(), CheckedFixedStep(options.FixedDeltaTime));
        Application.ResetState(options);
        Debug.SetLogFile(options.LogFile ? Application.ConsoleLogPath : null);
        PlayerPrefs.ResetState();
        Resources.ResetState();
        AssetBundle.ResetState();
        Random.InitState(options.RandomSeed ?? Environment.TickCount);
        s_fixedAccumulator = 0;
        s_shutDown = false;
        IsRunning = true;
        SceneManager.CreateInitialScene();
        ResetHooks?.Invoke();
    }

    private static float CheckedFixedStep(float step)
    {
        if (step > 0f && float.IsFinite(step)) return step;
        Debug.LogError($"The fixed step {step} s is not a positive number; using {Time.DefaultFixedDeltaTime} s.");
        return Time.DefaultFixedDeltaTime;
    }

    /// <summary>Scaled time not yet taken by a fixed step: the fraction of a step the frame is ahead of the simulation.</summary>
    internal static double FixedAccumulator => s_fixedAccumulator;

    /// <summary>
    /// Raised at the end of every reset, for modules that keep static state of their own: the one way, in the
    /// engine and in the libraries, to start such state afresh. Subscribe from the static constructor, so
    /// state that was never touched costs nothing; handlers run in subscription order.
    /// </summary>
    public static event Action? ResetHooks;

    public static void AddSystem(EngineSystem system)
    {
        if (s_systems.Contains(system)) return;
        // After every system of the same or a lower number: equal numbers keep their registration order.
        int at = s_systems.Count;
        while (at > 0 && s_systems[at - 1].Order > system.Order) at--;
        s_systems.Insert(at, system);
        s_frameSystems = s_systems.ToArray();
    }

    public static void RemoveSystem(EngineSystem system)
    {
        if (s_systems.Remove(system)) s_frameSystems = s_systems.ToArray();
    }

    public static T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in s_systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>The module of the type, added on first use.</summary>
    public static T GetOrAddSystem<T>() where T : EngineSystem, new()
    {
        var existing = GetSystem<T>();
        if (existing is not null) return existing;
        var created = new T();
        AddSystem(created);
        return created;
    }

    /// <summary>One frame: each phase below in turn, as the frame order lists them.</summary>
    public static void RunFrame(float deltaTime)
    {
        if (s_shutDown) return;
        if (FrameProfile.Enabled)
        {
            RunTimedFrame(deltaTime);
            return;
        }
        AdvanceTime(deltaTime);
        UpdateInput();
        RunFixedSteps();
        StartNewlyEnabled();
        RunUpdates();
        RunRoutines();
        RunAnimation();
        RunLateUpdates();
        UpdateInputBeforeRender();
        DrawAndRunGui();
        RunEndOfFrameRoutines();
        DestroyDeferred();
        EndFrame();
    }

    /// <summary>The same frame with each phase timed (<see cref="FrameProfile"/>).</summary>
    private static void RunTimedFrame(float deltaTime)
    {
        long t = System.Diagnostics.Stopwatch.GetTimestamp();
        AdvanceTime(deltaTime);
        t = FrameProfile.Mark(0, t);
        UpdateInput();
        t = FrameProfile.Mark(1, t);
        RunFixedSteps();
        t = FrameProfile.Mark(2, t);
        StartNewlyEnabled();
        t = FrameProfile.Mark(3, t);
        RunUpdates();
        t = FrameProfile.Mark(4, t);
        RunRoutines();
        t = FrameProfile.Mark(5, t);
        RunAnimation();
        t = FrameProfile.Mark(6, t);
        RunLateUpdates();
        t = FrameProfile.Mark(7, t);
        UpdateInputBeforeRender();
        t = FrameProfile.Mark(8, t);
        DrawAndRunGui();
        t = FrameProfile.Mark(9, t);
        RunEndOfFrameRoutines();
        t = FrameProfile.Mark(10, t);
        DestroyDeferred();
        t = FrameProfile.Mark(11, t);
        EndFrame();
        FrameProfile.Mark(12, t);
        FrameProfile.EndFrame();
    }

    // 1. Scaled, unscaled and real time.
    private static void AdvanceTime(float deltaTime) => Time.BeginFrame(deltaTime);

    // 2. Queued device state, action callbacks, the after-update notification.
    private static void UpdateInput()
    {
        foreach (var sys in s_frameSystems) sys.InputUpdate();
    }

    // 4. Scene loads advance, then first-run hooks of components enabled since the last flush.
    private static void StartNewlyEnabled()
    {
        SceneManager.AdvanceOperations();
        StartQueue.Flush();
    }

    // 5. UI event dispatch (and interpolated physics poses), then the per-frame updates.
    private static void RunUpdates()
    {
        foreach (var sys in s_frameSystems) sys.BeforeUpdate();
        UpdateLists.Update.Run(static mb => mb.InvokeUpdate());
        StartQueue.Flush();
    }

    // 6. Routines waiting for the next frame, seconds, a predicate or another routine.
    private static void RunRoutines()
    {
        RoutineScheduler.RunRoutinePhase();
        StartQueue.Flush();
    }

    // 7. Animators, timelines and constraints.
    private static void RunAnimation()
    {
        float dt = Time.DeltaTime;
        foreach (var sys in s_frameSystems) sys.AnimationUpdate(dt);
    }

    // 8. Late updates, then what follows them (trails and particles).
    private static void RunLateUpdates()
    {
        UpdateLists.Late.Run(static mb => mb.InvokeLateUpdate());
        StartQueue.Flush();
        foreach (var sys in s_frameSystems) sys.AfterLateUpdate();
    }

    // 9. The before-render input update and its notification.
    private static void UpdateInputBeforeRender()
    {
        foreach (var sys in s_frameSystems) sys.BeforeRender();
        Application.RaiseBeforeRender();
    }

    // 10. Drawing (desktop only), then the immediate-mode GUI pass.
    private static void DrawAndRunGui()
    {
        foreach (var sys in s_frameSystems) sys.Render();
        foreach (var sys in s_frameSystems) sys.BeginGui();
        UpdateLists.Gui.Run(static mb => mb.InvokeOnGUI());
        foreach (var sys in s_frameSystems) sys.EndGui();
    }

    // 11. Routines waiting for the end of the frame.
    private static void RunEndOfFrameRoutines() => RoutineScheduler.RunEndOfFrame();

    // 12. Objects destroyed during the frame.
    private static void DestroyDeferred() => Destruction.RunDeferred();

    // After the frame order: audio step and presenting, then a quit asked for during the frame.
    private static void EndFrame()
    {
        foreach (var sys in s_frameSystems) sys.EndFrame();
        if (Application.QuitRequested) Shutdown();
    }

    /// <summary>Runs frames of a fixed delta.</summary>
    public static void RunFrames(int count, float deltaTime)
    {
        for (int i = 0; i < count && !s_shutDown; i++) RunFrame(deltaTime);
    }

    // 3. Fixed steps: fixed-step hooks, simulation and contact callbacks, fixed-step routines.
    private static void RunFixedSteps()
    {
        float step = Time.FixedDeltaTime;
        s_fixedAccumulator += Time.DeltaTime;
        // A capped frame at a time scale above 1 carries more than the cap of scaled time: allow the steps for it.
        int maxSteps = Math.Max(1, (int)MathF.Ceiling(Time.MaximumDeltaTime * MathF.Max(1f, Time.TimeScale) / step));
        int done = 0;
        // Scripts enabled since the last frame get their first-run hook before their first fixed step.
        if (s_fixedAccumulator >= step - 1e-7)
        {
            StartQueue.Flush();
            foreach (var sys in s_frameSystems) sys.BeforeFixedSteps();
        }
        while (s_fixedAccumulator >= step - 1e-7 && done < maxSteps)
        {
            s_fixedAccumulator -= step;
            done++;
            Time.BeginFixedStep();
            try
            {
                UpdateLists.Fixed.Run(static mb => mb.InvokeFixedUpdate());
                foreach (var sys in s_frameSystems) sys.FixedStep(step);
                RoutineScheduler.RunFixedStep();
            }
            finally
            {
                Time.EndFixedStep();
            }
        }
        if (done == maxSteps && s_fixedAccumulator > step)
        {
            Time.DropFixedTime(s_fixedAccumulator);
            s_fixedAccumulator = 0;
        }
    }

    /// <summary>Ends the run: quitting notifications, then every object and asset is disabled and destroyed.</summary>
    public static void Shutdown()
    {
        if (s_shutDown) return;
        s_shutDown = true;
        Application.RaiseQuitting();
        PlayerPrefs.Save();
        SceneManager.DestroyAllScenes();
        AssetLifecycle.ShutdownAll();
        foreach (var s in s_systems.ToArray()) s.Shutdown();
        IsRunning = false;
        Debug.SetLogFile(null);
    }
}
