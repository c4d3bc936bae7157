/*
 * Tests AudioSource by what it renders and by its Time and IsPlaying state. Most tests make a
 * source from a generated clip, call Play and then Step, where each step renders 0.1 s of the DSP
 * clock, 4800 frames at 48 kHz. LastFrame holds only the latest step as interleaved stereo, and
 * Peak and Rms measure one channel of it. A gain changed during playback ramps over a render
 * block, so exact levels are checked once the ramp has ended.
 */
namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : AudioFixture
{
    /// <summary>
    /// Volume and each group's linear gain multiply. In the fourth row -6.0206 dB is 0.5 for both
    /// group and master, so 0.5 * 0.5 * 0.5 = 0.125. At -80 dB the gain is exactly silent.
    /// </summary>
    [Theory]
    // volume, group dB, master dB, expected amplitude
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(0.5f, 0f, 0f, 0.5f)]
    [InlineData(1f, -6.0206f, 0f, 0.5f)]
    [InlineData(0.5f, -6.0206f, -6.0206f, 0.125f)]
    [InlineData(1f, -80f, 0f, 0f)]
    public void Sine_amplitude_follows_volume_and_group_gains_up_the_tree(float volume, float groupDb, float masterDb, float expected)
    {
        var mixer = new AudioMixer();
        var sfx = mixer.CreateGroup("SFX");
        mixer.ExposeParameter("SfxVolume", sfx);
        mixer.ExposeParameter("MasterVolume", mixer.Master);
        Assert.True(mixer.SetFloat("SfxVolume", groupDb));
        Assert.True(mixer.SetFloat("MasterVolume", masterDb));

        var s = NewSource(Sine(amplitude: 0.8f));
        s.Loop = true;
        s.Volume = volume;
        s.OutputAudioMixerGroup = sfx;
        s.Play();
        Step(2);

        var out1 = LastFrame();
        Assert.Equal(FramesPerStep * 2, out1.Length);
        float amp = 0.8f * expected;
        // The RMS of a sine is its amplitude over the square root of 2; for the 0.125 row, 0.8 *
        // 0.125 = 0.1 gives about 0.071.
        Assert.Equal(amp / MathF.Sqrt(2f), Rms(out1, 0), 3);
        Assert.Equal(amp / MathF.Sqrt(2f), Rms(out1, 1), 3);
        Assert.Equal(amp, Peak(out1, 0), 3);
    }

    /// <summary>
    /// Playing time is clip length over pitch. The clip's sample rate does not change it: 1 s at
    /// 24000 Hz and pitch 2 lasts 0.5 s, or 5 frames, just as at 48000 Hz.
    /// </summary>
    [Theory]
    // clip rate, pitch, whole frames of 0.1 s the 1 s clip lasts
    [InlineData(48000, 1f, 10)]
    [InlineData(48000, 2f, 5)]
    [InlineData(24000, 2f, 5)]
    [InlineData(96000, 0.5f, 20)]
    public void Pitch_and_clip_rate_set_the_playing_time(int rate, float pitch, int frames)
    {
        var s = NewSource(Sine(rate: rate));
        s.Pitch = pitch;
        s.Play();
        Step(frames - 1);
        Assert.True(s.IsPlaying);
        // Time is the position in the clip, not the time elapsed: at pitch 2, four steps of 0.1 s
        // reach 0.8 s.
        Assert.Equal((frames - 1) * Dt * pitch, s.Time, 3);
        Step();
        Assert.False(s.IsPlaying);
        // A source that runs out rewinds to 0, while the DSP clock keeps the full time.
        Assert.Equal(0f, s.Time);
        Assert.Equal(frames * (double)Dt, AudioSettings.DspTime, 6);
    }

    [Fact]
    public void Pitch_two_plays_the_tone_an_octave_up()
    {
        var s = NewSource(Sine(hz: 500f));
        s.Loop = true;
        s.Pitch = 2f;
        s.Play();
        Step(2);
        var out1 = LastFrame();
        // 1000 Hz over 0.1 s: 200 sign changes.
        int crossings = 0;
        // Samples are interleaved, so a stride of 2 stays on the left channel. A cycle has two
        // sign changes, and the range allows for the frame's edges.
        for (int i = 2; i < out1.Length; i += 2) if ((out1[i] >= 0) != (out1[i - 2] >= 0)) crossings++;
        Assert.InRange(crossings, 198, 202);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.037f)]
    public void End_is_judged_against_the_dsp_clock(float dt)
    {
        var s = NewSource(Sine(seconds: 0.5f));
        s.Pitch = 1.25f;
        double start = AudioSettings.DspTime;
        s.Play();
        // 0.5 s of clip at pitch 1.25 lasts 0.4 s.
        double endAt = start + 0.5 / 1.25;
        // Bounds the loop should the clock stall; the range check at the end would then fail
        // instead of the test hanging.
        int guard = 0;
        while (s.IsPlaying && guard++ < 1000)
        {
            Assert.True(AudioSettings.DspTime < endAt + 1e-6, "still playing after its end time");
            EngineLoop.RunFrame(dt);
        }
        // The end is seen at a frame boundary, so it may come up to one dt late: with dt 0.037 the
        // eleventh frame ends at 0.407 s.
        Assert.InRange(AudioSettings.DspTime, endAt - 1e-6, endAt + dt + 1e-6);
    }

    [Fact]
    public void Looping_source_wraps_and_keeps_playing()
    {
        var s = NewSource(Sine(seconds: 0.3f));
        s.Loop = true;
        s.Play();
        Step(10);
        Assert.True(s.IsPlaying);
        // Ten steps play 1.0 s, which is three passes of the 0.3 s clip plus 0.1 s.
        Assert.Equal(0.1f, s.Time, 3);
        Assert.True(Rms(LastFrame(), 0) > 0.5f);
    }

    [Fact]
    public void Mute_silences_while_time_runs_on()
    {
        var s = NewSource(Sine());
        s.Mute = true;
        s.Play();
        Step(3);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.3f, s.Time, 3);
        Assert.Equal(0f, Peak(LastFrame(), 0));
        s.Mute = false;
        Step(); // gains ramp over one render block rather than click
        // A linear ramp from 0 to 1 across the step gives a sine an RMS of about 0.707 / 1.732 =
        // 0.41. A sudden jump would give 0.71, outside the range.
        Assert.InRange(Rms(LastFrame(), 0), 0.3f, 0.5f);
        Step();
        Assert.Equal(1f / MathF.Sqrt(2f), Rms(LastFrame(), 0), 3);
    }

    [Fact]
    public void PlayDelayed_counts_as_playing_and_starts_after_the_delay()
    {
        var s = NewSource(Constant(1f, 0.5f));
        s.PlayDelayed(0.25f);
        // Two steps use 0.2 s of the 0.25 s delay, so the source counts as playing but has not
        // moved.
        Step(2);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        Assert.Equal(0f, Peak(LastFrame(), 0));
        Step();
        var out1 = LastFrame();
        // This step covers 0.2 s to 0.3 s. The start at 0.25 s falls on frame 2400 of 4800, so the
        // first half is silent and 0.05 s of the clip is played.
        Assert.Equal(0f, Peak(out1, 0, 0, 2400));
        Assert.Equal(0.5f, Peak(out1, 0, 2400), 4);
        Assert.Equal(0.05f, s.Time, 3);
    }

    [Fact]
    public void Pause_holds_position_and_delay_UnPause_resumes_Stop_rewinds()
    {
        var s = NewSource(Sine());
        s.Pause(); // a never-started source may be paused; Play still works afterwards
        s.Play();
        Step(2);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        Step(3);
        // The three paused steps add nothing to the 0.2 s played before them.
        Assert.Equal(0.2f, s.Time, 3);
        Assert.Equal(0f, Peak(LastFrame(), 0));
        s.UnPause();
        Step();
        Assert.True(s.IsPlaying);
        Assert.Equal(0.3f, s.Time, 3);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        Step();
        Assert.Equal(0f, Peak(LastFrame(), 0));

        // A paused delay keeps what is left of it.
        s.PlayDelayed(0.15f);
        Step();
        s.Pause();
        Step(5);
        s.UnPause();
        Step();
        // 0.05 s of the delay was left at the pause. The last step waits that long, then plays for
        // 0.05 s.
        Assert.Equal(0.05f, s.Time, 3);
    }

    [Fact]
    public void Time_set_while_stopped_is_where_Play_starts()
    {
        var s = NewSource(Sine());
        s.Time = 0.5f;
        // 0.5 s at 48000 Hz is sample 24000.
        Assert.Equal(24000, s.TimeSamples);
        s.Play();
        Step();
        Assert.Equal(0.6f, s.Time, 3);
        // Setting the position during playback moves it at once, without a Step: 4800 / 48000 =
        // 0.1 s.
        s.TimeSamples = 4800;
        Assert.Equal(0.1f, s.Time, 4);
    }

    [Fact]
    public void Disabling_stops_and_reenabling_plays_again_on_awake()
    {
        var s = NewSource(Sine(), playOnAwake: true);
        Step(2);
        Assert.True(s.IsPlaying);
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        // Play on a disabled source leaves it stopped and logs a warning; it does not throw.
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.Contains(Logs, e => e.Type == LogType.Warning && e.Message.Contains("cannot play", StringComparison.Ordinal));
        s.Enabled = true;
        Assert.True(s.IsPlaying);
        Step();
        // Re-enabling starts from the beginning: 0.1 s after one step, not 0.3 s.
        Assert.Equal(0.1f, s.Time, 3);
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PlayOneShot_mixes_over_the_main_clip_and_counts_as_playing()
    {
        var s = NewSource(Constant(1f, 0.25f));
        s.Loop = true;
        s.Play();
        s.PlayOneShot(Constant(0.1f, 0.5f), 0.5f);
        Step();
        // The one-shot adds 0.5 * 0.5 = 0.25 to the main clip's 0.25. It lasts exactly one step,
        // so the next frame holds the main clip alone.
        Assert.Equal(0.5f, Peak(LastFrame(), 0), 4);
        Step();
        Assert.Equal(0.25f, Peak(LastFrame(), 0), 4);
        s.Stop();
        s.PlayOneShot(Constant(0.2f, 0.5f));
        // With the main clip stopped, the one-shot alone keeps IsPlaying true until its 0.2 s have
        // run.
        Assert.True(s.IsPlaying);
        Step(2);
        Assert.False(s.IsPlaying);
    }

    /// <summary>
    /// Logarithmic gain is min over distance (1 / 5 = 0.2), is 1 inside min and stops falling at
    /// max, so distance 100 with max 10 still gives 0.1. Linear gain falls from 1 at min to 0 at
    /// max: (11 - 6) / (11 - 1) = 0.5. A source directly to one side sounds in that channel only,
    /// and one straight ahead has full gain in both.
    /// </summary>
    [Theory]
    // position, rolloff, min, max, expected left, expected right
    [InlineData(10f, 0f, 0f, AudioRolloffMode.Logarithmic, 1f, 500f, 0f, 0.1f)]
    [InlineData(-10f, 0f, 0f, AudioRolloffMode.Logarithmic, 1f, 500f, 0.1f, 0f)]
    [InlineData(0f, 0f, 5f, AudioRolloffMode.Logarithmic, 1f, 500f, 0.2f, 0.2f)]
    [InlineData(0f, 0f, 0.5f, AudioRolloffMode.Logarithmic, 1f, 500f, 1f, 1f)]
    [InlineData(0f, 0f, 6f, AudioRolloffMode.Linear, 1f, 11f, 0.5f, 0.5f)]
    [InlineData(0f, 0f, 20f, AudioRolloffMode.Linear, 1f, 11f, 0f, 0f)]
    [InlineData(0f, 0f, 100f, AudioRolloffMode.Logarithmic, 1f, 10f, 0.1f, 0.1f)]
    public void Full_3D_source_is_attenuated_and_panned_against_the_listener(float x, float y, float z, AudioRolloffMode mode, float min, float max, float left, float right)
    {
        var s = NewSource(Constant(1f, 1f));
        s.SpatialBlend = 1f;
        s.RolloffMode = mode;
        s.MinDistance = min;
        s.MaxDistance = max;
        s.Transform.Position = new Vector3(x, y, z);
        s.Play();
        Step(2);
        var out1 = LastFrame();
        Assert.Equal(left, Peak(out1, 0), 3);
        Assert.Equal(right, Peak(out1, 1), 3);
    }

    [Fact]
    public void Listener_rotation_turns_the_pan_and_half_blend_mixes_2D_and_3D()
    {
        var s = NewSource(Constant(1f, 1f));
        s.SpatialBlend = 1f;
        s.Transform.Position = new Vector3(0f, 0f, 2f);
        Listener.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // facing +X: the source is to its left
        s.Play();
        Step(2);
        var out1 = LastFrame();
        // Distance 2 halves the gain, and all of it goes to the left channel.
        Assert.Equal(0.5f, Peak(out1, 0), 3);
        Assert.Equal(0f, Peak(out1, 1), 3);

        s.SpatialBlend = 0.5f;
        Step();
        out1 = LastFrame();
        // Gain halfway between 1 and 0.5; pan halfway between centre and full left.
        Assert.Equal(0.75f, Peak(out1, 0, 100), 3);
        // At half pan the left channel keeps the whole gain of 0.75 and the right gets half of it,
        // 0.375.
        Assert.Equal(0.375f, Peak(out1, 1, 100), 3);
    }

    [Fact]
    public void Without_a_listener_the_mix_is_silent_and_says_so()
    {
        Listener.Enabled = false;
        var s = NewSource(Constant(1f, 1f));
        s.Play();
        Step();
        // Only the output is silenced; the voice goes on playing.
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, Peak(LastFrame(), 0));
        Assert.Contains(Logs, e => e.Type == LogType.Warning && e.Message.Contains("listener", StringComparison.Ordinal));
    }

    [Fact]
    public void Lowest_priority_voices_go_virtual_beyond_the_voice_limit()
    {
        // With one real voice allowed, the lower Priority number wins. The minor source is played
        // first to show that the order of Play calls does not decide.
        AudioSettings.MaxRealVoices = 1;
        var important = NewSource(Constant(1f, 0.25f));
        important.Priority = 10;
        var minor = NewSource(Constant(1f, 0.5f));
        minor.Priority = 200;
        minor.Play();
        important.Play();
        Step(2);
        Assert.Equal(0.25f, Peak(LastFrame(), 0), 4);
        // A virtual voice is silent but its time runs on, so it becomes audible at the right
        // position once the other voice stops.
        Assert.Equal(0.2f, minor.Time, 3);
        important.Stop();
        Step();
        Assert.Equal(0.5f, Peak(LastFrame(), 0, 10), 4);
    }

    [Fact]
    public void Render_pull_matches_frame_rendering_and_advances_the_clock()
    {
        var s = NewSource(Constant(0.05f, 0.5f));
        s.Play();
        // Room for 4800 stereo frames, or 0.1 s, while the clip fills only the first 2400. The
        // voice therefore ends inside this single pull, which runs without a Step.
        var buf = new float[4800 * 2];
        AudioSystem.Instance.RenderNext(buf);
        Assert.Equal(0.1, AudioSettings.DspTime, 9);
        Assert.Equal(0.5f, Peak(buf, 0, 0, 2400), 4);
        Assert.Equal(0f, Peak(buf, 0, 2400));
        Assert.False(s.IsPlaying);
    }
}
