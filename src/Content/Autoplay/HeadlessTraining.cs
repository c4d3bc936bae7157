using Content.Flow;

namespace Content.Autoplay;

/// <summary>
/// The training booted headless as the application does (stepped frames, the input update, the mouse for the
/// UI, the content catalogue, the manager scene), for scripted runs in tests and benchmarks.
/// </summary>
public static class HeadlessTraining
{
    public const float FrameTime = 1f / 60f;
    /// <summary>The physics step the application runs with.</summary>
    public const float PhysicsStep = 1f / 90f;

    /// <param name="seed">The engine's random seed.</param>
    /// <param name="afterReset">Runs right after the engine reset, before the first scene loads (to listen to the log, say).</param>
    public static void Boot(int seed, Action? afterReset = null)
        => Boot(new EngineOptions { ConsoleLog = false, RandomSeed = seed }, afterReset);

    /// <summary>Boots with the given engine options (a test's own temporary folders, say).</summary>
    /// <param name="options">The options of the engine reset.</param>
    /// <param name="afterReset">Runs right after the engine reset, before the first scene loads (to listen to the log, say).</param>
    public static void Boot(EngineOptions options, Action? afterReset = null)
    {
        EngineLoop.Reset(options);
        afterReset?.Invoke();
        EngineLoop.GetOrAddSystem<InputUpdateSystem>();
        Time.FixedDeltaTime = PhysicsStep;
        UIInput.Mouse = new LegacyInputPointer();
        ContentCatalogue.RegisterAll();
        SceneManager.LoadScene(ManagerScene.Name);
    }

    /// <summary>Runs frames until the script is done or has failed (or the frame limit is reached); the failure, if any.</summary>
    public static string? Play(ScriptPlayer player, int maxFrames)
    {
        EngineLoop.AddSystem(player);
        try
        {
            for (int frame = 0; !player.IsDone && player.Failure is null; frame++)
            {
                if (frame >= maxFrames) return $"Script '{player.Script.Name}' did not end within {maxFrames} frames (at {player.CurrentAction}).";
                EngineLoop.RunFrame(FrameTime);
            }
            return player.Failure;
        }
        finally
        {
            EngineLoop.RemoveSystem(player);
        }
    }
}
