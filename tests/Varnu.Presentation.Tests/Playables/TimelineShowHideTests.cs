/*
 * Drives a PlayableDirector over a timeline with a single track that shows and hides a target
 * object, and checks which show and hide hooks run. The constructor builds the timeline, a
 * recording target and the director. Each test then binds the track, calls Play and advances
 * frames with the inherited Step, in that order. Results are read from the target's State and from
 * its list of Calls.
 */
using State = Varnu.AnimatedEnableDisable.AnimationState;

namespace Varnu.Tests.Playables;

public class TimelineShowHideTests : PresentationFixture
{
    /// <summary>
    /// Logs which of the four hooks the base class picks. The animated two are iterators, so their
    /// entry is added when the routine is first advanced, and yield break then ends it at once,
    /// leaving no frames in between states.
    /// </summary>
    private sealed class Recorder : AnimatedEnableDisable
    {
        public readonly List<string> Calls = new();
        protected override System.Collections.IEnumerator DoAnimatedEnable() { Calls.Add("show"); yield break; }
        protected override System.Collections.IEnumerator DoAnimatedDisable() { Calls.Add("hide"); yield break; }
        protected override void DoInstantEnable() => Calls.Add("show instant");
        protected override void DoInstantDisable() => Calls.Add("hide instant");
    }

    private readonly PlayableDirector _director;
    private readonly AnimatedEnableDisableTrack _track;
    private readonly Recorder _target;

    public TimelineShowHideTests()
    {
        var timeline = ScriptableObject.CreateInstance<TimelineAsset>();
        _track = timeline.CreateTrack<AnimatedEnableDisableTrack>("Show");
        // The arguments after the asset are start and duration: clips cover 1 to 2 s and 3 to 4 s,
        // with a gap of one second between them.
        _track.CreateClip(ScriptableObject.CreateInstance<AnimatedEnableDisableAsset>(), 1.0, 1.0);
        _track.CreateClip(ScriptableObject.CreateInstance<AnimatedEnableDisableAsset>(), 3.0, 1.0);
        var holder = new GameObject("Holder");
        _target = new GameObject("Target").AddComponent<Recorder>();
        _target.Transform.SetParent(holder.Transform, false);
        _director = new GameObject("Director").AddComponent<PlayableDirector>();
        _director.PlayableAsset = timeline;
    }

    private State[] Run(int frames)
    {
        var states = new State[frames];
        for (int i = 0; i < frames; i++) { Step(); states[i] = _target.State; }
        return states;
    }

    [Fact]
    public void Two_clips_show_the_object_during_each_and_hide_it_between()
    {
        _director.SetGenericBinding(_track, _target);
        _director.Play();
        Assert.Equal(State.Disabled, _target.State);
        // Frames of 0.25 s: the object is shown exactly while the evaluated time lies in a clip, ends included.
        var table = new List<(double time, bool shown)>();
        for (int i = 0; i < 16; i++)
        {
            Step();
            table.Add((_director.Time, _target.State == State.Enabled));
        }
        // Both clip ends are inclusive, and "and" binds tighter than "or" in the pattern. Exact
        // comparison works because 0.25 has an exact binary form, so summed frame times carry no
        // rounding error.
        Assert.All(table, r => Assert.Equal(r.time is >= 1.0 and <= 2.0 or >= 3.0 and <= 4.0, r.shown));
        Assert.Contains(table, r => r.time == 2.0 && r.shown);
        // One entry per transition shows that staying inside or outside a clip does not call a
        // hook again. The opening hide is instant, the later ones are animated.
        Assert.Equal(["hide instant", "show", "hide", "show"], _target.Calls);
        // The timeline ends exactly on the second clip's end: that counts as inside, so the object stays shown.
        Step(4);
        Assert.Equal(State.Enabled, _target.State);
    }

    [Fact]
    public void Jumping_back_before_a_clip_hides_without_animation_and_pausing_inside_keeps_it_shown()
    {
        _director.SetGenericBinding(_track, _target);
        _director.Play();
        // Six quarter-second frames bring the time into the first clip.
        Run(6);
        Assert.Equal(State.Enabled, _target.State);
        _director.Pause();
        Step();
        Assert.Equal(State.Enabled, _target.State);
        _director.Resume();
        Step();
        // 0.25 s lies before the first clip starts at 1 s, so this is a jump out of the clip
        // backwards.
        _director.Time = 0.25;
        Step();
        Assert.Equal(State.Disabled, _target.State);
        Assert.Equal("hide instant", _target.Calls[^1]);
    }

    [Fact]
    public void An_instant_track_shows_and_hides_at_once()
    {
        _track.instant = true;
        _director.SetGenericBinding(_track, _target);
        _director.Play();
        // Ten frames get past the end of the first clip at 2 s but not to the second at 3 s, hence
        // one show and one closing hide.
        Run(10);
        Assert.Equal(["hide instant", "show instant", "hide instant"], _target.Calls);
    }

    [Fact]
    public void A_track_bound_to_something_else_warns_for_each_clip_and_drives_nothing()
    {
        _director.SetGenericBinding(_track, new GameObject("Plain"));
        _director.Play();
        Run(10);
        // Two clips give two warnings over ten frames, so the warning is not repeated per frame.
        Assert.Equal(2, Logs.Count(l => l.Type == LogType.Warning && l.Message == "[AnimatedEnableDisableTrack] AnimatedEnableDisable reference is missing!"));
        Assert.Empty(_target.Calls);
    }
}
