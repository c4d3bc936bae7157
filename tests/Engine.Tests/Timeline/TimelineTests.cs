/*
 * Checks the timeline from graph callbacks to wrap modes, markers, activation and animation.
 * LogTrack stands in for a real track: when the director builds its graph, the track makes one
 * LogBehaviour per clip and a LogMixer over them, and they write to the track's one Log. The
 * TimelineTests constructor wires a director to an empty timeline and records its events; tests
 * add tracks and bindings first, then play and step by 0.25 s. The first frame after Play
 * evaluates time 0 without advancing, so Step(3) ends at 0.5.
 */
namespace Engine.Tests.Timeline;

/// <summary>A custom track whose clips log what their behaviours hear, with the bound object and clip times.</summary>
public sealed class LogTrack : TrackAsset
{
    /// <summary>
    /// Shared by the behaviours and the mixer, so the order of lines is the order of calls across
    /// them. It outlives the graph: a rebuilt or restarted graph appends to the same list.
    /// </summary>
    public readonly List<string> Log = new();

    /// <summary>
    /// Name, binding and clip times are read here, once per build, so tests must set them before
    /// the graph is made. A later change is not seen by playables that already exist.
    /// </summary>
    public override Playable CreatePlayable(PlayableGraph graph, GameObject go, TimelineClip clip)
    {
        // The behaviour's create hook runs inside Create, so it is filled through a template copied there.
        var template = new LogBehaviour
        {
            Log = Log,
            Name = clip.DisplayName,
            Bound = go.GetComponent<PlayableDirector>()!.GetGenericBinding(this),
            Start = clip.Start,
            End = clip.End,
        };
        return ScriptPlayable<LogBehaviour>.Create(graph, template);
    }

    public override Playable CreateTrackMixer(PlayableGraph graph, GameObject go, int inputCount)
    {
        var p = ScriptPlayable<LogMixer>.Create(graph, inputCount);
        // The log is handed over after Create, which is early enough because LogMixer writes to it
        // in ProcessFrame, not in a create hook.
        p.GetBehaviour<LogMixer>()!.Log = Log;
        return p;
    }
}

public sealed class LogBehaviour : PlayableBehaviour
{
    /// <summary>
    /// Filled from the track's template before OnPlayableCreate runs; without that the first
    /// callback would fail on null.
    /// </summary>
    public List<string> Log = null!;
    public string Name = "";
    public EngineObject? Bound;
    public double Start, End;

    /// <summary>
    /// Stamps callbacks with the timeline's time, not the clip's own, so a play at 0.50 can be
    /// compared with the director's clock. The invariant culture keeps the decimal point.
    /// </summary>
    private static string RootTime(Playable p) => p.GetGraph().GetRootPlayable(0).GetTime().ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);

    public override void OnPlayableCreate(Playable playable) => Log.Add($"{Name} create");
    public override void OnGraphStart(Playable playable) => Log.Add($"{Name} start");
    public override void OnGraphStop(Playable playable) => Log.Add($"{Name} stop");
    public override void OnPlayableDestroy(Playable playable) => Log.Add($"{Name} destroy");
    public override void OnBehaviourPlay(Playable playable, FrameData info) => Log.Add($"{Name} play@{RootTime(playable)}");
    public override void OnBehaviourPause(Playable playable, FrameData info) => Log.Add($"{Name} pause@{RootTime(playable)}");
    public override void ProcessFrame(Playable playable, FrameData info, object? playerData)
    {
        // Checks on each processed frame that the track's binding arrives as player data.
        Assert.Same(Bound, playerData);
        Log.Add($"{Name} process@{RootTime(playable)} local {playable.GetTime():0.00}");
    }
}

public sealed class LogMixer : PlayableBehaviour
{
    public List<string> Log = null!;
    public override void ProcessFrame(Playable playable, FrameData info, object? playerData)
    {
        // One weight per clip, in input order: a single clip gives [1.00] inside its range and
        // [0.00] outside.
        var weights = Enumerable.Range(0, playable.GetInputCount()).Select(i => playable.GetInputWeight(i).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        Log.Add($"mix [{string.Join(",", weights)}]");
    }
}

public sealed class CountingReceiver : MonoBehaviour, INotificationReceiver
{
    /// <summary>
    /// Keeps the origin's time at delivery, which may be later than the marker's own time, as
    /// frames are discrete.
    /// </summary>
    public readonly List<(string name, double time)> Heard = new();
    public void OnNotify(Playable origin, Marker notification, object? context) => Heard.Add((notification.Name, origin.GetTime()));
}

public sealed class TimelineTests : EngineFixture
{
    private const float Dt = 0.25f;
    private readonly PlayableDirector _director;
    private readonly TimelineAsset _timeline;
    private readonly List<string> _events = new();

