/*
 * Tests when the hint manager starts spoken hints, when it stops them and when a hint counts as
 * played. Hints register with the manager, which picks a willing one by priority once enough time
 * has passed since the last hint and the watched channels have been quiet for long enough. A sound
 * on a watched channel cuts the running hint off. Hint components react to these starts and stops
 * with their own delays. Tests create the manager and the hints, attach a recorder and then
 * advance time, so the order of these steps fixes the expected times.
 */
using Varnu.Blackboard;

namespace Varnu.Audio.Tests;

public class AudioHintTests : AudioFixture
{
    /// <summary>
    /// The channel for other speech, which the manager watches unless a test turns that off. Hints
    /// play on a separate channel that is not watched, so they don't interrupt themselves.
    /// </summary>
    private readonly SOEnumEntry_AudioChannel _voice;
    private readonly SOEnumEntry_AudioChannel _hints;

    public AudioHintTests()
    {
        _voice = Channel("Voice");
        _hints = Channel("Hints");
        Manager();
    }

    /// <summary>
    /// Rounds up to whole frames. As 0.02f is slightly below 0.02, even an exact multiple gains a
    /// frame: Run(1.2) makes 61 steps, or 1.22 s. Tests that need exact frame counts call Step
    /// instead.
    /// </summary>
    private static void Run(double seconds) => Step((int)Math.Ceiling(seconds / Dt), Dt);

    private AudioHintManager HintManager(bool watchVoice = true, float between = 1f, float quiet = 0.5f)
        => Add<AudioHintManager>("Hints", m =>
        {
            m._minDelayBetweenHints = new FloatReference(between);
            m._minDelayLastSoundOnChannel = new FloatReference(quiet);
            // The null entry stands for an unassigned slot in the list, which the manager has to
            // tolerate.
            if (watchVoice) m._channelsToListenTo.AddRange([_voice, null]);
        });

    private AudioHint_Basic Hint(string name, double seconds = 2.0, Action<AudioHint_Basic>? fill = null)
        => Hint<AudioHint_Basic>(name, seconds, fill);

    /// <summary>
    /// Builds a hint with one line that waits 2 s before it may play again. The fill action runs
    /// last, so a test can override these values.
    /// </summary>
    private T Hint<T>(string name, double seconds = 2.0, Action<T>? fill = null) where T : AudioHint_Basic
        => Add<T>(name, h =>
        {
            h._hint = Item(name + "Line", Clip(name, seconds), i => i._audioChannel = _hints);
            h._minDelayAnything = new FloatReference(0f);
            h._minDelaySelfBeforeRetrigger = new FloatReference(2f);
            fill?.Invoke(h);
        });

    /// <summary>
    /// Collects starts and stops in the order they happen, with their time. It sees only what
    /// happens after it is called, so call it before advancing time.
    /// </summary>
    private static List<(string name, bool started, float at)> Record(params AudioHint_Abstract[] hints)
    {
        var events = new List<(string, bool, float)>();
        foreach (var h in hints)
        {
            h.OnStarted += (s, _) => events.Add((((AudioHint_Abstract)s!).GameObject.Name, true, Time.TimeSinceStart));
            h.OnStopped += (s, _) => events.Add((((AudioHint_Abstract)s!).GameObject.Name, false, Time.TimeSinceStart));
        }
        return events;
    }

    [Fact]
    public void Without_watched_channels_hints_follow_only_the_time_since_the_last_hint()
    {
        var manager = HintManager(watchVoice: false, between: 1f);
        var hint = Hint("Next", 0.5);
        var events = Record(hint);
        // The chatter lasts 5 s, far beyond the test's end. A hint that starts at about 1 s
        // therefore shows that the channel is ignored.
        AudioManager.Play(Item("Chatter", Clip("c", 5.0), i => i._audioChannel = _voice));
        Run(1.1);
        // The 0.5 s line is still running after 1.1 s, so only its start has been recorded.
        Assert.Single(events);
        Assert.True(events[0].started);
        Assert.InRange(events[0].at, 1.0f, 1.1f);
        Assert.Same(hint, manager.LastTriggeredHint);
    }

    [Fact]
    public void Of_two_willing_hints_the_one_with_the_lower_priority_number_plays()
    {
        var manager = HintManager(watchVoice: false);
        var low = Hint("Five", fill: h => h._priority = new IntReference(5));
        var high = Hint("Zero", fill: h => h._priority = new IntReference(0));
        // The lower number comes first, although that hint was added second. In the priority
        // tracker of the atmospheres the greater number wins.
        Assert.Equal(new AudioHint_Abstract[] { high, low }, manager.Hints);
        Run(1.2);
        Assert.Same(high, manager.LastTriggeredHint);
        Assert.True(high.IsPlaying);
        Assert.False(low.IsPlaying);
        Assert.Matches("^Zero_[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", high.DisplayName);
    }

