/*
 * Each frame turns the distance to the camera into a fraction, then a scale, then a uniform local
 * scale.
 */
using Varnu;
using Varnu.Kelvo;

/// <summary>Scales the object with its distance to the trainee, so far markers stay readable.</summary>
public class ScaleWithPlayerDistance : MonoBehaviour
{
    [SerializeField] internal FloatReference _minScalingDistance = new(5f);
    [SerializeField] internal FloatReference _maxScalingDistance = new(30f);
    [SerializeField] internal FloatReference _minScale = new(0.1f);
    [SerializeField] internal FloatReference _maxScale = new(1f);
    [SerializeField] internal AnimationCurve _scalingInterpolation = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    protected override void Update()
    {
        if (Kelvo_Player.VRMainCamera is not { } camera) return;
        float d = Vector3.Distance(Transform.Position, camera.Transform.Position);
        float min = _minScalingDistance.Value, max = _maxScalingDistance.Value;
        // Equal limits give 0 instead of dividing by zero. With the defaults, 17.5 m gives 12.5 /
        // 25 = 0.5.
        float f = max == min ? 0f : Math.Clamp((d - min) / (max - min), 0f, 1f);
        // The curve receives the interpolated scale, not the fraction: 0.5 becomes 0.1 + 0.5 * 0.9
        // = 0.55 before it is evaluated.
        float s = _scalingInterpolation.Evaluate(_minScale.Value + f * (_maxScale.Value - _minScale.Value));
        Transform.LocalScale = new Vector3(s, s, s);
    }
}
