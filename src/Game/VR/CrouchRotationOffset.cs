/// <summary>Tilts and shifts the object as the trainee crouches (the head's local height drops).</summary>
public class CrouchRotationOffset : MonoBehaviour
{
    [SerializeField] internal Transform? _referenceTransform;
    [SerializeField] internal float _heightToStartLerp = 1f;
    [SerializeField] internal float _heightForMaxLerp = 0.35f;
    [SerializeField] internal AnimationCurve _blendCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    [SerializeField] internal Vector3 _maxRotationToApply;
    [SerializeField] internal Vector3 _maxPositionOfsetToApply;

    protected override void Awake() => MonoBehaviourHelper.DisableIfNull(this, _referenceTransform, "Missing reference transform!");

    protected override void Update()
    {
        if (_referenceTransform is null) return;
        float h = _referenceTransform.LocalPosition.Y;
        // Negative with the defaults (0.35 - 1 = -0.65), so t rises as the head sinks: a height of
        // 0.675 gives -0.325 / -0.65 = 0.5. Equal heights would divide by zero and give 0 instead.
        float span = _heightForMaxLerp - _heightToStartLerp;
        float t = span == 0f ? 0f : Math.Clamp((h - _heightToStartLerp) / span, 0f, 1f);
        float b = _blendCurve.Evaluate(t);
        // Both local values are overwritten, not added to, so a blend of 0 puts the object at its
        // parent's origin, unrotated.
        Transform.LocalEulerAngles = b * _maxRotationToApply;
        Transform.LocalPosition = b * _maxPositionOfsetToApply;
    }
}
