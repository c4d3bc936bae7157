namespace Varnu;

public class MBFloatParameterAnimatior : MBGenericParameterAnimator<float>
{
    [SerializeField] internal FloatParameterAnimatior _animator = new();

    protected override GenericParameterAnimator<float> _Animator => _animator;
}
