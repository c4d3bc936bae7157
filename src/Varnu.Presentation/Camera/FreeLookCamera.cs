/*
 * Keeps a yaw, a pitch, a field of view and a distance, and poses the rig from them. Each Update
 * either plays a running reset or reads drag and wheel; without a drag step the last averaged
 * speed fades out. UpdateTransforms then applies the limits and writes the follow and look-at
 * transforms, so code that sets the angles from outside takes effect there. Input comes from the
 * axis provider, whose static blocking sets can stop rotation and zoom separately.
 */
namespace Varnu;

/// <summary>
/// Orbits a camera rig by mouse drag, zooms by the wheel (field of view or distance), coasts after release
/// and resets to its defaults, animated or at once. It poses two transforms that an authored camera follows
/// and looks at; the field of view is left for readers of <see cref="CameraFieldOfView"/>.
/// </summary>
public class FreeLookCamera : MonoBehaviour
{
    public enum ZoomMethod
    {
        Disabled = 0,
        FOV = 1,
        DistanceCenterOffset = 2,
        DistanceDollyTrack = 3,
    }

    /// <summary>
    /// Shared by the whole program: each instance writes it in Awake, so the last one to wake
    /// decides.
    /// </summary>
    public static int RotationMouseButtonIndex { get; private set; }

    // Camera Axis Provider
    [SerializeField] internal CameraInputAxisProvider_Base? inputAxisProvider;
    // Transforms
    [SerializeField] internal Transform? cameraFollow;
    [SerializeField] internal Transform? cameraLookAt;
    // Settings - Rotation
    [SerializeField] internal IntReference mouseButtonRotation = new(0);
    [SerializeField] internal FloatReference defaultXAngle = new(45f);
    [SerializeField] internal FloatReference defaultYAngle = new(0f);
    [SerializeField] internal FloatReference rotateSensibilityX = new(0.5f);
    [SerializeField] internal FloatReference rotateSensibilityY = new(0.5f);
    // Camera limits are in the range [-180 ; 180]
    [SerializeField] internal bool useAngleLimits = true;
    [SerializeField] internal FloatRange xAngleLimits = new(-180f, 180f, -180f, 180f);
    [SerializeField] internal FloatRange yAngleLimits = new(-60f, 60f, -180f, 180f);
    // Settings - Zoom
    [SerializeField] internal bool reduceMouseSensibilityBasedOnZoom = true;
    [SerializeField] internal ZoomMethod zoomMethod = ZoomMethod.Disabled;
    // Settings - Zoom - FOV
    [SerializeField] internal FloatReference zoomSensitivity = new(0.5f);
    [SerializeField] internal FloatReference defaultFOV = new(55f);
    [SerializeField] internal FloatRange fovLimits = new(35f, 75f, 1f, 179f);
    // Settings - Zoom - Distance
    [SerializeField] internal FloatReference distanceSensitivity = new(0.05f);
    [SerializeField] internal FloatReference defaultDistance = new(0f);
    [SerializeField] internal FloatRange zoomDistanceLimits = new(-2f, 2f, -100f, 100f);
    // Camera reset
    [SerializeField] internal float camResetDuration = 2f;
    [SerializeField] internal AnimationCurve angleResetCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    [SerializeField] internal AnimationCurve distanceLerpCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    [SerializeField] internal AnimationCurve positionResetCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    // Smoothing
    [SerializeField] internal int filterLengthRotation = 5;
    [SerializeField] internal AnimationCurve rotationDampCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    [SerializeField] internal float rotationDampDuration = 0.5f;

    /// <summary>
    /// Yaw in degrees, the turn about the vertical axis, although its name says X. It starts from
    /// defaultYAngle.
    /// </summary>
    public float CurrentXAngle { get; set; }
    /// <summary>
    /// Pitch in degrees, the turn about the X axis. It starts from defaultXAngle.
    /// </summary>
    public float CurrentYAngle { get; set; }
    public float CameraFieldOfView { get; set; }
    public float CameraDistance { get; set; }

