/*
 * Runs sequence steps that play or wait for sounds and checks when they finish, what they do to
 * their sound on exit or cancel, and how playlists advance. The Step helper builds a manager
 * holding the step under test followed by a probe that does not finish by itself; the probe being
 * in progress is the sign that the step has ended. Tests start the run themselves and then advance
 * frames, either a fixed number or through FramesUntil. Durations therefore translate to frames at
 * ten per second.
 */
using Varnu.Audio;
using static Varnu.Sequencer.SequenceCollection;

namespace Varnu.Sequencer.Tests;

/// <summary>Sound steps against the real audio manager; frames are 0.1 s of game time and of the DSP clock.</summary>
public class AudioStepTests : SequencerFixture
{
    /// <summary>
    /// The audio manager has to exist before a test plays anything, since the tests reach it
    /// through static calls.
    /// </summary>
    public AudioStepTests()
    {
        var go = new GameObject("AudioManager");
        go.AddComponent<AudioManager>();
    }

    /// <summary>
    /// Builds the manager with the step and the probe, activates the tree and runs one frame, but
    /// does not start the sequence. The fill callback runs before activation, so the step wakes up
    /// with its fields set.
    /// </summary>
    private (SequenceManager m, T step, Probe after) Step<T>(Action<T>? fill = null, bool debug = false, bool afterStep = true) where T : Component
    {
        var bb = Blackboard();
        var debugFlag = BoolProp("debug", debug);
        var m = Manager(fill: x =>
        {
            x.autoStart = false;
            // Debug mode is bound to a blackboard flag that has the value of the debug argument.
            x._bbConditionUseDebugMode = IsEqual(bb, debugFlag, true);
        });
        // A sequence component is not an entry itself, so it is attached to a host probe that
        // keeps running until the sequence is stopped. Add passes fill to an entry directly; for a
        // component, fill is called separately once it has been attached.
        var step = typeof(SequenceComponent_Base).IsAssignableFrom(typeof(T))
            ? P(m, "step", p => p.FinishAfterUpdates = -1).GameObject.AddComponent<T>()
            : Add(m, "step", fill);
        if (step is SequenceComponent_Base) fill?.Invoke(step);
        var after = P(m, "after", p => p.FinishAfterUpdates = -1);
        Activate(m.GameObject);
        Step();
        return (m, step, after);
    }

    /// <summary>
    /// Returns how many frames passed before the condition held: 0 if it held already, max if it
    /// did not come true. Range checks with an upper bound below 100 therefore also catch a step
    /// that hangs.
    /// </summary>
    private static int FramesUntil(Func<bool> condition, int max = 100)
    {
        int n = 0;
        while (!condition() && n < max)
        {
            Step(1, Dt);
            n++;
        }
        return n;
    }

    [Fact]
    public void AudioItem_lasts_until_its_sound_has_finished()
    {
        var sound = TestSound.Create("voice", 1.0);
        var (m, step, after) = Step<SI_AudioItem>(s => s._audioItem = sound);
        m.StartSequence(false);
        Assert.NotNull(step.Handle);
        int frames = FramesUntil(() => after.IsInProgress);
        // One second is ten frames; the three extra ones leave room for noticing the end and
        // entering the next step.
        Assert.InRange(frames, 10, 13);
    }

    [Fact]
    public void AudioItem_in_a_debug_run_plays_at_pitch_five_and_ends_after_a_fifth()
    {
        var sound = TestSound.Create("voice", 1.0);
        var (m, step, after) = Step<SI_AudioItem>(s => s._audioItem = sound, debug: true);
        m.StartSequence(false);
        Assert.Equal(5f, step.Handle!.AudioSource!.Pitch);
        int frames = FramesUntil(() => after.IsInProgress);
        // At pitch five the one-second sound lasts 0.2 s, which is two frames, plus up to two for
        // the advance.
        Assert.InRange(frames, 2, 4);
    }

