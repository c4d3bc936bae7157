/*
 * Checks how a playback handle starts, fades, pauses, mutes, restarts and stops, with time
 * measured in rendered samples. Tests start a sound, advance frames with Step and then compare the
 * handle's state, its events and the level of the mixed output. RunUntilStopped gives the sample
 * count and reason of a stop, and LastLevel shows what is really audible. Fifty frames come to
 * about one second, and a test clip at full volume reads 0.5, so expected levels are half the
 * handle's volume.
 */
using static Varnu.Audio.AudioPlaybackHandle;

namespace Varnu.Audio.Tests;

/// <summary>Handle timing on the DSP clock, read as the number of samples the mixer has rendered.</summary>
public class PlaybackHandleTests : AudioFixture
{
    /// <summary>
    /// Makes a fade proportional to elapsed time, so a level expected in mid-fade can be worked out
    /// by hand.
    /// </summary>
    private static readonly AnimationCurve Linear = AnimationCurve.Linear(0, 0, 1, 1);

    public PlaybackHandleTests()
    {
        Manager();
        new GameObject("Ears").AddComponent<AudioListener>();
    }

    /// <summary>
    /// Turns seconds into whole samples at 48000 per second, so 0.1 becomes 4800. Rounding keeps
    /// floating-point error from shifting a comparison by one sample.
    /// </summary>
    private static long Samples(double seconds) => (long)Math.Round(seconds * 48000);

    /// <summary>Runs frames until the handle stops; the DSP sample count at the stop and its reason.</summary>
    private static (long at, StopReason reason) RunUntilStopped(AudioPlaybackHandle h, int maxFrames = 400)
    {
        // The -1 means "not stopped yet" and ends the loop once the handler replaces it. Call this
        // helper before the stop, since a handler added later would see nothing. The frame limit
        // turns a handle that fails to end into a failed assertion instead of a hang.
        long at = -1;
        StopReason reason = default;
        h.OnStop += (_, r) => { at = Rendered; reason = r; };
        for (int i = 0; i < maxFrames && at < 0; i++) Step(1, Dt);
        Assert.True(at >= 0, "the handle never stopped");
        return (at, reason);
    }

    /// <summary>The level of the mix in the last frame (left channel, last sample).</summary>
    private static float LastLevel()
    {
        var output = AudioSystem.Instance.LastFrameOutput();
        // Channels are interleaved, so the last element belongs to the right channel and the one
        // before it to the left.
        return output.Length == 0 ? 0f : output[^2];
    }

    [Theory]
    [InlineData(1f, 0.1)]
    [InlineData(2f, 0.05)]
    [InlineData(0.5f, 0.2)]
    public void A_clip_ends_on_the_DSP_clock_after_its_length_divided_by_its_pitch(float pitch, double seconds)
    {
        var h = Play(Item("Tone", Clip("t", 0.1)));
        // Set before the first frame so that the whole clip runs at this pitch: 0.1 s at pitch 2
        // lasts 0.05 s, or 2400 samples.
        h.PlaybackSpeed = pitch;
        Step();
        long start = Samples(h.StartTime);
        var (at, reason) = RunUntilStopped(h);
        Assert.Equal(StopReason.ClipFinished, reason);
        // Found in the first manager step at or after the end: within one frame of it.
        Assert.InRange(at - start, Samples(seconds), Samples(seconds) + FrameSamples - 1);
        Assert.False(h.IsValid);
    }

    [Fact]
    public void A_start_delay_counts_into_the_end_time_and_only_its_unelapsed_part_is_added_on_unpause()
    {
        var item = Item("Late", Clip("l", 0.1), i => i._delay = new FloatReference(1.5f));
        var h = Play(item);
        Step();
        double start = h.StartTime;
        // The end is start + clip + delay, here 1.6 s after the start.
        Assert.Equal(start + 0.1 + 1.5, h.EndTime, 9);

        Step(9); // about 0.2 s after the play
        h.Pause(true);
        Step(40); // about 1.0 s after the play
        double now = AudioSettings.DspTime;
        Assert.InRange(now - start, 0.98, 1.02);
        h.Pause(false);
        // The delay keeps running during a pause, because its elapsed part is DSP time since
        // StartTime. Unpausing at about 1.0 s leaves 0.5 s of the 1.5 s delay, so the end moves to
        // about now + 0.6.
        Assert.Equal(now + 0.1 + (1.5 - (now - start)), h.EndTime, 9);
        h.Pause(true);

        Step(50); // about 2.0 s after the play: the delay is over, nothing is added
        h.Pause(false);
        // At about 2.0 s the remainder would be 1.5 - 2.0, a negative number; it counts as zero,
        // leaving the clip length alone.
        Assert.Equal(AudioSettings.DspTime + 0.1, h.EndTime, 9);
    }