    internal bool _wasMouseDown;
    /// <summary>
    /// True from a press that happened while rotation was free until the release or until a blocker
    /// appears.
    /// </summary>
    internal bool _initialClickValid;
    private Vector3 _lastMousePos;
    internal bool _resetCamera;
    internal float _camResetTime;
    private float _camResetFovStart, _camResetDistanceStart, _camResetXAngleStart, _camResetYAngleStart;
    private VelocityEstimator _velocityEstimator = null!;
    internal bool _didRotate;
    internal float _currentDampening;
    /// <summary>
    /// Averaged step of the last drag frame as (yaw, pitch), in degrees per frame.
    /// </summary>
    internal Vector2 _dampStartVelocity;
    /// <summary>
    /// The wheel moves this target, and CameraFieldOfView trails behind it.
    /// </summary>
    internal float _targetFov;
    internal float _targetDistance;

    static FreeLookCamera() => EngineLoop.ResetHooks += static () => RotationMouseButtonIndex = 0;

    protected override void Awake()
    {
        // The names cross here on purpose of the axes: a mouse move along X changes yaw, which is
        // a rotation about Y. With the defaults the rig starts at yaw 0 and pitch 45.
        CurrentXAngle = defaultYAngle.Value;
        CurrentYAngle = defaultXAngle.Value;
        _velocityEstimator = new VelocityEstimator(1, Math.Max(1, filterLengthRotation));
        CameraDistance = defaultDistance.Value;
        RotationMouseButtonIndex = mouseButtonRotation.Value;
        UpdateTransforms();
        _targetFov = defaultFOV.Value;
    }

    protected override void Update()
    {
        // A running reset has priority: drag and wheel are not read until it ends.
        if (_resetCamera)
        {
            HandleCameraReset(Time.DeltaTime);
        }
        else
        {
            _didRotate = false;
            HandleRotateInput();
            HandleZoomInput();
            if (_didRotate)
            {
                _currentDampening = 0f;
                var avg = _velocityEstimator.GetAVGRotation();
                _dampStartVelocity = new Vector2(avg.X, avg.Y);
            }
            else
            {
                HandleRotationDampening();
            }
        }
        UpdateTransforms();
        _lastMousePos = Input.MousePosition;
    }

    public virtual void ResetCameraInstant()
    {
        _resetCamera = false;
        CurrentXAngle = defaultYAngle.Value;
        CurrentYAngle = defaultXAngle.Value;
        // Value and target are set together, or the easing in HandleZoomInput would pull the view
        // back to the old target.
        CameraFieldOfView = _targetFov = defaultFOV.Value;
        CameraDistance = defaultDistance.Value;
        UpdateTransforms();
    }

    public virtual void ResetCamera()
    {
        // A second call during a reset is ignored, so the start values and the clock are not taken
        // again halfway.
        if (_resetCamera) return;
        _resetCamera = true;
        _camResetTime = 0f;
        _camResetFovStart = CameraFieldOfView;
        _camResetDistanceStart = CameraDistance;
        _camResetXAngleStart = CurrentXAngle;
        _camResetYAngleStart = CurrentYAngle;
    }

    /// <summary>The (yaw, pitch) that would make the rig look at the point.</summary>
    public (float yaw, float pitch) GetTargetLookAtRotation(Vector3 wsTargetPosition)
    {
        if (cameraFollow is null) return (0f, 0f);
        // Turns the real transform for a moment to let LookAt do the work, then restores it. The
        // angles are local, as are those that UpdateTransforms writes.
        var before = cameraFollow.LocalRotation;
        cameraFollow.LookAt(wsTargetPosition);
        var e = cameraFollow.LocalEulerAngles;
        cameraFollow.LocalRotation = before;
        return (AED_TransformTarget_Base.Normalize360(e.Y), AED_TransformTarget_Base.Normalize360(e.X));
    }