    [Fact]
    public void AudioItem_without_waiting_finishes_at_once_while_the_sound_plays_on()
    {
        var sound = TestSound.Create("voice", 1.0);
        var (m, step, after) = Step<SI_AudioItem>(s =>
        {
            s._audioItem = sound;
            s._waitForAudioFinished = new BoolReference(false);
        });
        m.StartSequence(false);
        var handle = step.Handle!;
        // The step is finished as soon as the start call returns, while the next entry is entered
        // in a later frame. The handle is kept to show that the sound outlives the step.
        Assert.True(step.IsFinished());
        Step(2);
        Assert.True(after.IsInProgress);
        Assert.False(handle.IsFinished);
    }

    [Fact]
    public void AudioItem_fades_out_and_frees_its_channel_OnExit_when_asked_and_leaves_it_playing_OnCancel()
    {
        var channel = SerializableScriptableObject.CreateWithGuid<SOEnumEntry_AudioChannel>("voice channel", Guid.NewGuid().ToString("D"));
        // This strategy refuses a new sound while one is playing, which makes the final Play call
        // a test of whether the channel was really released.
        AudioManager.GetOrCreateAudioChannelViaEnum(channel)!.SetStrategy(
            SerializableScriptableObject.CreateWithGuid<AudioChannelStrategy_FirstInIgnoreOthersWhilePlaying>("first in", Guid.NewGuid().ToString("D")));
        var sound = TestSound.Create("voice", 3.0, channel);
        var (m, step, after) = Step<SI_AudioItem>(s =>
        {
            s._audioItem = sound;
            s._pauseOnExit = new BoolReference(true);
            s._pauseFadeOutDuration = new FloatReference(0.5f);
        });
        m.StartSequence(false);
        var cancelled = step.Handle!;
        // Jumping away from the unfinished step cancels it. A fade would take 0.5 s, which is five
        // frames, so a sound still playing after five frames shows that a cancel ignores the
        // pause-on-exit setting.
        m.JumpTo(after, CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        Step(5);
        Assert.True(cancelled.IsPlaying);
        // Frees the channel for the second half; its strategy would otherwise refuse the sound
        // when the step is entered again.
        cancelled.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
        Step();

        m.JumpTo(step, CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        var exited = step.Handle!;
        step.ExecuteInDebugMode = true;
        // Switching off the wait while the step runs lets it count as finished, so the next frame
        // leaves it by a regular exit instead of a cancel.
        step._waitForAudioFinished = new BoolReference(false);
        Step();
        Assert.True(after.IsInProgress);
        Assert.False(exited.IsFinished);
        Assert.InRange(exited.Volume, 0.01f, 0.99f); // fading, not cut
        // One frame of the five-frame fade has passed; five more are enough to complete it.
        Step(5);
        Assert.True(exited.IsFinished);
        // The channel, which admits nothing while it holds a sound, takes the next one.
        Assert.NotNull(AudioManager.Play(sound));
    }

    [Fact]
    public void AudioItem_without_a_handle_logs_and_counts_as_finished()
    {
        // Created without a length or a clip, unlike the sounds from TestSound.Create, so that
        // playing it yields no handle.
        var silent = SerializableScriptableObject.CreateWithGuid<TestSound>("silent", Guid.NewGuid().ToString("D"));
        var (m, step, after) = Step<SI_AudioItem>(s => s._audioItem = silent);
        m.StartSequence(false);
        Assert.Contains("Failed to retrieve audio playback handle!", Errors);
        Assert.True(step.IsFinished());
    }

    [Fact]
    public void WaitFor_start_entered_twice_waits_for_a_new_start_each_time()
    {
        var sound = TestSound.Create("voice", 0.3);
        var (m, step, after) = Step<SI_WaitForAudio>(s => s._audioItem = sound);
        // Played before the step is entered, so this start must not satisfy it; the one after the
        // three frames must.
        AudioManager.Play(sound);
        m.StartSequence(false);
        Step(3);
        Assert.False(step.IsFinished());
        AudioManager.Play(sound);
        Step(3);
        Assert.True(after.IsInProgress);

        // The second entry has to wait again, which fails if the step remembers the start it saw
        // in the first run.
        m.StartSequence(true);
        Step(3);
        Assert.True(step.IsInProgress);
        Assert.False(step.IsFinished());
    }

    [Fact]
    public void WaitFor_stop_also_finishes_on_a_manual_stop_and_ignores_sounds_of_an_earlier_run()
    {
        var sound = TestSound.Create("voice", 5.0);
        var (m, step, after) = Step<SI_WaitForAudio>(s =>
        {
            s._mode = SI_WaitForAudio.Mode.WaitForAudioItemToStop;
            s._audioItem = sound;
        });
        m.StartSequence(false);
        var first = AudioManager.Play(sound)!;
        Step(2);
        // Left by a jump while the first sound plays; entered again: that sound's end must not finish the new run.
        m.JumpTo(after, CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        m.JumpTo(step, CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        first.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
        Step(2);
        Assert.False(step.IsFinished());

        var second = AudioManager.Play(sound)!;
        Step(2);
        second.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
        // Checked without another frame: the stop itself marks the step as finished.
        Assert.True(step.IsFinished());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WaitFor_a_free_channel_waits_for_a_sound_to_come_and_go_unless_told_not_to(bool atLeastOne)
    {
        var channel = SerializableScriptableObject.CreateWithGuid<SOEnumEntry_AudioChannel>("voice channel", Guid.NewGuid().ToString("D"));
        var sound = TestSound.Create("voice", 0.3, channel);
        var (m, step, after) = Step<SI_WaitForAudio>(s =>
        {
            s._mode = SI_WaitForAudio.Mode.WaitForAudioChannelToBeFree;
            s._audioChannel = channel;
            s._waitForAtLeastOneAudioToBePlayed = atLeastOne;
        });
        m.StartSequence(false);
        Step(3);
        // The channel is free from the start. Without the extra demand that satisfies the step at
        // once; with it, the step holds until a sound has come and gone.
        Assert.Equal(!atLeastOne, after.IsInProgress);
        if (!atLeastOne) return;
        AudioManager.Play(sound);
        Step(2);
        Assert.True(step.IsInProgress);
        // The 0.3 s sound lasts three frames and two have passed; the range covers the remainder
        // plus the frames needed to notice the end and advance.
        Assert.InRange(FramesUntil(() => after.IsInProgress), 2, 8);
    }

    [Fact]
    public void WaitFor_audio_without_its_item_logs_disables_itself_and_is_never_ready()
    {
        var (_, step, _) = Step<SI_WaitForAudio>();
        Assert.Contains("Missing audio item assignment!", Errors);
        Assert.False(step.ShouldExecute());
        // The mode decides which reference is required, so here the missing channel is what gets
        // reported.
        var (_, channelStep, _) = Step<SI_WaitForAudio>(s => s._mode = SI_WaitForAudio.Mode.WaitForAudioChannelToBeFree);
        Assert.Contains("Missing audio channel assignment!", Errors);
        Assert.False(channelStep.ShouldExecute());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void PlayAudio_component_stops_its_sound_only_when_asked(bool stopOnExit, bool stopped)
    {
        var sound = TestSound.Create("voice", 3.0);
        var (m, _, component) = (default(SequenceManager)!, default(Probe)!, default(SC_PlayAudioItem)!);
        var built = Step<SC_PlayAudioItem>(c =>
        {
            c._audioItem = sound;
            c._stopOnExit = new BoolReference(stopOnExit);
        });
        m = built.m;
        component = built.step;
        m.StartSequence(false);
        // Taken before the stop so that the sound can be examined regardless of what the component
        // does with its field on exit.
        var handle = component._handle!;
        m.StopSequence();
        Assert.Equal(stopped, handle.IsFinished);
    }

    private static SC_AudioPlaylist.PlaylistItem Entry(SOAudioItem_Abstract item) => new(item);

    [Fact]
    public void Playlist_plays_its_initial_then_its_main_section_and_the_exit_stops_the_current_sound()
    {
        var a = TestSound.Create("A", 0.2);
        var b = TestSound.Create("B", 0.2);
        var c = TestSound.Create("C", 1.0);
        var d = TestSound.Create("D", 0.2);
        var played = new List<string>();
        AudioManager.OnPlayAudio += (_, e) => played.Add(e.Item.Name);
        var (m, playlist, after) = Step<SC_AudioPlaylist>(p =>
        {
            p._initialSection = new SC_AudioPlaylist.PlayListSection(Entry(a), Entry(b));
            p._playListSections = new SC_AudioPlaylist.PlayListSection(Entry(c), Entry(d));
        });
        m.StartSequence(false);
        // The third sound, C, lasts a full second, so two frames later it is still the current one
        // and can be interrupted.
        FramesUntil(() => played.Count == 3);
        Step(2);
        var current = playlist._currentAudioItem!;
        Assert.Equal(["A", "B", "C"], played);
        m.StopSequence();
        Assert.True(current.IsFinished);
        // Three seconds cover the rest of C and all of D, so a playlist that went on after the
        // exit would show up as a fourth entry.
        Step(30);
        Assert.Equal(["A", "B", "C"], played);
        Assert.False(playlist.IsPlaying);
    }

    [Fact]
    public void Playlist_runs_to_its_end_without_loop()
    {
        var a = TestSound.Create("A", 0.2);
        var c = TestSound.Create("C", 0.2);
        var played = new List<string>();
        AudioManager.OnPlayAudio += (_, e) => played.Add(e.Item.Name);
        var (m, playlist, _) = Step<SC_AudioPlaylist>(p =>
        {
            p._initialSection = new SC_AudioPlaylist.PlayListSection(Entry(a));
            p._playListSections = new SC_AudioPlaylist.PlayListSection(Entry(c));
        });
        m.StartSequence(false);
        // Both sounds together take 0.4 s; two seconds leave ample time for an unwanted repeat to
        // appear.
        Step(20);
        Assert.Equal(["A", "C"], played);
        Assert.False(playlist.IsPlaying);
    }

    [Fact]
    public void Looping_playlist_with_an_empty_main_section_ends_after_the_initial_section()
    {
        var a = TestSound.Create("A", 0.2);
        var (m, playlist, _) = Step<SC_AudioPlaylist>(p =>
        {
            p.loopMode = SC_AudioPlaylist.LoopMode.Loop;
            // The main section stays empty, so there is nothing to repeat; the loop mode must not
            // keep the playlist alive or spin on it.
            p._initialSection = new SC_AudioPlaylist.PlayListSection(Entry(a));
        });
        m.StartSequence(false);
        Step(10);
        Assert.False(playlist.IsPlaying);
    }

    [Fact]
    public void Looping_shuffled_playlist_repeats_until_the_step_ends()
    {
        var sounds = Enumerable.Range(0, 4).Select(i => TestSound.Create("S" + i, 0.1)).ToArray();
        int plays = 0;
        AudioManager.OnPlayAudio += (_, _) => plays++;
        var (m, playlist, _) = Step<SC_AudioPlaylist>(p =>
        {
            p.loopMode = SC_AudioPlaylist.LoopMode.Loop;
            p._playbackMode = SC_AudioPlaylist.PlaybackMode.Random;
            p._playListSections = new SC_AudioPlaylist.PlayListSection(sounds.Select(Entry).ToArray());
        });
        m.StartSequence(false);
        Step(40);
        // One pass is four sounds, so more than eight plays means that a third pass has begun.
        Assert.True(plays > 8);
        Assert.True(playlist.IsPlaying);
        m.StopSequence();
        int stoppedAt = plays;
        Step(10);
        Assert.Equal(stoppedAt, plays);
    }

    [Fact]
    public void Looping_playlist_of_sounds_that_cannot_play_does_not_hang_a_frame()
    {
        var silent = SerializableScriptableObject.CreateWithGuid<TestSound>("silent", Guid.NewGuid().ToString("D"));
        var (m, playlist, _) = Step<SC_AudioPlaylist>(p =>
        {
            p.loopMode = SC_AudioPlaylist.LoopMode.Loop;
            p._playListSections = new SC_AudioPlaylist.PlayListSection(Entry(silent), Entry(silent));
        });
        m.StartSequence(false);
        Step(5);
        Assert.True(playlist.IsPlaying);
        // A sound that fails to start has no duration to wait for. Over the five frames 4 to 8
        // errors are accepted, about one attempt per frame; a loop that retried within the frame
        // would log far more or not return.
        Assert.InRange(Errors.Count, 4, 8);
    }
}
