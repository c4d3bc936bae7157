using Varnu.SceneManagement;

namespace Varnu.Sequencer;

/// <summary>
/// Child items will only be executed when playing with an active TestPlayer, not when starting from manager
/// scene.
/// </summary>
public class SCO_TestplayerPlayer : SequenceCollectionMB
{
    [SerializeField] internal bool ignoreDisabled = true;

    protected override void Awake()
    {
        base.Awake();
        SequenceChildren.Collect(this, _sequence, ignoreDisabled);
    }

    protected override bool IsReadyToExecute() => TestPlayer.IsTestplayerActive;
}