    [Theory]
    [InlineData("priority")]
    [InlineData("name")]
    public void A_hint_whose_order_changed_while_registered_is_still_removed_when_switched_off(string change)
    {
        var manager = HintManager(watchVoice: false);
        // In the priority case the numbers 0, 1 and 2 set the order. In the name case all three
        // share priority 1, so the names decide.
        var middle = Hint("Mmm", fill: h => h._priority = new IntReference(1));
        var moved = Hint("Aaa", fill: h => h._priority = new IntReference(change == "name" ? 1 : 0));
        var last = Hint("Zzz", fill: h => h._priority = new IntReference(change == "name" ? 1 : 2));
        Assert.Equal(new AudioHint_Abstract[] { moved, middle, last }, manager.Hints);
        // Moved behind the others: through its shared priority, or by a new name.
        if (change == "priority") moved._priority.Value = 9;
        else moved.GameObject.Name = "Zzzz";

        // The hint still sits at its old place in the list, while its priority or name now says it
        // belongs at the end. A removal that searches by sort order would miss it and leave a
        // switched-off hint to be picked.
        moved.GameObject.SetActive(false);
        Assert.DoesNotContain(manager.Hints, h => ReferenceEquals(h, moved));
        Run(1.2);
        Assert.Same(middle, manager.LastTriggeredHint);
        Assert.False(moved.IsPlaying);
    }

    [Fact]
    public void A_playlist_hint_switched_off_while_playing_falls_silent_and_lets_other_hints_play()
    {
        var manager = HintManager(watchVoice: false);
        var lines = ScriptableObject.Create<SOAudioPlaylist>("Long", p =>
            p._playListSections.playlistItems.Add(new SOAudioPlaylist.PlaylistItem(Item("L1", Clip("l1", 5.0), i => i._audioChannel = _hints))));
        var playlist = Add<AudioHint_Basic>("Playlist", h =>
        {
            h._audioPlaylist = lines;
            h._minDelayAnything = new FloatReference(0f);
        });
        var later = Hint("Later", fill: h => h._priority = new IntReference(5));
        var events = Record(playlist);
        Run(1.2);
        Assert.Same(playlist, manager.LastTriggeredHint);
        // Taken while the line is playing, so that the sound can still be checked after its hint
        // is switched off.
        var sound = lines.CurrentAudioItem!;

        playlist.GameObject.SetActive(false);
        Assert.False(playlist.IsPlaying);
        Assert.True(sound.IsFinished);
        Assert.False(events[^1].started); // its components are told it stopped
        // This is longer than the 1 s between hints, so the other hint gets its turn. The
        // playlist's 5 s line would still be running if it had not been stopped.
        Run(1.2);
        Assert.Same(later, manager.LastTriggeredHint);
        Assert.True(later.IsPlaying);
    }

    [Fact]
    public void A_hint_waits_for_quiet_on_the_watched_channels_and_stops_at_the_first_foreign_sound()
    {
        var manager = HintManager();
        var hint = Hint("Probe");
        var events = Record(hint);
        // The briefing ends at 1 s and 0.5 s of quiet must follow, so the hint can start at 1.5 s
        // at the earliest. The 1 s between hints is over by then and doesn't decide the time.
        AudioManager.Play(Item("Briefing", Clip("b", 1.0), i => i._audioChannel = _voice));
        Run(1.2);
        Assert.Empty(events); // the briefing ended at 1 s: 0.5 s of quiet still to come
        Run(0.5);
        Assert.Single(events);
        Assert.InRange(events[0].at, 1.5f, 1.6f);
        Run(0.3);
        Assert.True(hint.IsPlaying);

        AudioManager.Play(Item("Question", Clip("q", 1.0), i => i._audioChannel = _voice));
        Step(); // the manager starts the question
        Assert.Equal(2, events.Count);
        Assert.False(events[1].started);
        Assert.False(hint.IsPlaying);
        // An interruption sets the same time stamp as a natural end, and the retrigger delay
        // counts from it.
        Assert.Equal(Time.TimeSinceStart, hint._timeStampLastPlaybackEnded);
        Assert.Equal(Time.TimeSinceStart, manager.TimeStampLastAudioPlayedAnyChannel);
    }

