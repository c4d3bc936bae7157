using Content.Autoplay;

namespace Game.Bench;

/// <summary>
/// The search as the full script plays it: the training booted headless and played by <see cref="RunScript.Full"/>
/// up to its search mark, then frame by frame on to its pinpoint mark (the call for help on the way, the walk
/// down the signal), the frame that passes the pinpoint mark included.
/// </summary>
public sealed class RealSearch
{
    private readonly ScriptPlayer _player = new(RunScript.Full);
    private bool _searching, _pinpointed;

    private RealSearch()
    {
        _player.MarkPassed += mark =>
        {
            if (mark == RunScript.SearchMark) _searching = true;
            else if (mark == RunScript.PinpointMark) _pinpointed = true;
        };
    }

    /// <summary>Boots the training and plays it up to the search mark.</summary>
    public static RealSearch Begin(int seed)
    {
        HeadlessTraining.Boot(seed);
        var search = new RealSearch();
        EngineLoop.AddSystem(search._player);
        for (int frame = 0; !search._searching; frame++)
        {
            if (frame >= 60 * 3600) throw new InvalidOperationException("The full script did not reach its search mark.");
            search.RunFrame();
        }
        return search;
    }

    /// <summary>Whether the pinpoint mark has passed: the search is over.</summary>
    public bool IsOver => _pinpointed;

    /// <summary>Runs the next frame of the training.</summary>
    public void RunFrame()
    {
        EngineLoop.RunFrame(HeadlessTraining.FrameTime);
        if (_player.Failure is { } failure) throw new InvalidOperationException(failure);
        if (_player.IsDone) throw new InvalidOperationException("The full script ended without passing its marks.");
    }

    /// <summary>Runs the search's frames to its end; the number of frames.</summary>
    public int RunToEnd()
    {
        int frames = 0;
        for (; !_pinpointed; frames++) RunFrame();
        return frames;
    }
}
