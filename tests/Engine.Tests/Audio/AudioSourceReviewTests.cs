/*
 * Covers audio edge cases in three independent classes that share only the AudioFixture base: NaN
 * voice settings and positions, degenerate start delays, and allocation during a frame. Each test
 * builds its own sources, advances the clock with Step and judges the last rendered frame or the
 * bytes allocated.
 */
namespace Engine.Tests.Audio;

public sealed class AudioSourceReviewTests : AudioFixture
{
    /// <summary>
    /// The strings select the switch cases in the test, so a new name needs a new case to have any
    /// effect.
    /// </summary>
    public static TheoryData<string> Poisons => new()
    {
        "volume", "pan", "spatial blend", "min distance", "max distance", "listener volume", "source position", "listener position",
    };

    [Theory]
    [MemberData(nameof(Poisons))]
    public void A_NaN_setting_or_position_of_one_voice_leaves_the_mix_finite(string poison)
    {
        var bad = NewSource(Constant(2f, 0.25f), name: "Bad");
        // A fully 3D voice takes its gain and pan from distance and direction, which brings the
        // distance and position cases into the mix.
        bad.SpatialBlend = 1f;
        bad.Transform.Position = new Vector3(0f, 0f, 2f);
        var good = NewSource(Constant(2f, 0.5f), name: "Good");
        switch (poison)
        {
            case "volume": bad.Volume = float.NaN; break;
            case "pan": bad.PanStereo = float.NaN; break;
            case "spatial blend": bad.SpatialBlend = float.NaN; break;
            case "min distance": bad.MinDistance = float.NaN; break;
            case "max distance": bad.MaxDistance = float.NaN; break;
            case "listener volume": AudioListener.Volume = float.NaN; break;
            case "source position": bad.Transform.Position = new Vector3(float.NaN, 0f, 0f); break;
            case "listener position": Listener.Transform.Position = new Vector3(0f, float.NaN, 0f); break;
        }
        bad.Play();
        good.Play();
        Step(2);
        var output = LastFrame();
        // The poison name goes into the failure message, since one loop checks every sample of
        // both channels.
        Assert.All(output, x => Assert.True(float.IsFinite(x), $"{poison}: {x}"));
        Assert.True(float.IsFinite(bad.Volume) && float.IsFinite(bad.PanStereo) && float.IsFinite(bad.SpatialBlend));
        Assert.True(float.IsFinite(bad.MinDistance) && float.IsFinite(bad.MaxDistance) && float.IsFinite(AudioListener.Volume));
    }
}

public sealed class AudioDelayReviewTests : AudioFixture
{
    /// <summary>
    /// NaN and negative delays mean start now, while infinity and 1e30 wait without end. Both kinds
    /// count as playing, so IsPlaying is true in every row and only the output tells them apart.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, true)]
    [InlineData(-1f, true)]
    [InlineData(float.PositiveInfinity, false)]
    [InlineData(1e30f, false)]
    public void PlayDelayed_with_degenerate_delays_starts_now_or_keeps_waiting(float delay, bool soundsNow)
    {
        var s = NewSource(Constant(1f, 0.5f));
        Step(); // the DSP clock is past 0, so an endless delay added to it must not wrap round
        s.PlayDelayed(delay);
        Step(2);
        Assert.True(s.IsPlaying);
        Assert.Equal(soundsNow ? 0.5f : 0f, Peak(LastFrame(), 0), 4);
        // Stop drops the sounding or waiting voice, so the next result comes from PlayScheduled
        // alone. It takes a double, and follows the same rule for NaN and infinity.
        s.Stop();
        s.PlayScheduled(soundsNow ? double.NaN : double.PositiveInfinity);
        Step();
        Assert.Equal(soundsNow ? 0.5f : 0f, Peak(LastFrame(), 0), 4);
    }
}

public sealed class AudioFrameAllocationTests : AudioFixture
{
    [Fact]
    public void An_audio_frame_with_3D_grouped_one_shot_and_delayed_voices_allocates_nothing()
    {
        var mixer = new AudioMixer("Main");
        var group = mixer.CreateGroup("Music");
        var quiet = mixer.CreateSnapshot("Quiet");
        quiet.SetGroupVolume(group, -10f);
        var a = NewSource(Sine(5f), name: "3D");
        a.SpatialBlend = 1f;
        a.Transform.Position = new Vector3(3f, 0f, 1f);
        a.OutputAudioMixerGroup = group;
        a.Loop = true;
        a.Play();
        var b = NewSource(Sine(5f), name: "Delayed");
        b.PlayDelayed(0.3f);
        b.PlayOneShot(Sine(0.5f));
        // Two steps are 0.2 s, so the voice with the 0.3 s delay is still waiting here.
        Step(2);
        quiet.TransitionTo(2f);
        var audio = AudioSystem.Instance;
        // This unmeasured frame absorbs one-time work after the transition begins, leaving the
        // measured frames to show the steady cost.
        audio.EndFrame();
        Assert.Equal(0, Allocation.Least(() => { for (int i = 0; i < 2; i++) audio.EndFrame(); }));
        Assert.True(a.IsPlaying && b.IsPlaying);
    }
}
