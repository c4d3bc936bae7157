// Scenes name this component without a namespace.

/// <summary>
/// Touch spin (one finger) and pinch scale (two fingers) for an object on display; without touch it keeps
/// spinning slowly by itself.
/// </summary>
public class TwoAxisSmoothRotateAndScale : MonoBehaviour
{
    [SerializeField] internal float rotationSensibility = 1f;
    [SerializeField] internal float autoRotateSpeedX = 50f;
    [SerializeField] internal float autoRotateSpeedY = 50f;
    [SerializeField] internal float maxRotateSpeed = 750f;
    [SerializeField] internal float minScaling = 0.25f;
    [SerializeField] internal float maxScaling = 1.5f;
    [SerializeField] internal float scaleSensibility = 0.01f;
    [SerializeField] internal Vector3 axisX = new(0f, -1f, 0f);
    [SerializeField] internal Vector3 axisY = new(1f, 0f, 0f);
    [SerializeField] internal bool RotateRelativeToViewPoint = true;
    /// <summary>
    /// rotX and rotY are degrees to turn in this frame. velX and velY are the working state of
    /// SmoothDampAngle and must survive between frames.
    /// </summary>
    internal float rotX, rotY, velX, velY, curScale;
    private Touch touch0, touch1;

    protected override void OnEnable() => curScale = Transform.LocalScale.X;

    protected override void Update()
    {
        // A pointer over the UI pauses everything, including the automatic spin.
        if (EventSystem.Current is { } es && es.IsPointerOverGameObject()) return;
        float dt = Time.DeltaTime;
        if (Input.TouchCount >= 2)
        {
            touch0 = Input.GetTouch(0);
            touch1 = Input.GetTouch(1);
            // Position minus delta is where each finger was before, so the difference of the two
            // distances is the pinch. Moving from 200 to 250 pixels apart at 0.01 adds 0.5 to the
            // scale.
            float previous = ((touch0.Position - touch0.DeltaPosition) - (touch1.Position - touch1.DeltaPosition)).Length();
            float current = (touch0.Position - touch1.Position).Length();
            curScale = Math.Clamp(Transform.LocalScale.X + (current - previous) * scaleSensibility, minScaling, maxScaling);
            Transform.LocalScale = new Vector3(curScale);
        }
        else if (Input.TouchCount == 1)
        {
            touch0 = Input.GetTouch(0);
            // Caps a fast swipe: 750 degrees per second at 0.02 seconds allows 15 degrees in the
            // frame.
            float r = maxRotateSpeed * dt;
            rotX = Math.Clamp(touch0.DeltaPosition.X * rotationSensibility, -r, r);
            rotY = Math.Clamp(touch0.DeltaPosition.Y * rotationSensibility, -r, r);
        }
        // Runs with or without a finger and pulls the step towards the automatic speed, so a
        // released swipe settles into the slow spin without a jolt.
        rotX = Mathf.SmoothDampAngle(rotX, autoRotateSpeedX * dt, ref velX, 0.25f, float.PositiveInfinity, dt);
        rotY = Mathf.SmoothDampAngle(rotY, autoRotateSpeedY * dt, ref velY, 0.25f, float.PositiveInfinity, dt);
        Vector3 ax = axisX, ay = axisY;
        if (RotateRelativeToViewPoint && Camera.Main is { } cam)
        {
            ax = cam.Transform.Rotation * ax;
            ay = cam.Transform.Rotation * ay;
        }
        // The axes are given in world space, while Rotate with Space.Self expects them in the
        // object's own space.
        var toLocal = Quaternion.Inverse(Transform.Rotation);
        Transform.Rotate(toLocal * ax, rotX, Space.Self);
        Transform.Rotate(toLocal * ay, rotY, Space.Self);
    }
}
