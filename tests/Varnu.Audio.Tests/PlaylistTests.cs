/*
 * Checks that a playlist plays its initial section and then its main section, and how loops,
 * random order, refused items and interruptions change that. Section and Playlist build the data,
 * Play runs the playlist as a routine on _host, and Step advances it. Names of started items
 * collect in _played through the manager's static OnPlayAudio event, which Dispose must unhook.
 * OnPlaybackEnded is counted apart from IsPlaying, because a playlist can stop without raising it.
 */
using Section = Varnu.Audio.SOAudioPlaylist.PlayListSection;
using Entry = Varnu.Audio.SOAudioPlaylist.PlaylistItem;

namespace Varnu.Audio.Tests;

public sealed class PlaylistTests : AudioFixture
{
    private readonly List<string> _played = new();
    /// <summary>
    /// Held in a field so that Dispose removes the very delegate that the constructor added.
    /// </summary>
    private readonly EventHandler<AudioManager.PlayAudioEventArgs> _onPlay;
    private readonly LerpRunner _host;

    public PlaylistTests()
    {
        Manager();
        _onPlay = (_, e) => _played.Add(e.Item.Name);
        AudioManager.OnPlayAudio += _onPlay;
        _host = new GameObject("Host").AddComponent<LerpRunner>();
    }

    protected override void Dispose(bool disposing)
    {
        // The event is static and outlives the test instance; a handler left behind would keep
        // this object alive and record the plays of later tests.
        AudioManager.OnPlayAudio -= _onPlay;
        base.Dispose(disposing);
    }

    /// <summary>
    /// With no items passed, this gives a section made only of its two delays, which behaves
    /// differently from a section with neither.
    /// </summary>
    private static Section Section(float pre, float post, params SOAudioItem_Abstract[] items)
    {
        var s = new Section { delayPrePlay = new FloatReference(pre), delayPostPlay = new FloatReference(post) };
        foreach (var i in items) s.playlistItems.Add(new Entry(i));
        return s;
    }

    /// <summary>
    /// The loop and playback modes affect only the main section; the initial one plays once, in its
    /// written order.
    /// </summary>
    private static SOAudioPlaylist Playlist(Section initial, Section main, SOAudioPlaylist.LoopMode loop = SOAudioPlaylist.LoopMode.None,
        SOAudioPlaylist.PlaybackMode mode = SOAudioPlaylist.PlaybackMode.Sequential)
        => ScriptableObject.Create<SOAudioPlaylist>("Playlist", p =>
        {
            p._initialSection = initial;
            p._playListSections = main;
            p.loopMode = loop;
            p._playbackMode = mode;
        });

    [Fact]
    public void Sections_play_in_order_and_the_end_is_raised_once()
    {
        var p = Playlist(Section(0, 0, Item("A"), Item("B")), Section(0.1f, 0.1f, Item("C"), Item("D")));
        int ended = 0;
        p.OnPlaybackEnded += _ => ended++;
        p.Play(_host, null);
        Assert.True(p.IsPlaying());
        Step(60);
        Assert.Equal(new[] { "A", "B", "C", "D" }, _played);
        // The 60 frames run past the end of the last item, so a repeated end event would be
        // counted too.
        Assert.Equal(1, ended);
        Assert.False(p.IsPlaying());
    }

