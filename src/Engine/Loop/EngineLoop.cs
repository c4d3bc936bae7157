namespace Engine;

/// <summary>
/// The frame loop. <see cref="RunFrame"/> runs one frame in this order: time; input; fixed steps
/// (fixed hooks, simulation, contact callbacks); asynchronous operations; first-run hooks; UI events and
/// per-frame updates; routines; animation; late updates; before-render input; drawing and the GUI pass;
/// end-of-frame routines; deferred destruction.
/// </summary>
public static class EngineLoop
{
    private static readonly List<EngineSystem> s_systems = new();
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
        SceneManager.ResetState();
        UpdateLists.ResetState();
        StartQueue.ResetState();
        RoutineScheduler.ResetState();
        Destruction.ResetState();
        AssetLifecycle.ResetState();
        Debug.ResetState();
        Debug.ConsoleOutput = options.ConsoleLog;
        Time.ResetState(options.Clock ?? new SteppedClock());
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

    /// <summary>Raised at the end of every reset, for modules that keep static state of their own.</summary>
    public static event Action? ResetHooks;

    public static void AddSystem(EngineSystem system)
    {
        if (s_systems.Contains(system)) return;
        s_systems.Add(system);
        s_systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public static void RemoveSystem(EngineSystem system) => s_systems.Remove(system);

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

    public static void RunFrame(float deltaTime)
    {
        if (s_shutDown) return;
        Time.BeginFrame(deltaTime);
        var systems = s_systems;

        for (int i = 0; i < systems.Count; i++) systems[i].InputUpdate();

        RunFixedSteps(systems);

        SceneManager.AdvanceOperations();
        StartQueue.Flush();

        for (int i = 0; i < systems.Count; i++) systems[i].BeforeUpdate();
        UpdateLists.Update.Run(static mb => mb.InvokeUpdate());
        StartQueue.Flush();

        RoutineScheduler.RunRoutinePhase();
        StartQueue.Flush();

        float dt = Time.DeltaTime;
        for (int i = 0; i < systems.Count; i++) systems[i].AnimationUpdate(dt);

        UpdateLists.Late.Run(static mb => mb.InvokeLateUpdate());
        StartQueue.Flush();
        for (int i = 0; i < systems.Count; i++) systems[i].AfterLateUpdate();

        for (int i = 0; i < systems.Count; i++) systems[i].BeforeRender();
        Application.RaiseBeforeRender();

        for (int i = 0; i < systems.Count; i++) systems[i].Render();
        for (int i = 0; i < systems.Count; i++) systems[i].BeginGui();
        UpdateLists.Gui.Run(static mb => mb.InvokeOnGUI());
        for (int i = 0; i < systems.Count; i++) systems[i].EndGui();

        RoutineScheduler.RunEndOfFrame();
        Destruction.RunDeferred();

        for (int i = 0; i < systems.Count; i++) systems[i].EndFrame();

        if (Application.QuitRequested) Shutdown();
    }

    /// <summary>Runs frames of a fixed delta.</summary>
    public static void RunFrames(int count, float deltaTime)
    {
        for (int i = 0; i < count && !s_shutDown; i++) RunFrame(deltaTime);
    }

    private static void RunFixedSteps(List<EngineSystem> systems)
    {
        float step = Time.FixedDeltaTime;
        s_fixedAccumulator += Time.DeltaTime;
        int maxSteps = Math.Max(1, (int)MathF.Ceiling(Time.MaximumDeltaTime / step));
        int done = 0;
        // Scripts enabled since the last frame get their first-run hook before their first fixed step.
        if (s_fixedAccumulator >= step - 1e-7) StartQueue.Flush();
        while (s_fixedAccumulator >= step - 1e-7 && done < maxSteps)
        {
            s_fixedAccumulator -= step;
            done++;
            Time.BeginFixedStep();
            try
            {
                UpdateLists.Fixed.Run(static mb => mb.InvokeFixedUpdate());
                for (int i = 0; i < systems.Count; i++) systems[i].FixedStep(step);
                RoutineScheduler.RunFixedStep();
            }
            finally
            {
                Time.EndFixedStep();
            }
        }
        if (done == maxSteps && s_fixedAccumulator > step) s_fixedAccumulator = 0;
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