    [Fact]
    public void A_play_once_hint_cut_off_by_another_sound_is_tried_again_and_one_heard_to_its_end_is_not()
    {
        HintManager();
        var hint = Hint("Dig", 2.0, h => h._playOnlyOnce = new BoolReference(true));
        var events = Record(hint);
        Run(1.2);
        Assert.True(hint.IsPlaying);
        // The hint began at about 1 s, so only some 0.2 s of its 2 s have been heard.
        AudioManager.Play(Item("Interrupt", Clip("i", 0.3), i => i._audioChannel = _voice));
        Step();
        Assert.False(hint.IsPlaying);
        Assert.False(hint.PlayedAtLeastOnce); // almost 2 s of it were left

        // The hint's own 2 s retrigger delay is the longest wait. The interruption with its quiet
        // time is over after 0.3 + 0.5 = 0.8 s, and the gap between hints is 1 s.
        Run(2.5);
        Assert.Equal(3, events.Count);
        Assert.True(events[2].started);
        Run(2.5);
        Assert.True(hint.PlayedAtLeastOnce);
        // The natural end tells the hint's listeners too.
        Assert.Equal(4, events.Count);
        Assert.False(events[3].started);
        // 10 s would be enough for several repeats, so an unchanged count shows that the hint is
        // used up.
        Run(10);
        Assert.Equal(4, events.Count);
    }

    [Fact]
    public void A_hint_stopped_with_less_than_its_threshold_left_counts_as_played()
    {
        HintManager();
        var hint = Hint("Call", 2.0, h => h._playOnlyOnce = new BoolReference(true));
        Run(1.2);
        Assert.True(hint.IsPlaying);
        Run(1.5); // about 0.3 s of the line left
        AudioManager.Play(Item("Interrupt", Clip("i", 0.3), i => i._audioChannel = _voice));
        Step();
        Assert.False(hint.IsPlaying);
        // About 0.3 s left counts as heard, while the almost 2 s left in the previous test did
        // not. The threshold is a default of the hint and lies between the two.
        Assert.True(hint.PlayedAtLeastOnce);
    }

    [Fact]
    public void A_condition_hint_plays_no_earlier_than_its_cooldown_after_the_condition_became_true()
    {
        var bb = ScriptableObject.Create<BlackboardEventSystem>("BB");
        var ready = ScriptableObject.Create<SOBlackboardProperty_Bool>("Ready");
        var condition = new BlackboardCondition_Single(new BlackboardValueReferenceSetWithCompareOperation(bb, ready,
            new GenericValueReference_Bool { Value = true }, BlackboardComapreOperations.Equal));
        var manager = HintManager(watchVoice: false);
        var hint = Hint<AudioHint_BBCondition>("Shovel", 2.0, h => h._condition = condition);
        var events = Record(hint);
        // The 1 s between hints runs out during this wait, so the delay seen later can only count
        // from the moment the condition becomes true.
        Run(3);
        Assert.Empty(events);
        bb.SetValue(ready, true);
        float becameTrue = Time.TimeSinceStart;
        Run(0.9);
        Assert.Empty(events);
        Run(0.2);
        Assert.Single(events);
        Assert.True(events[0].at >= becameTrue + 1f);
        Assert.NotNull(manager);
    }

    [Fact]
    public void Hint_components_show_and_write_after_their_delay_and_for_their_time()
    {
        var bb = ScriptableObject.Create<BlackboardEventSystem>("BB");
        var highlight = ScriptableObject.Create<SOBlackboardProperty_Bool>("Highlight");
        HintManager(watchVoice: false);
        var hint = Hint("Transceiver", 10.0);
        // Add switches the shared object off and on again, so the hint is disabled and enabled
        // once more. This has to happen before time advances.
        var writer = Add<AudioHintComponent_SetBlackboardData>(hint.GameObject, c =>
        {
            c._enableDelay = new FloatReference(2f);
            c._maxEnableTime = new FloatReference(3f);
            c._toggleData = [new BlackboardValueReferenceSetToggleData(bb, highlight, new GenericValueReference_Bool { Value = true }, new GenericValueReference_Bool { Value = false })];
        });
        var events = Record(hint);
        Assert.False(bb.GetOrCreateDefault(highlight));
        // Exact frame counts are used from here on, to place a check shortly before and shortly
        // after each expected switch: at 3.02 s for showing and at 6.02 s for hiding.
        Step(53); // 1.06 s: the hint started at 1.02 s
        Assert.Single(events);
        float started = events[0].at;
        Step(95); // 2.96 s
        Assert.False(bb.GetOrCreateDefault(highlight));
        Step(10); // 3.16 s: shown 2 s after the start
        Assert.True(bb.GetOrCreateDefault(highlight));
        Step(140); // 5.96 s
        Assert.True(bb.GetOrCreateDefault(highlight));
        Step(10); // 6.16 s: hidden again 3 s later, while the hint still plays
        Assert.False(bb.GetOrCreateDefault(highlight));
        Assert.True(hint.IsPlaying);
        Assert.True(Time.TimeSinceStart - started < 5.5f);
        Assert.NotNull(writer);
    }