    public TimelineTests() : base(new EngineFixtureOptions { FrameDelta = Dt })
    {
        _timeline = ScriptableObject.CreateInstance<TimelineAsset>();
        _director = new GameObject("Director").AddComponent<PlayableDirector>();
        _director.PlayableAsset = _timeline;
        // The three handlers share one list, so a test can check the order of events as well as
        // their number.
        _director.Played += _ => _events.Add("played");
        _director.Paused += _ => _events.Add("paused");
        _director.Stopped += _ => _events.Add("stopped");
    }

    private LogTrack LogTrackWithClip(double start, double end, GameObject bound)
    {
        var track = _timeline.CreateTrack<LogTrack>("Log");
        track.CreateClip(null, start, end - start).DisplayName = "C";
        _director.SetGenericBinding(track, bound);
        return track;
    }

    [Fact]
    public void Clips_are_active_at_both_ends_and_behaviours_hear_the_callbacks_in_order()
    {
        var bound = new GameObject("Shown");
        var track = LogTrackWithClip(0.5, 1.0, bound);
        _timeline.CreateTrack<SignalTrack>().CreateMarker<Marker>(1.5); // the timeline runs to 1.5
        Assert.Equal(1.5, _director.Duration);
        _director.ExtrapolationMode = DirectorWrapMode.Hold;
        _director.Play();
        // Play builds and starts the graph at once, before any frame has run.
        Assert.Equal(["C create", "C start"], track.Log);
        track.Log.Clear();

        Step();        // t = 0: outside
        Assert.Equal(["mix [0.00]"], track.Log);
        Step(2);       // 0.25, then 0.5 = the clip's start
        // The log was not cleared after the frame at 0, so its mix line is skipped. Within a frame
        // the clip is processed before the mixer.
        Assert.Equal(["mix [0.00]", "C play@0.50", "C process@0.50 local 0.00", "mix [1.00]"], track.Log.Skip(1));
        track.Log.Clear();
        Step(2);       // 0.75, 1.0 = the clip's end: still inside
        Assert.Equal(["C process@0.75 local 0.25", "mix [1.00]", "C process@1.00 local 0.50", "mix [1.00]"], track.Log);
        track.Log.Clear();
        Step();        // 1.25: left
        // The marker at 1.5 keeps the timeline running past the clip's end, so the clip is seen to
        // leave while the director still plays.
        Assert.Equal(["C pause@1.25", "mix [0.00]"], track.Log);
    }

    [Fact]
    public void Pause_and_stop_send_behaviour_pause_at_the_time_they_happen()
    {
        var track = LogTrackWithClip(0.0, 1.0, new GameObject("B"));
        _director.ExtrapolationMode = DirectorWrapMode.Hold;
        _director.Play();
        Step(3);
        _director.Pause();
        Assert.Equal(PlayState.Paused, _director.State);
        // Frames that pass while paused must not move the clock from 0.5.
        Step(2);
        Assert.Equal(0.5, _director.Time, 9);
        _director.Resume();
        Step();
        _director.Stop();
        var calls = track.Log.Where(l => !l.Contains("process", StringComparison.Ordinal) && !l.StartsWith("mix", StringComparison.Ordinal)).ToList();
        // Resume's first frame replays 0.50 without advancing, so the second pause, sent by Stop,
        // carries the same time. Stop and destroy follow it as the graph is taken down.
        Assert.Equal(["C create", "C start", "C play@0.00", "C pause@0.50", "C play@0.50", "C pause@0.50", "C stop", "C destroy"], calls);
        // Stop raises stopped alone, although the clip itself hears a pause.
        Assert.Equal(["played", "paused", "played", "stopped"], _events);
        Assert.False(_director.PlayableGraph.IsValid());
        Assert.Equal(0, _director.Time);
    }

    [Fact]
    public void Hold_keeps_the_last_frame_playing_and_sets_done()
    {
        _timeline.CreateTrack<ActivationTrack>().CreateDefaultClip().Duration = 1.0;
        _director.ExtrapolationMode = DirectorWrapMode.Hold;
        _director.Play();
        // The fifth frame reaches 1.0; the sixth would be 1.25 and is held at 1.0.
        Step(6);
        Assert.Equal(1.0, _director.Time);
        Assert.Equal(PlayState.Playing, _director.State);
        var root = _director.PlayableGraph.GetRootPlayable(0);
        Assert.True(root.IsDone());
        Assert.Equal(1.0, root.GetDuration());
        _director.Time = 0.25;
        Step();
        // Done is not final: after a seek back inside the range, the next frame clears it.
        Assert.False(root.IsDone());
        Assert.Equal(["played"], _events);
    }

