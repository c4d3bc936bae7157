/*
 * Lets the user turn an object by dragging it, and separately keeps one camera in step with
 * another. For the turn, Update casts a ray on the press, Turn converts mouse travel into two
 * angle steps, and the velocity estimator averages them so that the motion can coast after
 * release. The stored horizontal and vertical angles are the real state: the transform is rebuilt
 * from them each frame. While a drag runs, the object sits in the rotation set of
 * CameraInputAxisProvider_Base, which OnDisable must clear.
 */
namespace Varnu;

/// <summary>
/// Turns an object when a mouse button is pressed on its collider and dragged; the turn coasts to a stop,
/// stays within angle limits and blocks camera rotation while it lasts.
/// </summary>
public class TwoAxisMouseRotation : MonoBehaviour
{
    public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

    [SerializeField] internal Collider? _collider;
    [SerializeField] internal Camera? _camera;
    [SerializeField] internal MouseButton _mouseButton = MouseButton.Left;
    [SerializeField] internal FloatReference _rotationSensitivityX = new(10f);
    [SerializeField] internal FloatReference _rotationSensitivityY = new(10f);
    [SerializeField] internal bool _useHorizontalLimits = true;
    [SerializeField] internal FloatRange _horizontalLimits = new(-90f, 90f, -180f, 180f);
    [SerializeField] internal bool _useVerticalLimits = true;
    [SerializeField] internal FloatRange _verticalLimits = new(-45f, 45f, -180f, 180f);
    [SerializeField] internal IntReference _filterLengthRotation = new(5);
    [SerializeField] internal AnimationCurve _rotationDampCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    [SerializeField] internal FloatReference _rotationDampDuration = new(0.5f);
    [SerializeField] internal bool _resetRotationAfterDisable = true;
    [SerializeField] internal FloatReference _resetAngleX = new(0f);
    [SerializeField] internal FloatReference _resetAngleY = new(0f);
    [SerializeField] internal bool _disableCameraInputWhileRotating = true;

    private VelocityEstimator _velocityEstimator = null!;
    private Ray _ray;
    private RaycastHit _hit;
    /// <summary>
    /// Degrees per frame, not per second, so the coasting step is added without a further delta
    /// time.
    /// </summary>
    internal Vector2 _dampStartVelocity;
    private Vector2 _oldMousePosition, _mouseDelta;
    internal float _horizontalAngle, _verticalAngle;
    internal float _currentDampening;
    /// <summary>
    /// _isRotating lasts for the whole drag, while _didRotate is cleared at the start of each
    /// Update and tells whether Turn ran in this frame.
    /// </summary>
    internal bool _isRotating, _didRotate;
    internal float _deltaRotationX, _deltaRotationY;

    /// <summary>
    /// A camera set here before the deferred lookup of OnEnable is kept, because that lookup fills
    /// only an empty field.
    /// </summary>
    public void UpdateCamera(Camera camera) => _camera = camera;

    protected override void Awake()
    {
        _collider ??= GetComponent<Collider>();
        if (_collider is null) Debug.LogError("No collider was found on GameObject " + GameObject.Name + ". Make sure it has a collider and try again!", this);
        // The second argument is held at 1 or more, so a setting of zero or below still leaves
        // room for one sample.
        _velocityEstimator = new VelocityEstimator(1, Math.Max(1, _filterLengthRotation.Value));
        var e = Transform.LocalEulerAngles;
        // Brings the angle into the signed range that the limits use: 350 becomes -10.
        _horizontalAngle = Wrap180(e.Y);
        _verticalAngle = Wrap180(e.X);
        // The reset angles replace the authored pose right from the start, not only after a
        // disable.
        if (_resetRotationAfterDisable)
        {
            _horizontalAngle = _resetAngleX.Value;
            _verticalAngle = _resetAngleY.Value;
        }
    }

    /// <summary>
    /// Update does nothing until a camera is known. If no main camera exists by the next frame, the
    /// lookup is not repeated until the component is enabled again.
    /// </summary>
    protected override void OnEnable() => MonoBehaviourHelper.InvokeNextFrame(this, () => _camera ??= Camera.Main);

    protected override void OnDisable()
    {
        if (_disableCameraInputWhileRotating) CameraInputAxisProvider_Base.UnRegisterBlockingObject(GameObject, true, true);
        if (_resetRotationAfterDisable)
        {
            // Only the stored angles change here; the transform shows them with the first full
            // Update after enabling.
            _horizontalAngle = _resetAngleX.Value;
            _verticalAngle = _resetAngleY.Value;
        }
        _dampStartVelocity = Vector2.Zero;
        _velocityEstimator.Reset();
    }

