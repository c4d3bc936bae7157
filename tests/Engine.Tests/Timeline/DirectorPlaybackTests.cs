/*
 * Drives one PlayableDirector through evaluation, pausing, rebuilding, seeking and bad numbers.
 * The constructor prepares a stopped director with an empty timeline; each test adds its tracks,
 * plays or evaluates, and steps frames of 0.25 s. Order matters, since tracks and clips enter the
 * graph when it is built, not when they are added to the asset. Clip callbacks are read from the
 * LogTrack's log, with the per-frame lines filtered out by Calls.
 */
namespace Engine.Tests.Timeline;

/// <summary>Switches its own director off when a marker reaches it.</summary>
public sealed class DirectorSwitchOff : MonoBehaviour, INotificationReceiver
{
    /// <summary>
    /// Disables the director from inside its own update, while the notification is still being
    /// delivered.
    /// </summary>
    public void OnNotify(Playable origin, Marker notification, object? context) => GetComponent<PlayableDirector>()!.Enabled = false;
}

public sealed class DirectorPlaybackTests : EngineFixture
{
    private const float Dt = 0.25f;
    private readonly PlayableDirector _director;
    private readonly TimelineAsset _timeline;

    public DirectorPlaybackTests() : base(new EngineFixtureOptions { FrameDelta = Dt })
    {
        _timeline = ScriptableObject.CreateInstance<TimelineAsset>();
        _director = new GameObject("Director").AddComponent<PlayableDirector>();
        // Playing is left to each test, so tracks and bindings can be added before the graph is
        // built.
        _director.PlayOnAwake = false;
        _director.PlayableAsset = _timeline;
        _director.ExtrapolationMode = DirectorWrapMode.Hold;
    }

    /// <summary>
    /// Takes the end time, while CreateClip wants a duration. The bound object matters as well,
    /// because LogBehaviour asserts that it receives that very object each time it is processed.
    /// </summary>
    private LogTrack LogTrackWithClip(double start, double end)
    {
        var track = _timeline.CreateTrack<LogTrack>("Log");
        track.CreateClip(null, start, end - start).DisplayName = "C";
        _director.SetGenericBinding(track, new GameObject("Bound"));
        return track;
    }