    public virtual void UpdateTransforms()
    {
        if (useAngleLimits)
        {
            // Yaw is limited only when the range is less than a full circle. Limits of -90 and 90
            // add up to 180 and clamp; -180 and 180 add up to 360 and leave the rig free to go
            // round.
            if (MathF.Abs(xAngleLimits.Min) + MathF.Abs(xAngleLimits.Max) < 360f)
                CurrentXAngle = Math.Clamp(CurrentXAngle, xAngleLimits.Min, xAngleLimits.Max);
            CurrentYAngle = Math.Clamp(CurrentYAngle, yAngleLimits.Min, yAngleLimits.Max);
        }
        if (cameraFollow is null) return;
        var rot = Quaternion.Euler(CurrentYAngle, CurrentXAngle, 0f);
        cameraFollow.LocalRotation = rot;
        // The dolly mode changes only the local Z. The offset mode shifts the rig along its own
        // viewing direction, so it needs the new rotation. Other modes pin the rig to its parent's
        // origin.
        cameraFollow.LocalPosition = zoomMethod switch
        {
            ZoomMethod.DistanceDollyTrack => new Vector3(cameraFollow.LocalPosition.X, cameraFollow.LocalPosition.Y, CameraDistance),
            ZoomMethod.DistanceCenterOffset => (rot * Vector3.Forward) * CameraDistance,
            _ => Vector3.Zero,
        };
        // One unit ahead in world space; this must follow the rotation and position writes above,
        // or the target would lag behind.
        if (cameraLookAt is not null) cameraLookAt.Position = cameraFollow.Position + cameraFollow.Forward;
    }

    public virtual void HandleRotateInput()
    {
        int b = mouseButtonRotation.Value;
        // A blocker ends the drag for good: once it is gone, the user has to press again before
        // the camera turns.
        if (Input.GetMouseButtonUp(b) || CameraInputAxisProvider_Base.DisableAllCamControllersRotation)
        {
            _initialClickValid = false;
            return;
        }
        if (!_initialClickValid)
        {
            // A drag counts only when its press happened while rotation was free.
            if (Input.GetMouseButtonDown(b)) _initialClickValid = true;
            else _wasMouseDown = false;
            return;
        }
        // Skips one more frame after the press. With _wasMouseDown false, a press in frame 1 arms
        // in frame 2 and turns first in frame 3, so a blocker registered later in frame 1 is seen
        // in time.
        if (!Input.GetMouseButton(b) || !_wasMouseDown)
        {
            _wasMouseDown = true;
            return;
        }
        if (inputAxisProvider is null) return;
        float h = inputAxisProvider.GetAxis(CameraInputAxisProvider_Base.Axis.Horizontal);
        float v = inputAxisProvider.GetAxis(CameraInputAxisProvider_Base.Axis.Vertical);
        float f = 1f;
        if (reduceMouseSensibilityBasedOnZoom)
        {
            // Slows the turn when zoomed in and speeds it up when zoomed out. With a default of 55
            // and a Delta of 40, a field of view of 75 gives 20 / 40 * 0.5 + 1 = 1.25, and 35
            // gives 0.75. The lower bounds on Delta prevent a division by zero.
            f = zoomMethod switch
            {
                ZoomMethod.FOV => (CameraFieldOfView - defaultFOV.Value) / MathF.Max(fovLimits.Delta, 1f) * 0.5f + 1f,
                ZoomMethod.DistanceCenterOffset or ZoomMethod.DistanceDollyTrack => (CameraDistance - defaultDistance.Value) / MathF.Max(zoomDistanceLimits.Delta, 0.01f) * 0.5f + 1f,
                _ => 1f,
            };
        }
        float dx = f * h * rotateSensibilityX.Value;
        float dy = f * v * rotateSensibilityY.Value;
        _velocityEstimator.AddRotationSample(new Vector3(dx, dy, 0f));
        CurrentXAngle = Wrap(CurrentXAngle + dx);
        // Stops short of straight up or down, where yaw and roll can no longer be told apart. The
        // configured limits are applied later in UpdateTransforms.
        CurrentYAngle = Math.Clamp(Wrap(CurrentYAngle + dy), -89.5f, 89.5f);
        _didRotate = true;
    }

