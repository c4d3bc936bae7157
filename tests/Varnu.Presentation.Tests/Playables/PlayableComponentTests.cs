/*
 * Checks the components built around a playable director: a playlist, start, pause and finish
 * events, a time manager and an animation clip override. Timelines of fixed length stand behind
 * the directors, so the moment of an ending depends only on the frames run with Step. Item and
 * Playlist assemble the objects, and the playlist tests follow events through a log of "play n"
 * and "end". The clip override tests look at the animation asset itself to see which clip is in
 * force.
 */
namespace Varnu.Tests.Playables;

public class PlayableComponentTests : PresentationFixture
{
    private static TimelineAsset Timeline(double length)
    {
        var t = ScriptableObject.CreateInstance<TimelineAsset>();
        // The timeline has no tracks, so its length has to be fixed explicitly for it to last any
        // time at all.
        t.DurationMode = TimelineAsset.DurationModeKind.FixedLength;
        t.FixedDuration = length;
        return t;
    }

    /// <summary>
    /// The events component is added last, when the director and its timeline are already on the
    /// object.
    /// </summary>
    private static PlayableEvents Item(string name, double length, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var d = go.AddComponent<PlayableDirector>();
        d.PlayableAsset = Timeline(length);
        return go.AddComponent<PlayableEvents>();
    }

    private static (PlayablePlaylist list, List<string> log) Playlist(bool loop)
    {
        var root = new GameObject("Playlist");
        // The root stays inactive until the items, the loop flag and the listeners are in place.
        // Activation starts playback, and a listener added later could miss "play 0".
        root.SetActive(false);
        var list = root.AddComponent<PlayablePlaylist>();
        for (int i = 0; i < 3; i++) list.playList.Add(Item("Item" + i, 0.5, root.Transform));
        list.loop = loop;
        var log = new List<string>();
        list.OnPlayTrack.AddListener(i => log.Add("play " + i));
        list.OnEndOfPlaylist.AddListener(() => log.Add("end"));
        root.SetActive(true);
        return (list, log);
    }