    /// <summary>
    /// Drops the process and mix lines, which come with each evaluated frame, and leaves the
    /// lifecycle calls in order.
    /// </summary>
    private static List<string> Calls(LogTrack t) => t.Log.Where(l => !l.Contains("process", StringComparison.Ordinal) && !l.StartsWith("mix", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Evaluate_on_a_playing_director_leaves_its_clips_playing()
    {
        var track = LogTrackWithClip(0.0, 2.0);
        _director.Play();
        Step(2);
        _director.Evaluate();
        Step();
        // A pause or a second play here would mean that Evaluate had interrupted the running clip.
        Assert.Equal(["C create", "C start", "C play@0.00"], Calls(track));
    }

    [Fact]
    public void A_manual_director_that_plays_starts_its_clips_when_evaluated()
    {
        var track = LogTrackWithClip(0.5, 2.0);
        // In manual mode the frame step below starts no clip; the two Evaluate calls do the work.
        // At 0.25 the clip is still outside its 0.5 to 2.0 range, so its play is logged at 1.0.
        _director.TimeUpdateMode = DirectorUpdateMode.Manual;
        _director.Play();
        Step();
        _director.Time = 0.25;
        _director.Evaluate();
        _director.Time = 1.0;
        _director.Evaluate();
        Assert.Equal(["C create", "C start", "C play@1.00"], Calls(track));
        _director.Time = 2.5;
        _director.Evaluate();
        Assert.Equal("C pause@2.50", Calls(track)[^1]);
    }

    [Fact]
    public void Rebuilding_a_paused_graph_stops_the_old_one_and_resume_starts_the_new_one()
    {
        var track = LogTrackWithClip(0.0, 2.0);
        _director.Play();
        Step(3);
        _director.Pause();
        _director.RebuildGraph();
        // Three frames reached 0.5, and the rebuild carries that time into the new graph.
        Assert.Equal(0.5, _director.Time, 9);
        _director.Resume();
        Step();
        // The first pause comes from Pause itself; stop and destroy belong to the old graph. The
        // new clip's play is stamped 0.50 because the first frame after Resume does not advance.
        Assert.Equal(["C create", "C start", "C play@0.00", "C pause@0.50", "C stop", "C destroy", "C create", "C start", "C play@0.50"], Calls(track));
    }

    [Fact]
    public void Setting_a_NaN_time_seeks_to_the_start()
    {
        _timeline.DurationMode = TimelineAsset.DurationModeKind.FixedLength;
        _timeline.FixedDuration = 10;
        _director.Play();
        Step(2);
        _director.Time = double.NaN;
        Assert.Equal(0, _director.Time);
        Step(3);
        // After the seek the first frame evaluates 0 and the next two add 0.25 each.
        Assert.Equal(0.5, _director.Time, 9);
    }

    [Fact]
    public void Animation_track_poses_with_the_clips_the_graph_was_built_with()
    {
        var rise = new AnimationClip("Rise");
        // The curve rises 2 units per second. With the clip placed at 1.0, director time 2.0 is
        // clip time 1.0, which gives y = 2.
        rise.SetCurve("", typeof(Transform), "LocalPosition.y", AnimationCurve.Linear(0f, 0f, 2f, 4f));
        var sink = new AnimationClip("Sink");
        sink.SetCurve("", typeof(Transform), "LocalPosition.y", AnimationCurve.Linear(0f, 0f, 0.5f, -1f));
        var body = new GameObject("Body");
        var anim = _timeline.CreateTrack<AnimationTrack>();
        anim.CreateClip(rise, 1.0);
        _director.SetGenericBinding(anim, body);
        _director.Time = 2.0;
        _director.Evaluate();
        Assert.Equal(2f, body.Transform.LocalPosition.Y, 4);

        // A clip added before the existing one joins at the next rebuild, and does not take over its input.
        anim.CreateClip(sink, 0.0);
        _director.Evaluate();
        // Still at time 2.0 and on the old graph, so the result must match the earlier one
        // although the track now holds another clip.
        Assert.Equal(2f, body.Transform.LocalPosition.Y, 4);
        _director.RebuildGraph();
        _director.Time = 0.25;
        _director.Evaluate();
        // After the rebuild, 0.25 falls inside the sinking clip alone: its slope of -2 per second
        // gives -0.5.
        Assert.Equal(-0.5f, body.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_director_switched_off_by_its_marker_does_not_make_the_next_one_skip_its_frame()
    {
        _timeline.CreateTrack<SignalTrack>().CreateMarker<Marker>(0.25);
        // The signal track has no binding, so the marker goes to receivers on the director's own
        // object.
        _director.GameObject.AddComponent<DirectorSwitchOff>();
        var other = ScriptableObject.CreateInstance<TimelineAsset>();
        other.DurationMode = TimelineAsset.DurationModeKind.FixedLength;
        other.FixedDuration = 10;
        var second = new GameObject("Second").AddComponent<PlayableDirector>();
        second.PlayableAsset = other;
        _director.Play();
        second.Play();
        Step(2);
        Assert.False(_director.Enabled);
        // Both directors should show 0 and then 0.25. If removing the first one during the update
        // shifted the second out of its turn, this would read 0.
        Assert.Equal(0.25, second.Time, 9);
    }

    [Fact]
    public void Playback_of_animation_activation_and_marker_tracks_allocates_nothing_per_frame()
    {
        var clip = new AnimationClip("Rise");
        clip.SetCurve("", typeof(Transform), "LocalPosition.y", AnimationCurve.Linear(0f, 0f, 2f, 4f));
        var body = new GameObject("Body");
        var anim = _timeline.CreateTrack<AnimationTrack>();
        anim.CreateClip(clip, 0.0).Duration = 100;
        _director.SetGenericBinding(anim, body);
        var act = _timeline.CreateTrack<ActivationTrack>();
        act.CreateDefaultClip().Duration = 100;
        _director.SetGenericBinding(act, new GameObject("Shown"));
        // Far enough out that the few seconds played before measuring don't reach it, while the
        // track is still checked for crossings.
        _timeline.CreateTrack<SignalTrack>().CreateMarker<Marker>(99);
        _director.Play();
        Step(3);
        var system = EngineLoop.GetSystem<TimelineSystem>()!;
        // Runs the update directly, past the first frames that build and start things, so the
        // measurement covers steady playback.
        system.AnimationUpdate(Dt);
        Assert.Equal(0, Allocation.Least(() => { for (int i = 0; i < 4; i++) system.AnimationUpdate(Dt); }));
        // Guards against a pass with nothing playing: the animation must have moved the body.
        Assert.True(body.Transform.LocalPosition.Y > 0f);
    }

    [Fact]
    public void NaN_clip_times_and_root_speed_do_not_break_the_timeline()
    {
        var track = _timeline.CreateTrack<ActivationTrack>();
        var clip = track.CreateDefaultClip();
        clip.Start = double.NaN;
        clip.Duration = double.NaN;
        track.CreateClip(null, 0, 1.0);
        track.CreateMarker<Marker>(double.NaN);
        // The length comes from the second clip alone; the NaN clip and the NaN marker add nothing
        // to it.
        Assert.Equal(1.0, _timeline.Duration);
        _timeline.FixedDuration = double.NaN;
        Assert.Equal(0, _timeline.FixedDuration);

        _director.Play();
        Step(2);
        var root = _director.PlayableGraph.GetRootPlayable(0);
        root.SetSpeed(double.NaN);
        Step();
        // Two frames reached 0.25, and the frame with a NaN speed leaves the clock there.
        Assert.Equal(0.25, _director.Time, 9);
        root.SetSpeed(1);
        Assert.False(_director.PlayableGraph.IsDone());
        // Three frames go from 0.5 to 1.0; the fourth stays at the end in Hold mode and finds the
        // root done.
        Step(4);
        Assert.True(root.IsDone());
        Assert.True(_director.PlayableGraph.IsDone());
        Assert.Equal(1.0, _director.Time, 9);
        _director.Stop();
        Assert.False(_director.PlayableGraph.IsDone());
    }
}

/// <summary>A playable asset with no length of its own.</summary>
public sealed class EndlessAsset : PlayableAsset
{
}
