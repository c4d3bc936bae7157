/*
 * Checks that a component carries a blackboard volume and mute flag into an exposed mixer
 * parameter as decibels. The constructor builds the blackboard, its two properties and a mixer,
 * Control attaches the component to them, and the tests then write blackboard values and read the
 * parameter back through Db. Order matters: a value set after Control reaches the mixer within
 * SetValue, while one set before it waits for the end of the first frame.
 */
using Varnu.Blackboard;

namespace Varnu.Audio.Tests;

public class MixerVolumeTests : AudioFixture
{
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_Float _volume;
    private readonly SOBlackboardProperty_Bool _mute;
    private readonly AudioMixer _mixer;

    public MixerVolumeTests()
    {
        _bb = ScriptableObject.Create<BlackboardEventSystem>("Settings");
        _volume = ScriptableObject.Create<SOBlackboardProperty_Float>("MusicVolume", p => p.DefaultValue = 1f);
        _mute = ScriptableObject.Create<SOBlackboardProperty_Bool>("MusicMute");
        _mixer = new("Mix");
        _mixer.ExposeParameter("Volume", _mixer.CreateGroup("Music"));
    }

    /// <summary>
    /// Runs fill after the standard wiring, so a test can replace a single setting, such as the
    /// curve or the parameter name, and keep the rest.
    /// </summary>
    private BB_Util_SetAudioMixerVolume Control(Action<BB_Util_SetAudioMixerVolume>? fill = null)
        => Add<BB_Util_SetAudioMixerVolume>("MusicVolume", c =>
        {
            c.mixer = _mixer;
            c.bbEventSystem = _bb;
            c.bbAudioVolume = _volume;
            c.bbAudioMute = _mute;
            fill?.Invoke(c);
        });

    private float Db()
    {
        // Asserting the lookup means a returned 0 is a real level and not the out value of a
        // failed read.
        Assert.True(_mixer.GetFloat("Volume", out float db));
        return db;
    }

    [Theory]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0f, -80f)]
    [InlineData(1f, 0f)]
    [InlineData(0.1f, -20f)]
    public void Linear_volumes_become_decibels(float linear, float db)
    {
        // The expected levels follow 20 * log10(linear): 0.5 gives -6.0206 and 0.1 gives -20. Zero
        // has no finite logarithm, so it maps to the floor of -80.
        Control();
        _bb.SetValue(_volume, linear);
        Assert.Equal(db, Db(), 3);
        Assert.Equal(db, BB_Util_SetAudioMixerVolume.LinearToDB(linear, null), 3);
    }

    [Fact]
    public void The_present_values_are_applied_at_the_end_of_the_enabling_frame()
    {
        // Set before the component exists, so no change notification can deliver it; only the
        // component's own first read can.
        _bb.SetValue(_volume, 0.5f);
        Control();
        Assert.Equal(0f, Db(), 3);
        Step();
        Assert.Equal(-6.0206f, Db(), 3);
    }

    [Fact]
    public void While_muted_volume_changes_wait_and_unmuting_restores_the_present_volume()
    {
        Control();
        _bb.SetValue(_volume, 0.5f);
        _bb.SetValue(_mute, true);
        Assert.Equal(-80f, Db(), 3);
        // Raised while muted, so unmuting must give 0 dB from this value and not the -6.02 dB that
        // held when the mute began.
        _bb.SetValue(_volume, 1f);
        Assert.Equal(-80f, Db(), 3);
        _bb.SetValue(_mute, false);
        Assert.Equal(0f, Db(), 3);
    }

    [Fact]
    public void An_inverted_mute_property_means_sound_on_when_set()
    {
        Control(c => c._invertMuteProperty = new BoolReference(true));
        _bb.SetValue(_mute, true);
        _bb.SetValue(_volume, 0.5f);
        Assert.Equal(-6.0206f, Db(), 3);
        _bb.SetValue(_mute, false);
        Assert.Equal(-80f, Db(), 3);
    }

    [Fact]
    public void Mute_writes_the_floor_whatever_the_curve_gives_at_zero()
    {
        // A curve that never goes below half volume: 0 would give about -6 dB.
        Control(c => c.audioLevelCurve = AnimationCurve.Linear(0f, 0.5f, 1f, 1f));
        _bb.SetValue(_volume, 0f);
        Assert.Equal(-6.0206f, Db(), 3);
        _bb.SetValue(_mute, true);
        Assert.Equal(-80f, Db(), 3);
        // The frame lets the group take over the parameter. By plain arithmetic -80 dB is 0.0001,
        // but the conversion is expected to return exactly 0 there.
        Step();
        Assert.Equal(0f, AudioMixer.DbToLinear(_mixer.Groups[1].VolumeDb));
    }

    [Fact]
    public void A_misspelt_parameter_fails_quietly_and_the_conversions_hold()
    {
        var c = Control(c => c.volumeParameterName = new StringReference("Volum"));
        _bb.SetValue(_volume, 0.5f);
        Assert.False(c.TrySetVolume(-3f));
        Assert.False(c.TryGetVolume(out float db));
        Assert.Equal(0f, db);
        Assert.Equal(0f, Db());
        // Without a curve the way back is 2^(dB / 6), so -6 gives 0.5. Input below the floor is
        // clamped to -79.9999 first, so -100 yields about 0.000097.
        Assert.Equal(MathF.Pow(2f, -79.9999f / 6f), BB_Util_SetAudioMixerVolume.DBToLinear(-100f, null), 6);
        Assert.Equal(0.5f, BB_Util_SetAudioMixerVolume.DBToLinear(-6f, null), 4);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_missing_blackboard_disables_the_component()
    {
        // Only the mixer is set; the absent blackboard alone must log the error and switch the
        // component off.
        var c = Add<BB_Util_SetAudioMixerVolume>("Broken", x => x.mixer = _mixer);
        Assert.Contains("Missing BNlackboard Event System!", Errors);
        Assert.False(c.Enabled);
    }
}