    [Fact]
    public void A_delayed_play_ends_after_delay_and_clip_on_the_rendered_samples()
    {
        var h = Play(Item("Late", Clip("l", 0.1), i => i._delay = new FloatReference(0.5f)));
        Step();
        long start = Samples(h.StartTime);
        // With the first step this makes 21 frames, about 0.42 s, which is short of the 0.5 s
        // delay. Five more reach about 0.52 s, inside the 0.1 s clip.
        Step(20);
        Assert.Equal(0f, LastLevel()); // still inside the delay
        Step(5);
        Assert.Equal(0.5f, LastLevel(), 3);
        var (at, reason) = RunUntilStopped(h);
        Assert.Equal(StopReason.ClipFinished, reason);
        Assert.InRange(at - start, Samples(0.6), Samples(0.6) + FrameSamples - 1);
    }

    [Fact]
    public void A_looping_sound_never_ends_by_itself()
    {
        var h = Play(Item("Wind", Clip("w", 0.1), i => i.shouldLoop = new BoolReference(true)));
        // About 1.2 s, or twelve lengths of the clip, so an end time that ignored looping would
        // have struck by now.
        Step(60);
        Assert.True(h.IsPlaying);
        Assert.False(h.IsFinished);
        Assert.Equal(0.5f, LastLevel(), 3);
        StopReason? reason = null;
        h.OnStop += (_, r) => reason = r;
        // With a zero fade the stop happens inside this call, so the reason is checked without
        // another frame.
        AudioManager.StopAll(0f);
        Assert.Equal(StopReason.ManuallyStopped, reason);
    }

    [Fact]
    public void A_fade_out_stop_is_cut_to_the_time_left_in_the_clip_and_ends_manually_stopped()
    {
        var h = Play(Item("Voice", Clip("v", 1.0)));
        Step();
        long start = Samples(h.StartTime);
        Step(24); // about half the clip played
        double left = 1.0 - h.CurrentPlaybackTime;
        Assert.InRange(left, 0.45, 0.55);
        long fadeStart = Rendered;
        // Asks for 2 s of fade with only about 0.5 s of clip left, so the fade has to shrink to
        // what remains.
        h.Stop(2.0f, null);
        Step(12);
        // After 12 frames, about 0.24 s, a 0.5 s fade stands near 1 - 0.24 / 0.5 = 0.52. An uncut
        // 2 s fade would still be near 0.88.
        Assert.InRange(h.Volume, 0.43f, 0.53f);
        var (at, reason) = RunUntilStopped(h);
        // The fade must finish before the clip does; otherwise the reason would be ClipFinished
        // and the caller's stop would look like a natural end.
        Assert.Equal(StopReason.ManuallyStopped, reason);
        // 0.5 s of fade, stopped before the clip's own end.
        Assert.InRange(at - fadeStart, Samples(left) - FrameSamples, Samples(left) + 2 * FrameSamples);
        Assert.True(at - start <= Samples(1.0));
    }

    [Fact]
    public void A_pause_with_a_zero_fade_pauses_and_raises_at_once()
    {
        var h = Play(Item("Ring", Clip("r", 1.0)));
        Step(3);
        var events = new List<PlaybackEvents>();
        h.OnPlaybackStateChanged += (_, e) => events.Add(e);
        h.Pause(true, 0f, Linear);
        // No frame has run since the call, so the zero-length fade must have been handled without
        // waiting for a routine.
        Assert.Equal(new[] { PlaybackEvents.Pause }, events);
        Assert.True(h.AudioSource!.IsPaused);
        Assert.False(h.IsPlaying);
        // The volume is back where it was, so a plain unpause is heard.
        Assert.Equal(1f, h.Volume);
        Step();
        Assert.Equal(0f, LastLevel());
        h.Pause(false);
        Step();
        Assert.Equal(0.5f, LastLevel(), 3);
    }

