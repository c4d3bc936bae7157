/*
 * Tests AudioMixer through exposed parameters, snapshots, rendered gain and group lookup. xUnit
 * builds a new instance for each test, so each one starts from the same tree: Master, then Music,
 * then Ambience at -3 dB, with Music's volume exposed as "MusicVolume". Timed transitions move
 * only as Step advances the DSP clock, 0.1 s per step.
 */
namespace Engine.Tests.Audio;

public sealed class AudioMixerTests : AudioFixture
{
    private readonly AudioMixer _mixer;
    private readonly AudioMixerGroup _music;
    private readonly AudioMixerGroup _ambience;

    public AudioMixerTests()
    {
        _mixer = new AudioMixer("Main");
        _music = _mixer.CreateGroup("Music");
        _ambience = _mixer.CreateGroup("Ambience", _music, -3f);
        _mixer.ExposeParameter("MusicVolume", _music);
    }

    [Fact]
    public void Exposed_parameters_set_get_and_clear_by_name()
    {
        Assert.True(_mixer.GetFloat("MusicVolume", out float v));
        Assert.Equal(0f, v);
        Assert.True(_mixer.SetFloat("MusicVolume", -12f));
        Assert.True(_mixer.GetFloat("MusicVolume", out v));
        Assert.Equal(-12f, v);
        // Values below the floor are accepted but stored as -80 dB.
        Assert.True(_mixer.SetFloat("MusicVolume", -200f));
        _mixer.GetFloat("MusicVolume", out v);
        Assert.Equal(-80f, v);
        // Clearing drops the override, so the parameter falls back to the snapshot value, 0 dB
        // here.
        Assert.True(_mixer.ClearFloat("MusicVolume"));
        _mixer.GetFloat("MusicVolume", out v);
        Assert.Equal(0f, v);

        Assert.False(_mixer.SetFloat("Volume", 0f));
        Assert.False(_mixer.GetFloat("Volume", out v));
        // A failed lookup still writes the out argument, as 0.
        Assert.Equal(0f, v);
        Assert.False(_mixer.ClearFloat("Volume"));
        // Gains multiply up the tree; with Music back at 0 dB only Ambience's own -3 dB is left.
        Assert.Equal(AudioMixer.DbToLinear(-3f), _ambience.EffectiveGain, 5);
    }

    [Fact]
    public void Snapshot_transition_is_halfway_at_half_its_time_on_the_dsp_clock()
    {
        var loud = _mixer.FindSnapshot("Snapshot")!;
        var quiet = _mixer.CreateSnapshot("Quiet");
        Assert.True(quiet.SetFloat("MusicVolume", -20f));
        quiet.SetGroupVolume(_ambience, -13f);
        Assert.Same(quiet, _mixer.FindSnapshot("Quiet"));
        Assert.Null(_mixer.FindSnapshot("Nope"));

        quiet.TransitionTo(1f);
        // Five steps are 0.5 s of a 1 s transition. The blend is linear in decibels: Music goes
        // from 0 towards -20 and reads -10, Ambience goes from -3 towards -13 and reads -8.
        Step(5);
        Assert.True(_mixer.GetFloat("MusicVolume", out float v));
        Assert.Equal(-10f, v, 3);
        Assert.Equal(-8f, _ambience.VolumeDb, 3);
        Assert.True(_mixer.IsTransitioning);
        Step(5);
        _mixer.GetFloat("MusicVolume", out v);
        Assert.Equal(-20f, v, 3);
        Assert.False(_mixer.IsTransitioning);

        // An override wins over the snapshot until cleared.
        _mixer.SetFloat("MusicVolume", -6f);
        // A zero time applies at once, without a Step. The override hides the change until it is
        // cleared, and then loud's 0 dB shows.
        loud.TransitionTo(0f);
        _mixer.GetFloat("MusicVolume", out v);
        Assert.Equal(-6f, v);
        _mixer.ClearFloat("MusicVolume");
        _mixer.GetFloat("MusicVolume", out v);
        Assert.Equal(0f, v);

        // Weighted blend: 3/4 of the way to Quiet.
        _mixer.TransitionToSnapshots([loud, quiet], [1f, 3f], 0f);
        // Weights are divided by their sum: (1 * 0 + 3 * -20) / 4 = -15 dB.
        _mixer.GetFloat("MusicVolume", out v);
        Assert.Equal(-15f, v, 3);
    }

    [Fact]
    public void Snapshot_transition_reaches_the_rendered_gain()
    {
        var quiet = _mixer.CreateSnapshot("Quiet");
        // -6.0206 dB is a linear gain of 0.5, so the constant clip of amplitude 1 should peak at
        // 0.5.
        quiet.SetFloat("MusicVolume", -6.0206f);
        var s = NewSource(Constant(2f, 1f));
        s.OutputAudioMixerGroup = _music;
        s.Play();
        quiet.TransitionTo(0.5f);
        Step(5);
        // Voice gains follow the mixer from the next render block, ramping across it.
        Step(2);
        Assert.Equal(0.5f, Peak(LastFrame(), 0), 3);
    }

    /// <summary>
    /// Matching ignores case and returns the named group with its descendants: "Master" gives all
    /// three groups, "music" gives Music and Ambience. "Ambience" alone gives none, because it is
    /// two levels below the master.
    /// </summary>
    [Theory]
    [InlineData("Master", 3)]
    [InlineData("Master/Music", 2)]
    [InlineData("music", 2)]
    [InlineData("Music/Ambience", 1)]
    [InlineData("Ambience", 0)]
    [InlineData("Sfx", 0)]
    public void FindMatchingGroups_matches_paths_from_the_master_or_below_it(string path, int count)
    {
        Assert.Equal(count, _mixer.FindMatchingGroups(path).Length);
        Assert.Equal("Master/Music/Ambience", _ambience.Path);
    }
}
