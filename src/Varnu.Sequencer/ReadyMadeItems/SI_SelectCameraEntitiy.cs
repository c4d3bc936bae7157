namespace Varnu.Sequencer;

/// <summary>Makes a camera entity the active one on entry; finished at once.</summary>
public class SI_SelectCameraEntitiy : SequenceItemMB
{
    [SerializeField] internal CameraEntity? _targetCameraEntity;
    [SerializeField] internal BoolReference useInstantTransition = new(false);

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        if (_targetCameraEntity.IsLive()) _targetCameraEntity.SetCameraActive(true, useInstantTransition.Value);
    }

    public override bool IsFinished() => true;

    protected override bool IsReadyToExecute() => _targetCameraEntity.IsLive();
}
