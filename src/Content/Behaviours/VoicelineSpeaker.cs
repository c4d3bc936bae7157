using Content.Scenario;
using Varnu.Audio;
using Varnu.Blackboard;
using Varnu;

namespace Content.Behaviours;

/// <summary>
/// Speaks the rating voice line the result panel chose, once both panels show their final figures: a rating heard
/// while the count-up still shows the start chance would rate figures the trainee has not seen yet.
/// </summary>
public sealed class VoicelineSpeaker : MonoBehaviour
{
    [SerializeField] internal SOBlackboardProperty_SerializableScriptableObject? _property;
    [SerializeField] internal PenaltyAnimation_Manager? _penaltyPanel;
    [SerializeField] internal ScorePanelAnimation? _scorePanel;

    private AudioPlaybackHandle? _handle;

    /// <summary>The entry spoken last (null before the panels have shown their figures).</summary>
    public SerializableScriptableObject? Spoken { get; private set; }

    /// <summary>True once the panels it waits for have ended their count-up.</summary>
    public bool FiguresFinal => (!_penaltyPanel.IsLive() || _penaltyPanel.HasPresented)
        && (!_scorePanel.IsLive() || _scorePanel.CurrentState == ScorePanelAnimation.StateType.UserControllable);

    protected override void LateUpdate()
    {
        if (!_property.IsLive() || !FiguresFinal) return;
        var entry = ScenarioAssets.Current.Blackboard.GetOrCreateDefault(_property);
        if (entry is null || ReferenceEquals(entry, Spoken)) return;
        Spoken = entry;
        _handle?.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
        if (ScenarioAssets.Current.VoiceItem(entry) is { } item) _handle = AudioManager.Play(item);
    }
}
