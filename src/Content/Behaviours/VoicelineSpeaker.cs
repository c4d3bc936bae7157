using Content.Scenario;
using Varnu.Audio;
using Varnu.Blackboard;
using Varnu;

namespace Content.Behaviours;

/// <summary>Speaks the rating voice line the result panel chose, once it has chosen.</summary>
public sealed class VoicelineSpeaker : MonoBehaviour
{
    [SerializeField] internal SOBlackboardProperty_SerializableScriptableObject? _property;

    private AudioPlaybackHandle? _handle;

    /// <summary>The entry spoken last (null before the panel has chosen).</summary>
    public SerializableScriptableObject? Spoken { get; private set; }

    protected override void Update()
    {
        if (!_property.IsLive()) return;
        var entry = ScenarioAssets.Current.Blackboard.GetOrCreateDefault(_property);
        if (entry is null || ReferenceEquals(entry, Spoken)) return;
        Spoken = entry;
        _handle?.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
        if (ScenarioAssets.Current.VoiceItem(entry) is { } item) _handle = AudioManager.Play(item);
    }
}
