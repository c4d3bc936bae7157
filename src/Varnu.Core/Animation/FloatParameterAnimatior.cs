namespace Varnu;

/// <summary>Animates a float setting, typically linked to a shared value, between two targets.</summary>
[Serializable]
public class FloatParameterAnimatior : GenericParameterAnimator<float>
{
    [SerializeField] internal FloatReference target = new(0f);
    [SerializeField] internal FloatReference _inTarget = new(0f);
    [SerializeField] internal FloatReference _outTarget = new(0f);

    public override float AnimateInTarget => _inTarget.Value;
    public override float AnimateOutTarget => _outTarget.Value;

    public override float TargetObject
    {
        get => target.Value;
        set => target.Value = value;
    }
}
