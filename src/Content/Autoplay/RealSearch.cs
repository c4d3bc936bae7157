namespace Content.Autoplay;

/// <summary>
/// The search as the full script plays it, run after run in one boot as a trainee plays them (the result, the
/// next run started from the reset scene): <see cref="RunScript.Full"/> played up to its search mark, then frame
/// by frame on to its pinpoint mark (the call for help on the way, the walk down the signal): the last frame is
/// the one after which the reading is below the pinpoint distance (the frame that then passes the mark already
/// plays the probing's first input). Each run draws its own burial spot, so the searches differ a little. For
/// benchmarks and tests of the frames a trainee plays; the training must be booted (<see cref="HeadlessTraining"/>).
/// </summary>
public sealed class RealSearch
{
    private const int MaxFramesToSearch = 60 * 3600;
    private ScriptPlayer? _player;
    private bool _searching;

    /// <summary>Runs searched so far.</summary>
    public int Runs { get; private set; }

    /// <summary>The script's current action.</summary>
    public ScriptAction? CurrentAction => _player?.CurrentAction;

    /// <summary>Bytes the scripted player itself allocated in the last frame (not the game's: measurements leave them out).</summary>
    public long ScriptAllocatedLastFrame => _player?.AllocatedLastFrame ?? 0;

    /// <summary>Why the script failed, or null.</summary>
    public string? Failure => _player?.Failure;

    /// <summary>Whether the current search is over: the walk to the pinpoint stops with the next frame's input.</summary>
    public bool IsOver => Failure is not null
        || (_searching && _player?.CurrentAction is WalkToward walk && ScriptPlayer.Reading() < walk.StopBelowReading);

    /// <summary>
    /// Plays on (the rest of the current run, the next one's start) to the next run's search mark; false when the
    /// script failed or did not get there.
    /// </summary>
    public bool PlayToSearch()
    {
        if (_player is not null)
        {
            for (int frame = 0; !_player.IsDone && Failure is null && frame < MaxFramesToSearch; frame++) RunFrame();
            EngineLoop.RemoveSystem(_player);
            _player = null;
        }
        Begin();
        for (int frame = 0; !_searching && Failure is null && frame < MaxFramesToSearch; frame++) RunFrame();
        if (!_searching) return false;
        Runs++;
        return true;
    }

    /// <summary>Starts the full script with the next frame (frames run by the caller, e.g. a window); <see cref="IsSearching"/> tells when its search runs.</summary>
    public void Begin()
    {
        if (_player is not null) EngineLoop.RemoveSystem(_player);
        _searching = false;
        _player = new ScriptPlayer(RunScript.Full);
        _player.MarkPassed += mark => _searching |= mark == RunScript.SearchMark;
        EngineLoop.AddSystem(_player);
    }

    /// <summary>Whether the search runs: its mark has passed and it is not over.</summary>
    public bool IsSearching => _searching && !IsOver;

    /// <summary>Runs the next frame of the training.</summary>
    public static void RunFrame() => EngineLoop.RunFrame(HeadlessTraining.FrameTime);

    /// <summary>Runs the current search's frames to its end; the number of frames.</summary>
    public int RunToEnd()
    {
        int frames = 0;
        for (; !IsOver; frames++) RunFrame();
        return frames;
    }
}
