using Content.Autoplay;

namespace Game.Bench;

/// <summary>
/// The search as the full script plays it, run after run in one boot as a trainee plays them (the result, the
/// next run started from the reset scene): <see cref="RunScript.Full"/> played up to its search mark, then frame
/// by frame on to its pinpoint mark (the call for help on the way, the walk down the signal), the frame that
/// passes the pinpoint mark included. Each run draws its own burial spot, so the searches differ a little.
/// </summary>
public sealed class RealSearch
{
    private ScriptPlayer? _player;
    private bool _searching, _pinpointed;

    private RealSearch() { }

    /// <summary>Boots the training headless; <see cref="PlayToSearch"/> then brings the first run to its search.</summary>
    public static RealSearch Boot(int seed)
    {
        HeadlessTraining.Boot(seed);
        return new RealSearch();
    }

    /// <summary>Runs searched so far.</summary>
    public int Runs { get; private set; }

    /// <summary>Whether the current search is over (its pinpoint mark passed).</summary>
    public bool IsOver => _pinpointed;

    /// <summary>Plays on (the rest of the current run, the next one's start) to the next run's search mark.</summary>
    public void PlayToSearch()
    {
        if (_player is not null)
        {
            while (!_player.IsDone) RunFrame();
            EngineLoop.RemoveSystem(_player);
        }
        _searching = _pinpointed = false;
        _player = new ScriptPlayer(RunScript.Full);
        _player.MarkPassed += mark =>
        {
            if (mark == RunScript.SearchMark) _searching = true;
            else if (mark == RunScript.PinpointMark) _pinpointed = true;
        };
        EngineLoop.AddSystem(_player);
        for (int frame = 0; !_searching; frame++)
        {
            if (frame >= 60 * 3600) throw new InvalidOperationException("The full script did not reach its search mark.");
            RunFrame();
        }
        Runs++;
    }

    /// <summary>Runs the next frame of the training.</summary>
    public void RunFrame()
    {
        EngineLoop.RunFrame(HeadlessTraining.FrameTime);
        if (_player!.Failure is { } failure) throw new InvalidOperationException(failure);
    }

    /// <summary>Runs the current search's frames to its end; the number of frames.</summary>
    public int RunToEnd()
    {
        int frames = 0;
        for (; !_pinpointed; frames++) RunFrame();
        return frames;
    }
}