    public virtual void HandleZoomInput()
    {
        // Returns before the easing as well, so a zoom still in motion pauses while a blocker is
        // present.
        if (CameraInputAxisProvider_Base.DisableAllCamControllersZoom) return;
        // Without a provider the wheel reads as 0, but the easing below still runs towards the
        // targets.
        float z = inputAxisProvider?.GetAxis(CameraInputAxisProvider_Base.Axis.Zoom) ?? 0f;
        switch (zoomMethod)
        {
            case ZoomMethod.FOV:
                _targetFov = Math.Clamp(_targetFov + z * zoomSensitivity.Value, fovLimits.Min, fovLimits.Max);
                break;
            case ZoomMethod.DistanceCenterOffset:
            case ZoomMethod.DistanceDollyTrack:
                _targetDistance = Math.Clamp(_targetDistance + z * distanceSensitivity.Value, zoomDistanceLimits.Min, zoomDistanceLimits.Max);
                break;
        }
        // Eased per frame, not per second.
        CameraFieldOfView += (_targetFov - CameraFieldOfView) * 0.1f;
        // Each frame closes a tenth of the gap: 10 units become 9, then 8.1.
        CameraDistance += (_targetDistance - CameraDistance) * 0.1f;
    }

    public virtual void HandleCameraReset(float deltaTime)
    {
        _camResetTime += deltaTime;
        // Held at 1 when the last frame overshoots the duration, so the reset ends at the end of
        // its curves.
        float t = Math.Clamp(_camResetTime / camResetDuration, 0f, 1f);
        CurrentXAngle = AngleLerp(_camResetXAngleStart, defaultYAngle.Value, angleResetCurve.Evaluate(t));
        CurrentYAngle = AngleLerp(_camResetYAngleStart, defaultXAngle.Value, angleResetCurve.Evaluate(t));
        // The field of view moves linearly with time, while angles and distance follow their
        // curves.
        CameraFieldOfView = _camResetFovStart + t * (defaultFOV.Value - _camResetFovStart);
        CameraDistance = _camResetDistanceStart + (defaultDistance.Value - _camResetDistanceStart) * distanceLerpCurve.Evaluate(t);
        UpdateTransforms();
        if (_camResetTime > camResetDuration) _resetCamera = false;
    }

    public virtual void HandleRotationDampening()
    {
        _currentDampening += Time.DeltaTime / rotationDampDuration;
        // Progress and curve result are both clamped, so a curve that leaves 0 to 1 can neither
        // reverse the motion nor speed it up.
        float a = Math.Clamp(rotationDampCurve.Evaluate(Math.Clamp(_currentDampening, 0f, 1f)), 0f, 1f);
        var d = _dampStartVelocity * (1f - a);
        // Leaves only the faded step in the estimator, so a new drag is not averaged with the old
        // one.
        _velocityEstimator.Reset();
        _velocityEstimator.AddRotationSample(new Vector3(d.X, d.Y, 0f));
        CurrentXAngle += d.X;
        CurrentYAngle += d.Y;
    }

    /// <summary>
    /// Corrects by one turn at most, which is enough for -540 to 540: 200 becomes -160.
    /// </summary>
    internal static float Wrap(float a)
    {
        if (a > 180f) return a - 360f;
        if (a < -180f) return a + 360f;
        return a;
    }

    /// <summary>Lerp between angles along the shorter arc, wrapped once into [−180, 180].</summary>
    internal static float AngleLerp(float s, float e, float k)
    {
        if (MathF.Abs(e - s) < 180f) return s + (e - s) * k;
        // Moves the smaller angle up by a full turn so that the line between them takes the short
        // way. From 170 to -170 it runs from 170 to 190; halfway is 180, and the end wraps back to
        // -170.
        float a = e < s ? s : s + 360f;
        float b = e < s ? e + 360f : e;
        return Wrap(a + (b - a) * k);
    }
}