    [Fact]
    public void Loop_wraps_round_the_end()
    {
        _timeline.CreateTrack<ActivationTrack>().CreateDefaultClip().Duration = 1.0;
        _director.ExtrapolationMode = DirectorWrapMode.Loop;
        _director.Play();
        Step(6); // 0, 0.25 ... 1.25
        // The sixth frame would be at 1.25, which wraps to 0.25 on a length of 1.0.
        Assert.Equal(0.25, _director.Time, 9);
        Assert.Equal(PlayState.Playing, _director.State);
        Assert.False(_director.PlayableGraph.GetRootPlayable(0).IsDone());
    }

    [Fact]
    public void None_stops_at_the_end_after_the_last_frame()
    {
        var bound = new GameObject("Shown");
        var activation = _timeline.CreateTrack<ActivationTrack>();
        activation.CreateDefaultClip().Duration = 1.0;
        _director.SetGenericBinding(activation, bound);
        _director.ExtrapolationMode = DirectorWrapMode.None;
        _director.Play();
        // Four frames end at 0.75, just short of the end.
        Step(4);
        Assert.Equal(PlayState.Playing, _director.State);
        Step(); // reaches 1.0: the last frame is evaluated (the clip's end counts as inside), then it stops
        Assert.True(bound.ActiveSelf);
        Assert.Equal(PlayState.Paused, _director.State);
        // Stopping at the end takes the graph down and resets the time, unlike Hold, which keeps
        // both.
        Assert.False(_director.PlayableGraph.IsValid());
        Assert.Equal(["played", "stopped"], _events);
        Assert.Equal(0, _director.Time);
    }

    [Fact]
    public void Root_speed_scales_playback_and_time_modes_choose_the_clock()
    {
        _timeline.DurationMode = TimelineAsset.DurationModeKind.FixedLength;
        _timeline.FixedDuration = 10;
        _director.Play();
        Step();
        _director.PlayableGraph.GetRootPlayable(0).SetSpeed(2);
        Assert.Equal(2, _director.PlayableGraph.GetRootPlayable(0).GetSpeed());
        Step(2);
        // The first frame shows 0; two more at double speed add 0.5 each.
        Assert.Equal(1.0, _director.Time, 9);

        Time.TimeScale = 0f;
        Step();
        Assert.Equal(1.0, _director.Time, 9);
        _director.TimeUpdateMode = DirectorUpdateMode.UnscaledGameTime;
        Step();
        // The unscaled clock ignores the time scale of 0 but still obeys the root speed: 0.25 * 2
        // = 0.5 more.
        Assert.Equal(1.5, _director.Time, 9);
    }

    [Fact]
    public void Activation_track_shows_its_object_inside_clips_and_applies_the_post_playback_state()
    {
        var bound = new GameObject("Prop");
        var track = _timeline.CreateTrack<ActivationTrack>();
        var clip = track.CreateDefaultClip();
        clip.Start = 0.5;
        clip.Duration = 0.5;
        track.PostPlaybackState = ActivationTrack.PostPlaybackStateKind.Revert;
        _director.SetGenericBinding(track, bound);
        _director.ExtrapolationMode = DirectorWrapMode.Hold;
        _director.Play();

        var seen = new List<bool>();
        for (int i = 0; i < 6; i++)
        {
            Step();
            seen.Add(bound.ActiveSelf);
        }
        // The frames are 0, 0.25, 0.5, 0.75, 1.0 and 1.0 again. The clip spans 0.5 to 1.0 with
        // both ends inside, so the object stays shown while the end is held.
        Assert.Equal([false, false, true, true, true, true], seen); // the timeline ends at 1.0 and holds

        _director.Time = 0.25;
        Step();
        Assert.False(bound.ActiveSelf);
        _director.Time = 0.75;
        Step();
        Assert.True(bound.ActiveSelf);
        _director.Stop();
        Assert.True(bound.ActiveSelf); // reverted to its state at the start (active)

        track.Muted = true;
        _director.Play();
        Step();
        // Playback restarts at 0, outside the clip, where an unmuted track would have hidden the
        // object.
        Assert.True(bound.ActiveSelf); // a muted track leaves the object alone
    }

