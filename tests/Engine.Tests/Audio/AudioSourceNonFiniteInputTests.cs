/*
 * Sets one voice setting, the listener volume or a position to NaN per case, then plays that voice
 * beside a healthy one. The rendered mix must stay finite, and the settings must read back as
 * finite numbers.
 */
namespace Engine.Tests.Audio;

public sealed class AudioSourceNonFiniteInputTests : AudioFixture
{
    /// <summary>
    /// Each name must have a case in the switch below; a name without one would play with no NaN
    /// and pass.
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
        bad.SpatialBlend = 1f;
        bad.Transform.Position = new Vector3(0f, 0f, 2f);
        // NaN plus any number is NaN, so a bad voice that reached the sum would spoil this one
        // too.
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
        Assert.All(output, x => Assert.True(float.IsFinite(x), $"{poison}: {x}"));
        // Positions are not read back; for them only the rendered output is checked.
        Assert.True(float.IsFinite(bad.Volume) && float.IsFinite(bad.PanStereo) && float.IsFinite(bad.SpatialBlend));
        Assert.True(float.IsFinite(bad.MinDistance) && float.IsFinite(bad.MaxDistance) && float.IsFinite(AudioListener.Volume));
    }
}