    [Fact]
    public void A_looping_main_section_of_delays_only_never_ends_and_one_with_nothing_ends_after_the_initial_section()
    {
        // The two 0.1 s delays give every pass something to wait for, so the loop can go on
        // without an item. The 200 frames, about 4 s, cover many passes.
        var delays = Playlist(Section(0, 0, Item("Intro")), Section(0.1f, 0.1f), SOAudioPlaylist.LoopMode.Loop);
        int ended = 0;
        delays.OnPlaybackEnded += _ => ended++;
        delays.Play(_host, null);
        Step(200);
        Assert.True(delays.IsPlaying());
        Assert.Equal(0, ended);

        // With neither items nor delays a looping pass would take no time at all, so the playlist
        // must end instead of looping.
        var empty = Playlist(Section(0, 0, Item("Intro2")), new Section(), SOAudioPlaylist.LoopMode.Loop);
        empty.OnPlaybackEnded += _ => ended++;
        empty.Play(_host, null);
        Step(20);
        Assert.False(empty.IsPlaying());
        // Both playlists share this counter. The first is still running and has added nothing, so
        // the 1 comes from the second.
        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_current_item_stopped_from_outside_ends_the_playlist_without_the_event()
    {
        var voice = Channel("Voice", Strategy<AudioChannelStrategy_LastInStopAllOther>());
        var p = Playlist(new Section(), Section(0, 0, Item("Line1", Clip("l1", 1.0), i => i._audioChannel = voice), Item("Line2")));
        int ended = 0;
        p.OnPlaybackEnded += _ => ended++;
        p.Play(_host, null);
        Step(3);
        // Taken before the interruption, since the playlist may let go of its current handle once
        // it ends.
        var current = p.CurrentAudioItem!;
        // Shares Line1's channel, whose strategy stops the older sound, so the playlist loses its
        // current item without having asked for it.
        AudioManager.Play(Item("Interrupt", fill: i => i._audioChannel = voice));
        Step(2);
        Assert.True(current.IsFinished);
        Assert.False(p.IsPlaying());
        // Waits past Line1's 1 s length, so a playlist that was merely delayed would show itself
        // by starting Line2 or raising the event.
        Step(60);
        Assert.Equal(0, ended);
        Assert.DoesNotContain("Line2", _played);
    }

    [Fact]
    public void Random_mode_reorders_the_main_section_every_pass_and_keeps_the_initial_order()
    {
        // Clips of 0.02 s last about one frame, which lets 150 frames hold several passes of six
        // items.
        var main = Enumerable.Range(0, 6).Select(i => (SOAudioItem_Abstract)Item("M" + i, Clip("m" + i, 0.02))).ToArray();
        var p = Playlist(Section(0, 0, Item("I1", Clip("i1", 0.02)), Item("I2", Clip("i2", 0.02))), Section(0, 0, main),
            SOAudioPlaylist.LoopMode.Loop, SOAudioPlaylist.PlaybackMode.Random);
        p.Play(_host, null);
        Step(150);
        Assert.Equal(new[] { "I1", "I2" }, _played.Take(2));
        // Skips the initial section, cuts the rest into passes of six and drops an unfinished last
        // one. Six distinct names in a pass mean that nothing was repeated or left out.
        var passes = _played.Skip(2).Chunk(6).Where(c => c.Length == 6).Select(c => string.Join(",", c)).ToList();
        Assert.True(passes.Count >= 3);
        Assert.All(passes, pass => Assert.Equal(6, pass.Split(',').Distinct().Count()));
        // Six items have 720 orders, so with a uniform shuffle three passes would all match about
        // once in 518,400 runs.
        Assert.True(passes.Distinct().Count() > 1, "every pass had the same order");
    }

    [Fact]
    public void Play_without_a_host_only_stops_the_previous_run()
    {
        var p = Playlist(new Section(), Section(0, 0, Item("A", Clip("a", 1.0))));
        p.Play(_host, null);
        Step(2);
        var running = p.CurrentAudioItem!;
        // A null host cannot run the routine, so nothing new starts, but the earlier run and its
        // sounding handle must still be stopped.
        p.Play(null, new GameObject("There").Transform);
        Assert.False(p.IsPlaying());
        Assert.True(running.IsFinished);
    }

    [Fact]
    public void A_refused_item_is_skipped_and_the_playlist_goes_on()
    {
        // Has no clip, so the manager refuses it and raises no play event; its name is therefore
        // missing from _played.
        var silent = SerializableScriptableObject.CreateWithGuid<SOAudioItem_Basic>("Silent", NewGuid());
        var p = Playlist(new Section(), Section(0, 0, Item("A"), silent, Item("B")), SOAudioPlaylist.LoopMode.None);
        int ended = 0;
        p.OnPlaybackEnded += _ => ended++;
        p.Play(_host, null);
        Step(40);
        Assert.Equal(new[] { "A", "B" }, _played);
        Assert.Equal(1, ended);

        // A loop of nothing but refusals waits a frame per item instead of spinning.
        var refusals = Playlist(new Section(), Section(0, 0, silent), SOAudioPlaylist.LoopMode.Loop);
        refusals.Play(_host, null);
        // Returning from this call is part of the check: a loop that retried without yielding
        // would hang here.
        Step(3);
        Assert.True(refusals.IsPlaying());
    }

    [Fact]
    public void Contains_finds_items_of_both_sections()
    {
        var a = Item("A");
        var b = Item("B");
        var p = Playlist(Section(0, 0, a), Section(0, 0, b));
        Assert.True(p.Contains(a));
        Assert.True(p.Contains(b));
        Assert.False(p.Contains(Item("C")));
        Assert.False(p.Contains(null));
    }
}