    protected override void Update()
    {
        if (_camera is null) return;
        _didRotate = false;
        var mouse = new Vector2(Input.MousePosition.X, Input.MousePosition.Y);
        int button = (int)_mouseButton;
        _ray = _camera.ScreenPointToRay(mouse);
        // The collider must be the first thing the ray hits, so an object in front prevents the
        // drag. Comparing transforms accepts another collider on the same object as well.
        if (Input.GetMouseButtonDown(button) && Physics.Raycast(_ray, out _hit) && _collider is not null && _hit.Collider?.Transform == _collider.Transform) Turn(mouse);
        // On the press frame this calls Turn a second time, with no travel since the start
        // position was just taken, so the object does not jump.
        if (_isRotating && Input.GetMouseButton(button)) Turn(mouse);
        else _isRotating = false;

        if (_didRotate)
        {
            if (_disableCameraInputWhileRotating) CameraInputAxisProvider_Base.RegisterBlockingObject(GameObject, false, true);
            _currentDampening = 0f;
            // Refreshed in each frame of the drag, so the value left at release is the averaged
            // speed from which coasting starts.
            var avg = _velocityEstimator.GetAVGRotation();
            _dampStartVelocity = new Vector2(avg.X, avg.Y);
        }
        else
        {
            if (_disableCameraInputWhileRotating) CameraInputAxisProvider_Base.UnRegisterBlockingObject(GameObject, false, true);
            // Progress runs from 0 to 1 over the duration. With 0.5 seconds and the linear curve,
            // 0.25 seconds after release a is 0.5 and half the speed is left; at 1 the object
            // stands still.
            _currentDampening += Time.DeltaTime / _rotationDampDuration.Value;
            float a = Math.Clamp(_rotationDampCurve.Evaluate(Math.Clamp(_currentDampening, 0f, 1f)), 0f, 1f);
            // Emptied first so that the estimator holds just the decayed speed, not samples of the
            // finished drag.
            _velocityEstimator.Reset();
            var d = _dampStartVelocity * (1f - a);
            _velocityEstimator.AddRotationSample(new Vector3(d.X, d.Y, 0f));
            _deltaRotationX = d.X;
            _deltaRotationY = d.Y;
        }

        float h = _horizontalAngle + _deltaRotationX;
        float v = _verticalAngle + _deltaRotationY;
        // Clamping has to come before wrapping: 179 + 5 = 184 would wrap to -176 and land at the
        // wrong limit.
        if (_useHorizontalLimits) h = Math.Clamp(h, _horizontalLimits.Min, _horizontalLimits.Max);
        if (_useVerticalLimits) v = Math.Clamp(v, _verticalLimits.Min, _verticalLimits.Max);
        _horizontalAngle = Wrap180(h);
        _verticalAngle = Wrap180(v);
        // Overwrites the local rotation every frame, so other code must change the angles instead.
        // The order of the factors matters; swapping them changes how the two turns combine.
        Transform.LocalRotation = Quaternion.AngleAxis(_verticalAngle, Vector3.UnitX) * Quaternion.AngleAxis(_horizontalAngle, Vector3.UnitY);
        _oldMousePosition = mouse;
    }

    private void Turn(Vector2 mouse)
    {
        if (!_isRotating)
        {
            _isRotating = true;
            _oldMousePosition = mouse;
        }
        _mouseDelta = mouse - _oldMousePosition;
        float dt = Time.DeltaTime;
        // The sign is flipped for horizontal travel: 20 pixels to the right at 0.02 seconds and a
        // sensitivity of 10 give -4 degrees.
        _deltaRotationX = dt * -_mouseDelta.X * _rotationSensitivityX.Value;
        _deltaRotationY = _mouseDelta.Y * dt * _rotationSensitivityY.Value;
        _velocityEstimator.AddRotationSample(new Vector3(_deltaRotationX, _deltaRotationY, 0f));
        _didRotate = true;
    }

    /// <summary>
    /// Loops, so several full turns are removed too: 540 becomes 180. Both ends of the range stay
    /// as they are.
    /// </summary>
    private static float Wrap180(float a)
    {
        while (a > 180f) a -= 360f;
        while (a < -180f) a += 360f;
        return a;
    }
}

/// <summary>Copies field of view, background and optionally the pose of a source camera to its own every frame.</summary>
public class SyncCameras : MonoBehaviour
{
    // Camera in parent will be used if left empty
    [SerializeField] internal Camera? _sourceCamera;
    [SerializeField] internal Camera? _targetCamera;
    [SerializeField] internal BoolReference _syncFOV = new(true);
    [SerializeField] internal BoolReference _syncClearFlags = new(true);
    [SerializeField] internal BoolReference _syncTransform = new(false);

    protected override void Awake()
    {
        // The own camera is the target: the source is looked for from the parent up, or it would copy itself.
        _sourceCamera ??= Transform.Parent?.GetComponentInParent<Camera>();
        if (!MonoBehaviourHelper.DisableIfNull(this, _sourceCamera, "Missing Source Camera!")) return;
        // Replaces whatever was assigned in the inspector; the camera on this object is the one
        // written to.
        _targetCamera = GetComponent<Camera>();
        MonoBehaviourHelper.DisableIfNull(this, _targetCamera, "Missing Camera Component!");
    }

    protected override void Update()
    {
        if (_sourceCamera is null || _targetCamera is null) return;
        if (_syncFOV.Value) _targetCamera.FieldOfView = _sourceCamera.FieldOfView;
        if (_syncClearFlags.Value)
        {
            _targetCamera.BackgroundColor = _sourceCamera.BackgroundColor;
            _targetCamera.ClearFlags = _sourceCamera.ClearFlags;
        }
        // Copies the world pose, so the two cameras may have different parents.
        if (_syncTransform.Value) _targetCamera.Transform.SetPositionAndRotation(_sourceCamera.Transform.Position, _sourceCamera.Transform.Rotation);
    }
}
