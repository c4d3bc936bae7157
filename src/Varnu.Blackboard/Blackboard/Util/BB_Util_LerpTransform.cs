/*
 * Drives a transform's local pose from one float property, applying the current value on enable
 * and each notified value after that. Both paths meet in Apply, which limits the value and then
 * handles position, scale and rotation independently. The configured poses are written as local
 * values outright, not added to the pose the target started with.
 */
namespace Varnu.Blackboard;

/// <summary>Blends a transform's local position, scale and rotation between two poses by a 0-to-1 property.</summary>
public class BB_Util_LerpTransform : MonoBehaviour
{
    public const string MENU_PATH = BBMenuPathes.BB_COMPONENT_UTIL_PATH + nameof(BB_Util_LerpTransform);

    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Float? _lerp01;
    [SerializeField] internal Transform? _target;
    [SerializeField] internal BoolReference _doLerpPosition = new(false);
    [SerializeField] internal Vector3Reference _relativeMinPosition = new(Vector3.Zero);
    [SerializeField] internal Vector3Reference _relativeMaxPosition = new(Vector3.Zero);
    [SerializeField] internal BoolReference _doLerpScale = new(false);
    [SerializeField] internal Vector3Reference _relativeMinScale = new(Vector3.One);
    [SerializeField] internal Vector3Reference _relativeMaxScale = new(Vector3.One);
    [SerializeField] internal BoolReference _doLerpRotation = new(false);
    [SerializeField] internal Vector3Reference _relativeMinRotation = new(Vector3.Zero);
    [SerializeField] internal Vector3Reference _relativeMaxRotation = new(Vector3.Zero);

    private Action<IBlackboardEventSystemEntryNotify<float>>? _listener;

    protected override void Awake()
    {
        // Without an assigned target the component moves its own transform.
        if (!_target.IsLive()) _target = Transform;
    }

    protected override void OnEnable()
    {
        _bbes!.RegisterListener(_lerp01!, _listener ??= OnLerpChanged);
        Apply(_bbes.GetOrCreateDefault(_lerp01!));
    }

    protected override void OnDisable() => _bbes?.UnRegisterListener(_lerp01!, _listener);

    private void OnLerpChanged(IBlackboardEventSystemEntryNotify<float> entry) => Apply(entry.Value);

    private void Apply(float value)
    {
        // Keeps the blend between the two poses: -0.5 becomes 0, 1.5 becomes 1, and 0.25 stays as
        // it is.
        float t = value < 0f ? 0f : value > 1f ? 1f : value;
        // The switches and poses are read on each call, so a changed reference shows at the next
        // Apply. A channel that is switched off keeps whatever the target already has.
        if (_doLerpPosition.Value) _target!.LocalPosition = Blend(_relativeMinPosition.Value, _relativeMaxPosition.Value, t);
        if (_doLerpScale.Value) _target!.LocalScale = Blend(_relativeMinScale.Value, _relativeMaxScale.Value, t);
        if (_doLerpRotation.Value)
        {
            // Normalised linear blend, not spherical.
            var from = Quaternion.Euler(_relativeMinRotation.Value);
            var to = Quaternion.Euler(_relativeMaxRotation.Value);
            _target!.LocalRotation = Quaternion.Lerp(from, to, t);
        }
    }

    /// <summary>
    /// Works per axis without limiting t, relying on Apply for the range: from 2 to 6 at 0.25 gives
    /// 2 + 4 * 0.25 = 3.
    /// </summary>
    private static Vector3 Blend(Vector3 min, Vector3 max, float t) => min + (max - min) * t;
}