    [Fact]
    public void A_hint_stopped_inside_the_enable_delay_never_calls_its_components()
    {
        var bb = ScriptableObject.Create<BlackboardEventSystem>("BB");
        var highlight = ScriptableObject.Create<SOBlackboardProperty_Bool>("Highlight");
        int writes = 0;
        // Counts writes instead of reading the value, because writing false to a property that is
        // already false would otherwise go unnoticed.
        bb.RegisterListener(highlight, _ => writes++);
        HintManager();
        var hint = Hint("Phone", 10.0);
        Add<AudioHintComponent_SetBlackboardData>(hint.GameObject, c =>
        {
            c._enableDelay = new FloatReference(2f);
            // Without this the component would write false on awake, and the count could not show
            // that the hint caused no write.
            c._hideSetToggleDataToFalseOnAwake = false;
            c._toggleData = [new BlackboardValueReferenceSetToggleData(bb, highlight, new GenericValueReference_Bool { Value = true }, new GenericValueReference_Bool { Value = false })];
        });
        Run(1.2);
        Assert.True(hint.IsPlaying);
        AudioManager.Play(Item("Talk", Clip("t", 0.2), i => i._audioChannel = _voice));
        // This runs past 3 s, when the delay of the first start would have ended. A retry can
        // begin at about 3.3 s, but the test ends near 4.2 s, still inside its 2 s delay. A much
        // longer run would see writes.
        Run(3);
        Assert.Equal(0, writes);
    }

    [Fact]
    public void Setup_faults_are_reported()
    {
        HintManager(watchVoice: false);
        var empty = Add<AudioHint_Basic>("Empty");
        Assert.Contains("Assign either hint OR playlist!", Errors);
        Assert.False(empty.Enabled);
        // Having both is only a warning: the playlist is used and the single line is ignored.
        Add<AudioHint_Basic>("Both", h =>
        {
            h._hint = Item("Line");
            h._audioPlaylist = ScriptableObject.Create<SOAudioPlaylist>("List");
        });
        Assert.Contains("Both Hint and Playlist assigned! Hint will be ignored!", Warnings);
        var component = Add<AudioHintComponent_SetBlackboardData>("Alone");
        Assert.Contains("Missing AudioHint Component!", Errors);
        Assert.False(component.Enabled);

        // The error depends on the first manager still being active, so that one must be created
        // earlier in the test.
        var second = Add<AudioHintManager>("Second");
        Assert.Contains("Multiple AudioHint Manager Detected!!", Errors);
        Assert.NotNull(second);
    }

    [Fact]
    public void Hints_enabled_before_the_manager_are_initialised_when_it_starts()
    {
        var hint = Hint("Early", 0.5);
        // Without a manager the hint stays enabled but unattached. The manager finds it when it
        // starts and fills in its references, so the order of creation in a scene doesn't matter.
        Assert.Null(hint._Manager);
        var manager = HintManager(watchVoice: false);
        Assert.Same(manager, hint._Manager);
        Assert.Same(hint.Transform, hint._audioTransform);
        Assert.Contains(hint, manager.Hints);
        Run(1.1);
        Assert.Same(hint, manager.LastTriggeredHint);
    }

    [Fact]
    public void A_playlist_hint_counts_as_played_only_when_it_ran_long_enough()
    {
        var manager = HintManager(watchVoice: false);
        var lines = ScriptableObject.Create<SOAudioPlaylist>("Steps", p =>
        {
            p._playListSections.playlistItems.Add(new SOAudioPlaylist.PlaylistItem(Item("S1", Clip("s1", 0.5), i => i._audioChannel = _hints)));
            p._playListSections.playlistItems.Add(new SOAudioPlaylist.PlaylistItem(Item("S2", Clip("s2", 0.5), i => i._audioChannel = _hints)));
        });
        var hint = Add<AudioHint_Basic>("Steps", h =>
        {
            h._audioPlaylist = lines;
            h._minDelayAnything = new FloatReference(0f);
            h._minDelaySelfBeforeRetrigger = new FloatReference(2f);
            // The two lines of 0.5 s run for about 1 s in total, which is above this minimum, so
            // the run counts as played.
            h._minPlaybackTimeToCountAsPlayed = new FloatReference(0.5f);
            h._playOnlyOnce = new BoolReference(true);
        });
        Run(1.1);
        Assert.True(hint.IsPlaying);
        // The hint must recognise the playlist's current sound as its own, since it has no single
        // line to compare with.
        Assert.True(hint.IsPlaybackHandlePartOfHint(lines.CurrentAudioItem!));
        // Playback starts at about 1 s and ends at about 2 s, well before this wait is over.
        Run(1.5);
        Assert.False(hint.IsPlaying);
        Assert.True(hint.PlayedAtLeastOnce);
        Assert.NotNull(manager);
    }
}
