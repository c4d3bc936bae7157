/*
 * Builds a mono clip at 48000 Hz in which every sample is 0.25 and wraps it in a sound item with a
 * fresh GUID, so a test chooses nothing but name, length and channel.
 */
using Varnu.Audio;

namespace Varnu.Sequencer.Tests;

/// <summary>A 2D sound item on a constant-level clip, on the default channel unless given one.</summary>
public class TestSound : SOAudioItem_Abstract
{
    public AudioClip? Clip;
    public SOEnumEntry_AudioChannel? Channel;

    public override float Volume => 1f;
    public override AudioClip? AudioClip => Clip;
    public override SOEnumEntry_AudioChannel? TargetAudioChannel => Channel;
    public override bool TrackObject => false;

    public static TestSound Create(string name, double seconds, SOEnumEntry_AudioChannel? channel = null)
    {
        // Length in samples, rounded to the nearest: 0.5 s gives 24000, and the clip and data
        // array share it.
        int n = (int)Math.Round(seconds * 48000);
        var clip = AudioClip.Create(name + "_clip", n, 1, 48000);
        var data = new float[n];
        Array.Fill(data, 0.25f);
        clip.SetData(data, 0);
        return SerializableScriptableObject.CreateWithGuid<TestSound>(name, Guid.NewGuid().ToString("D"), s =>
        {
            s.Clip = clip;
            s.Channel = channel;
        });
    }
}