    /// <summary>
    /// Three items of 0.5 seconds are over within the 12 frames. The index then stands at 3, one
    /// past the last item, so there is no current item and all items are switched off.
    /// </summary>
    [Fact]
    public void Items_play_in_order_and_the_end_is_reported_past_the_last()
    {
        var (list, log) = Playlist(loop: false);
        Step(12);
        Assert.Equal(["play 0", "play 1", "play 2", "end"], log);
        Assert.Equal(3, list.CurIndex);
        Assert.Null(list.CurItem);
        Assert.All(list.playList, i => Assert.False(i.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_looping_list_starts_over_and_never_ends()
    {
        var (_, log) = Playlist(loop: true);
        Step(16);
        Assert.DoesNotContain("end", log);
        // Only the first four entries are compared, because the list keeps going and may already
        // have logged more.
        Assert.Equal(["play 0", "play 1", "play 2", "play 0"], log.Take(4));
    }

    [Fact]
    public void Only_the_current_item_is_active()
    {
        var (list, _) = Playlist(loop: false);
        Step();
        Assert.Equal([true, false, false], list.playList.Select(i => i.GameObject.ActiveSelf));
    }

    /// <summary>
    /// From index 0, a list without looping steps to -1 and plays nothing, while a looping one
    /// wraps to 2 and plays it. The log is cleared first so that the initial "play 0" does not
    /// count.
    /// </summary>
    [Theory]
    [InlineData(false, -1, "")]
    [InlineData(true, 2, "play 2")]
    public void Move_previous_at_the_first_item(bool loop, int index, string played)
    {
        var (list, log) = Playlist(loop);
        Step();
        log.Clear();
        list.MovePrevious();
        Assert.Equal(index, list.CurIndex);
        Assert.Equal(played, string.Join(",", log));
    }

    [Fact]
    public void Bad_indices_are_logged()
    {
        var (list, _) = Playlist(loop: false);
        // Valid indices are 0 to 2, so 5 is refused with an error.
        list.JumpToClip(5);
        Assert.Contains("Invalid Playlist Index!", Errors);
        // Moving back past the first item leaves no current item, so the Play that follows has
        // nothing to start and logs its own error.
        list.MovePrevious();
        list.MovePrevious();
        list.Play(true);
        Assert.Contains("Invalid Playlist-Item seletected", Errors);
    }

    /// <summary>
    /// Six frames run past the 0.5 seconds. With holdOnEndPlay set, the director stays in the
    /// playing state at its end and the finished event is held back.
    /// </summary>
    [Fact]
    public void Hold_on_end_keeps_the_player_at_its_end_without_a_finished_event()
    {
        var item = Item("Held", 0.5, new GameObject("Root").Transform);
        item.holdOnEndPlay = true;
        int finished = 0;
        item.OnTimelineFinished.AddListener(() => finished++);
        item.Director!.Play();
        Step(6);
        Assert.Equal(0, finished);
        Assert.Equal(PlayState.Playing, item.Director.State);
    }

    [Fact]
    public void Normalised_time_is_clamped_to_zero_and_one_point_one()
    {
        var go = new GameObject("Timed");
        var d = go.AddComponent<PlayableDirector>();
        d.PlayableAsset = Timeline(4.0);
        var tm = go.AddComponent<PlayableTimeManager>();
        // Before Play the duration is 0, and setting a normalised time must be harmless.
        Assert.Equal(0, tm.GetDuration());
        tm.SetNormalizedTime(0.5);
        d.Play();
        tm.SetNormalizedTime(2);
        // 2 is clamped to 1.1, and 1.1 times the 4 seconds gives 4.4. The upper bound thus lies a
        // little beyond the end.
        Assert.Equal(4.4, tm.CurPlayable.GetTime(), 6);
        tm.NormalizedTime = -1;
        Assert.Equal(0, tm.CurPlayable.GetTime());
        tm.Speed = 2;
        Assert.Equal(2, tm.GetPlaybackRate());
    }

    /// <summary>
    /// The override is enabled before the director has a timeline, so it has to wait. Assigning the
    /// timeline changes nothing by itself; the swap comes with the next frame, and disabling puts
    /// the original clip back.
    /// </summary>
    [Fact]
    public void The_clip_override_waits_for_a_timeline_and_is_undone_on_disable()
    {
        var go = new GameObject("Cut");
        go.SetActive(false);
        var d = go.AddComponent<PlayableDirector>();
        var o = go.AddComponent<AnimationPlayableOverride>();
        var original = new AnimationClip { Name = "Original" };
        o.overrideClip = new AnimationClip { Name = "Override" };
        go.SetActive(true);
        Step();
        var timeline = ScriptableObject.CreateInstance<TimelineAsset>();
        var track = timeline.CreateTrack<AnimationTrack>("Anim");
        var clip = track.CreateClip(original, 0);
        d.PlayableAsset = timeline;
        var asset = (AnimationPlayableAsset)clip.Asset!;
        Assert.Same(original, asset.Clip);
        Step();
        Assert.Same(o.overrideClip, asset.Clip);
        o.Enabled = false;
        Assert.Same(original, asset.Clip);
    }

    [Fact]
    public void A_clip_override_disabled_while_waiting_neither_overrides_nor_loses_the_original()
    {
        var go = new GameObject("Cut");
        go.SetActive(false);
        var d = go.AddComponent<PlayableDirector>();
        var o = go.AddComponent<AnimationPlayableOverride>();
        var original = new AnimationClip { Name = "Original" };
        o.overrideClip = new AnimationClip { Name = "Override" };
        go.SetActive(true);
        Step();
        // Switching off, on and off again ends in the disabled state with no wait left over. The
        // timeline assigned next must therefore keep its original clip through the frame.
        o.Enabled = false;
        o.Enabled = true;
        o.Enabled = false;
        var timeline = ScriptableObject.CreateInstance<TimelineAsset>();
        var clip = timeline.CreateTrack<AnimationTrack>("Anim").CreateClip(original, 0);
        d.PlayableAsset = timeline;
        var asset = (AnimationPlayableAsset)clip.Asset!;
        Step();
        Assert.Same(original, asset.Clip);

        // The timeline is already there this time, so enabling swaps the clip at once, without a
        // frame. Disabling must restore the original, which shows that the aborted waits did not
        // disturb the stored clip.
        o.Enabled = true;
        Assert.Same(o.overrideClip, asset.Clip);
        o.Enabled = false;
        Assert.Same(original, asset.Clip);
    }
    [Fact]
    public void Player_state_changes_become_events_and_the_end_stops_the_player()
    {
        var item = Item("Events", 0.5, new GameObject("Root").Transform);
        var log = new List<string>();
        item.OnTimelineStartPlay.AddListener(() => log.Add("start"));
        item.OnTimelinePaused.AddListener(() => log.Add("paused"));
        item.OnTimelineFinished.AddListener(() => log.Add("finished"));
        // Item does not set a wrap mode, so Hold comes from the events component or the director's
        // own default.
        Assert.Equal(DirectorWrapMode.Hold, item.Director!.ExtrapolationMode);
        item.Director.Play();
        Step();
        item.Director.Pause();
        Step();
        item.Director.Resume();
        Step(4);
        // Resuming raises the start event a second time. At the end "finished" comes first and
        // "paused" follows, because the player is then stopped by pausing it.
        Assert.Equal(["start", "paused", "start", "finished", "paused"], log);
        Assert.Equal(PlayState.Paused, item.Director.State);
    }
}