    [Fact]
    public void A_paused_sound_never_ends_and_a_faded_unpause_is_heard_rising_from_the_first_frame()
    {
        var h = Play(Item("Hum", Clip("h", 0.5)));
        Step(2);
        h.Pause(true, 0.1f, Linear);
        // The 0.1 s fade takes about five frames; eight leave room for the pause that follows it.
        Step(8);
        Assert.True(h.AudioSource!.IsPaused);
        Assert.Equal(0f, LastLevel());
        Step(50); // well past the clip's length: paused handles do not end
        Assert.False(h.IsFinished);

        // Subscribed only now, so the earlier Pause event stays out of the list.
        var events = new List<PlaybackEvents>();
        h.OnPlaybackStateChanged += (_, e) => events.Add(e);
        h.Pause(false, 0.2f, Linear);
        // A faded unpause raises its event and resumes the source at the start of the fade.
        // Resuming at the end would hide the whole rise.
        Assert.Equal(new[] { PlaybackEvents.UnPause }, events);
        Assert.False(h.AudioSource.IsPaused);
        Assert.True(h.IsPlaying);
        Step();
        float first = LastLevel();
        // One frame of a 0.2 s fade is about a tenth of the way, so roughly 0.05. The lower bound
        // rules out silence and the upper one a jump to full level.
        Assert.InRange(first, 0.01f, 0.2f);
        Step(5);
        Assert.True(LastLevel() > first);
        Step(8);
        Assert.Equal(0.5f, LastLevel(), 3);
    }

    [Fact]
    public void A_faded_mute_ends_muted_at_the_old_volume_and_a_faded_unmute_rises_while_audible()
    {
        var h = Play(Item("Beacon", Clip("b", 2.0), i => i.volume = new FloatReference(0.8f)));
        Step(2);
        var events = new List<PlaybackEvents>();
        h.OnPlaybackStateChanged += (_, e) => events.Add(e);
        h.Mute(true, 0.1f, Linear);
        Step(8);
        Assert.True(h.AudioSource!.Mute);
        // The fade lowers the volume to zero and then puts it back, because the mute flag now does
        // the silencing. Without that, the plain Mute(false) below would leave the sound
        // inaudible.
        Assert.Equal(0.8f, h.Volume, 4);
        Assert.True(h.IsPlaying);
        Assert.Equal(0f, LastLevel());

        h.Mute(false);
        Step();
        Assert.Equal(0.4f, LastLevel(), 3);

        h.Mute(true);
        h.Mute(false, 0.2f, Linear);
        // The flag has to clear before the volume rises, or the fade would run unheard.
        Assert.False(h.AudioSource.Mute);
        Step();
        Assert.InRange(LastLevel(), 0.01f, 0.2f);
        Step(12);
        Assert.Equal(0.4f, LastLevel(), 3);
        // One event per call, in call order; the fades add none of their own.
        Assert.Equal(new[] { PlaybackEvents.Muted, PlaybackEvents.UnMuted, PlaybackEvents.Muted, PlaybackEvents.UnMuted }, events);
    }

