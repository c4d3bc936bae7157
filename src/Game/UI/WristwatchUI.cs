/*
 * Compares the direction from the watch to the camera with the watch's face every frame and tells
 * the animator only when the result changes. IsVisible is both the published result and the memory
 * that the hysteresis needs.
 */
using Varnu;
using Varnu.Kelvo;

/// <summary>A wrist display that shows itself only while the trainee looks at its face, with hysteresis.</summary>
public class WristwatchUI : MonoBehaviour
{
    [SerializeField] internal Transform? _referenceTransform;
    [SerializeField] internal FloatReference _maxHorizontalAngle = new(30f);
    [SerializeField] internal FloatReference _maxVerticalAngle = new(30f);
    [SerializeField] internal FloatReference _disableBufferRange = new(5f);
    [SerializeField] internal AnimatedEnableDisable? _baseAnimator;

    public bool IsVisible { get; private set; }

    protected override void Awake()
    {
        if (!MonoBehaviourHelper.DisableIfNull(this, _baseAnimator, "Missing base animator assignment!")) return;
        if (_referenceTransform is null) _referenceTransform = Transform;
        // Hides the display at once so that it matches IsVisible, which Update relies on to detect
        // a change.
        _baseAnimator!.AnimatedDisable(true);
        IsVisible = false;
    }

    protected override void Update()
    {
        var camera = Kelvo_Player.VRMainCamera;
        if (camera is null || _referenceTransform is null || _baseAnimator is null) return;

        var reference = _referenceTransform;
        var toCamera = camera.Transform.Position - reference.Position;
        float length = toCamera.Length();
        toCamera = length > 1e-5f ? toCamera / length : Vector3.Zero;
        // The face looks along the negative forward axis, so 0 degrees means that it points
        // straight at the camera.
        float angle = Vector3.Angle(toCamera, -reference.Forward);

        // The signed angles about the frame's right and up axes both come out as this unsigned angle.
        float vertical = angle, horizontal = angle;
        // Hiding needs a larger angle than showing, which prevents flicker at the limit. With 30
        // and a buffer of 5, a display at 33 degrees stays visible (28 < 30) but a hidden one
        // stays hidden.
        if (IsVisible)
        {
            vertical -= _disableBufferRange.Value;
            horizontal -= _disableBufferRange.Value;
        }
        bool visible = vertical < _maxVerticalAngle.Value && horizontal < _maxHorizontalAngle.Value;
        if (visible == IsVisible) return;
        _baseAnimator.AnimatedSetActive(visible, false);
        IsVisible = visible;
    }
}
