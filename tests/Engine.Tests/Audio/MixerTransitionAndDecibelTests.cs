/*
 * Tests AudioMixer with NaN, infinite and out-of-range input to transitions and decibel
 * conversion, and with an engine reset between making a mixer and using it. Each test starts with
 * a new mixer whose Music group is at 0 dB and exposed as "MusicVolume".
 */
namespace Engine.Tests.Audio;

public sealed class MixerTransitionAndDecibelTests : AudioFixture
{
    private readonly AudioMixer _mixer;
    private readonly AudioMixerGroup _music;

    public MixerTransitionAndDecibelTests()
    {
        _mixer = new AudioMixer("Main");
        _music = _mixer.CreateGroup("Music");
        _mixer.ExposeParameter("MusicVolume", _music);
    }

    /// <summary>
    /// Returns NaN if the parameter is missing, so a failed lookup cannot match a finite expected
    /// value.
    /// </summary>
    private float Music() => _mixer.GetFloat("MusicVolume", out float v) ? v : float.NaN;

    /// <summary>
    /// An unusable weight is left out, so the other snapshot takes the whole blend and gives -20.
    /// Equal weights give (0 - 20) / 2 = -10.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f, 0f, -20f)]                      // a NaN weight counts as none
    [InlineData(float.PositiveInfinity, 1f, 0f, -20f)]
    [InlineData(1f, 1f, float.NaN, -10f)]                      // a NaN time is at once
    [InlineData(1f, 1f, float.NegativeInfinity, -10f)]
    [InlineData(float.NaN, float.NaN, 0f, 0f)]                 // nothing to go to: stays
    public void Degenerate_weights_and_times_never_reach_the_group_volumes(float loudWeight, float quietWeight, float time, float expected)
    {
        var loud = _mixer.FindSnapshot("Snapshot")!;
        var quiet = _mixer.CreateSnapshot("Quiet");
        quiet.SetFloat("MusicVolume", -20f);
        _mixer.TransitionToSnapshots([loud, quiet], [loudWeight, quietWeight], time);
        Step();
        Assert.Equal(expected, Music(), 3);
        Assert.True(float.IsFinite(_music.EffectiveGain));
    }

    [Fact]
    public void An_endless_transition_holds_where_it_started()
    {
        var quiet = _mixer.CreateSnapshot("Quiet");
        quiet.SetFloat("MusicVolume", -20f);
        quiet.TransitionTo(float.PositiveInfinity);
        Step(10);
        // After 1 s of an infinite time the progress is still 0, so the volume has not moved, yet
        // the transition stays active.
        Assert.Equal(0f, Music(), 3);
        Assert.True(_mixer.IsTransitioning);
    }

    [Fact]
    public void A_mixer_made_before_an_engine_reset_still_runs_its_transitions()
    {
        var quiet = _mixer.CreateSnapshot("Quiet");
        quiet.SetFloat("MusicVolume", -20f);
        // The mixer was made in the constructor, before this reset, and Step must still advance
        // it.
        Reset();
        quiet.TransitionTo(0.5f);
        Step(5);
        Assert.Equal(-20f, Music(), 3);
        Assert.False(_mixer.IsTransitioning);
    }

    /// <summary>
    /// Half amplitude is 20 * log10(0.5) = -6.0206 dB. Zero, negative and NaN input give the floor,
    /// not minus infinity or NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    [InlineData(float.NaN, -80f)]
    public void LinearToDb_floors_at_minus_80(float linear, float db) => Assert.Equal(db, AudioMixer.LinearToDb(linear), 3);

    /// <summary>
    /// At -80 the plain formula would give 0.0001, which four decimals can still tell from the 0
    /// expected here.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-80f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void DbToLinear_is_silent_at_the_floor_and_for_NaN(float db, float linear) => Assert.Equal(linear, AudioMixer.DbToLinear(db), 4);
}