    /// <summary>A host that cannot run routines: switched off, or destroyed.</summary>
    private sealed class Host : MonoBehaviour
    {
        /// <summary>
        /// Either way the caller receives a non-null C# reference, so a null check alone cannot
        /// reveal that this host is unusable.
        /// </summary>
        public static Host Make(bool destroyed)
        {
            var host = new GameObject("Host").AddComponent<Host>();
            if (destroyed) EngineObject.DestroyImmediate(host.GameObject);
            else host.GameObject.SetActive(false);
            return host;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fade_on_a_host_that_cannot_run_routines_reaches_its_target_at_once(bool destroyed)
    {
        var h = Play(Item("Voice", Clip("v", 2.0), i => i.volume = new FloatReference(0.8f)));
        Step(2);
        // The arguments are duration, curve, start volume, target volume and callback. The target
        // is expected without a Step, although the duration is one second.
        h.FadeVolume(Host.Make(destroyed), new FadeInOutParams(1f, Linear, h.Volume, 0.3f, null));
        Assert.Equal(0.3f, h.Volume, 4);

        // A faded stop falls silent before it stops, and a faded unpause is heard at the item's volume.
        float atStop = -1f;
        h.Pause(true);
        // The sound is paused here, so hearing it afterwards proves that the callback ran even
        // though no routine could.
        h.FadeVolume(Host.Make(destroyed), new FadeInOutParams(1f, Linear, 0f, 0.8f, () => h.Pause(false)));
        Assert.Equal(0.8f, h.Volume, 4);
        Assert.False(h.AudioSource!.IsPaused);
        Step();
        Assert.Equal(0.4f, LastLevel(), 3);
        // Captures the volume at the moment of the stop. Reading 0 shows the target is written
        // before the handle stops; -1 would mean the event was not raised.
        h.OnStop += (_, _) => atStop = h.Volume;
        h.FadeVolume(Host.Make(destroyed), new FadeInOutParams(1f, Linear, h.Volume, 0f, null) { StopPlaybackAtTheEndOfFadeRoutine = true });
        Assert.Equal(0f, atStop);
        Assert.True(h.IsFinished);
    }

    [Fact]
    public void Restart_goes_back_to_the_start_and_times_the_end_from_the_new_play()
    {
        var h = Play(Item("Probe", Clip("p", 0.1)));
        Step(3);
        Assert.True(h.CurrentPlaybackTime > 0);
        var events = new List<PlaybackEvents>();
        h.OnPlaybackStateChanged += (_, e) => events.Add(e);
        h.Restart(false);
        // Restart(false) rewinds and then holds the sound, so two events arrive in this order.
        Assert.Equal(new[] { PlaybackEvents.Restart, PlaybackEvents.Pause }, events);
        Assert.Equal(0.0, h.CurrentPlaybackTime);
        // About 0.4 s, four times the clip length: a handle held by Restart(false) must not time
        // out.
        Step(20);
        Assert.False(h.IsFinished);

        h.Restart(true);
        long restart = Samples(h.StartTime);
        // StartTime is renewed inside the call. Keeping the old one would end the restarted clip
        // at once, since its first end time has long passed.
        Assert.Equal(Rendered, restart);
        var (at, reason) = RunUntilStopped(h);
        Assert.Equal(StopReason.ClipFinished, reason);
        Assert.InRange(at - restart, Samples(0.1), Samples(0.1) + FrameSamples - 1);
    }

    [Fact]
    public void OnStop_fires_once_even_when_a_listener_stops_again()
    {
        var h = Play(Item("Shovel"));
        Step();
        int stops = 0;
        h.OnStop += (handle, _) =>
        {
            // The handler calls both Stop overloads while a stop is being reported. The handle
            // must already count as finished by then, or the calls would recurse without end.
            stops++;
            handle.Stop(StopReason.ManuallyStopped);
            handle.Stop(0f, null);
        };
        h.Stop(StopReason.ManuallyStopped);
        h.Stop(StopReason.ClipFinished);
        Assert.Equal(1, stops);
        Assert.True(h.IsFinished);
        Assert.False(h.IsPlaying);
    }

    [Fact]
    public void Destroy_twice_returns_the_object_to_its_pool_once_and_invalid_handles_ignore_everything()
    {
        var manager = AudioManager.Instance!;
        var h = Play(Item("Step"));
        Step();
        h.Destroy();
        // A second return would put the same object into the pool twice, and two later sounds
        // could then share it.
        h.Destroy();
        Assert.False(h.IsValid);
        Assert.Equal(1, manager._gameObjectPool!.CountInactive);
        Step();
        Assert.Empty(Exceptions);

        int events = 0;
        // The handle is already invalid, so the count stays 0 only if the four calls below are
        // dropped before they raise anything.
        h.OnPlaybackStateChanged += (_, _) => events++;
        h.Pause(true);
        h.Mute(true);
        h.Restart(true);
        h.Play();
        Assert.Equal(0, events);
    }

    [Fact]
    public void The_playback_speed_has_a_floor()
    {
        var h = Play(Item("Fast"));
        h.PlaybackSpeed = 0.01f;
        Assert.Equal(0.05f, h.PlaybackSpeed);
        Assert.Equal(1.0 / 48000, h.InverseFrequency);
        // Shares the source but gets an item with no clip, so there is no frequency to read and
        // 1/44100 is used instead.
        var noClip = new AudioPlaybackHandle(h.AudioSource!, SerializableScriptableObject.CreateWithGuid<SOAudioItem_Basic>("x", NewGuid()), null, null, null);
        Assert.Equal(1.0 / 44100, noClip.InverseFrequency);
    }

    [Fact]
    public void A_handle_whose_object_is_lost_stops_itself_in_its_next_check()
    {
        var h = Play(Item("Lost"));
        Step();
        var (stoppedAt, reason) = (0L, (StopReason?)null);
        h.OnStop += (_, r) => { reason = r; stoppedAt = Rendered; };
        // Removes only the source, behind the handle's back. The loss is noticed in the next
        // frame's check and reported as a manual stop, not as a finished clip.
        EngineObject.DestroyImmediate(h.AudioSource);
        Step();
        Assert.Equal(StopReason.ManuallyStopped, reason);
        Assert.False(h.IsValid);
    }

    [Fact]
    public void The_end_of_audio_routine_ends_in_the_frame_the_handle_finishes()
    {
        var h = Play(Item("Wait", Clip("w", 0.1)));
        bool done = false;
        var host = new GameObject("Host").AddComponent<LerpRunner>();
        host.StartCoroutine(Waiter());
        // The 0.1 s clip spans about five frames, so the wait must still be open after five and
        // over after seven.
        Step(5);
        Assert.False(done);
        Step(2);
        Assert.True(done);

        System.Collections.IEnumerator Waiter()
        {
            // Yields the handle's routine as a nested one, so the line after it runs only when
            // that routine has ended.
            yield return h.WaitForEndOfAudio_Routine();
            done = true;
        }
    }
}