    [Fact]
    public void Markers_are_raised_once_per_crossing()
    {
        var receiverGo = new GameObject("Receiver");
        var receiver = receiverGo.AddComponent<CountingReceiver>();
        var signals = _timeline.CreateTrack<SignalTrack>();
        signals.CreateMarker<Marker>(0.0).Name = "start";
        signals.CreateMarker<Marker>(0.6).Name = "middle";
        signals.CreateMarker<Marker>(1.0).Name = "end";
        _director.SetGenericBinding(signals, receiverGo);
        _director.ExtrapolationMode = DirectorWrapMode.Hold;
        _director.Play();
        Step(10); // plays to the end and holds there
        // Holding at the end for several more frames must not raise the end marker again.
        Assert.Equal(["start", "middle", "end"], receiver.Heard.Select(h => h.name));
        // The marker at 0.6 lies between the frames at 0.5 and 0.75, so it is heard on the second
        // of them.
        Assert.Equal(0.75, receiver.Heard[1].time, 9);

        receiver.Heard.Clear();
        _director.Stop();
        _director.ExtrapolationMode = DirectorWrapMode.Loop;
        signals.GetMarkers().First(m => m.Name == "middle").EmitOnce = true;
        _director.Play();
        Step(9); // 0 .. 2.0 over two loops
        // The run passes the end twice and arrives at 0 three times. The middle marker is missing
        // from the second loop because of EmitOnce.
        Assert.Equal(["start", "middle", "end", "start", "end", "start"], receiver.Heard.Select(h => h.name));
    }

    [Fact]
    public void Signals_reach_a_signal_receiver_on_the_directors_object_when_unbound()
    {
        var signal = ScriptableObject.CreateInstance<SignalAsset>();
        // No binding is set for the signal track, so delivery has to fall back to the director's
        // object.
        var receiver = _director.GameObject.AddComponent<SignalReceiver>();
        int fired = 0;
        receiver.AddReaction(signal, () => fired++);
        _timeline.CreateTrack<SignalTrack>().CreateMarker<SignalEmitter>(0.5).Asset = signal;
        _director.ExtrapolationMode = DirectorWrapMode.Hold;
        _director.Play();
        Step(5);
        // The timeline is only as long as its marker, 0.5, and then holds; the reaction must not
        // repeat on the held frames.
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Evaluate_processes_without_playing_and_animation_tracks_pose_their_object()
    {
        var clip = new AnimationClip("Rise");
        clip.SetCurve("", typeof(Transform), "LocalPosition.y", AnimationCurve.Linear(0f, 0f, 2f, 4f));
        var body = new GameObject("Body");
        var anim = _timeline.CreateTrack<AnimationTrack>();
        anim.CreateClip(clip, 1.0);
        _director.SetGenericBinding(anim, body);
        // The clip starts at 1.0 and takes its length, 2, from the curve.
        Assert.Equal(3.0, _director.Duration);

        _director.Time = 2.0;
        _director.Evaluate();
        Assert.Equal(PlayState.Paused, _director.State);
        // Director time 2.0 is clip time 1.0, and the curve climbs 2 units per second.
        Assert.Equal(2f, body.Transform.LocalPosition.Y, 4);

        // The animation asset's clip may be swapped while the graph exists.
        var other = new AnimationClip("Sink");
        other.SetCurve("", typeof(Transform), "LocalPosition.y", AnimationCurve.Linear(0f, 0f, 2f, -4f));
        ((AnimationPlayableAsset)anim.Clips[0].Asset!).Clip = other;
        _director.Evaluate();
        // Same time and no rebuild, so the new value shows that the clip is read from the asset
        // again on evaluation.
        Assert.Equal(-2f, body.Transform.LocalPosition.Y, 4);
        // Evaluate builds and processes a graph without raising played, paused or stopped.
        Assert.Empty(_events);
    }

    [Fact]
    public void Disabling_the_director_stops_it_and_play_on_awake_starts_it()
    {
        _timeline.CreateTrack<ActivationTrack>().CreateDefaultClip();
        var go = new GameObject("Auto");
        // Inactive while the asset is assigned, so that activation finds something to play.
        go.SetActive(false);
        var auto = go.AddComponent<PlayableDirector>();
        auto.PlayableAsset = _timeline;
        go.SetActive(true);
        Assert.Equal(PlayState.Playing, auto.State);
        Step(2);
        go.SetActive(false);
        Assert.Equal(PlayState.Paused, auto.State);
        Assert.False(auto.PlayableGraph.IsValid());

        _director.Enabled = false;
        // Play on a disabled director has no effect on its state.
        _director.Play();
        Assert.Equal(PlayState.Paused, _director.State);
    }
}
