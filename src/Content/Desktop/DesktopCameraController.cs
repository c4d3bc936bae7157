using Content.Terrain;

namespace Content.Desktop;

/// <summary>
/// Walks the trainee's eye over the slope with mouse and keyboard. Holding the right mouse button turns the
/// view with the mouse, with the cursor hidden and locked so turning never stops at the screen edge (the
/// cursor stays free for clicking otherwise); Q and E turn as well; W/A/S/D or the
/// arrow keys walk, Shift walks faster. The eye stays <see cref="EyeHeight"/> above the snow and on the slope.
/// </summary>
public sealed class DesktopCameraController : MonoBehaviour
{
    [SerializeField] internal float _eyeHeight = 1.7f;
    [SerializeField] internal float _walkSpeed = 4f;
    [SerializeField] internal float _fastFactor = 3f;
    /// <summary>Degrees per unit of the mouse axes (0.1 per pixel), so 0.2 degrees per pixel.</summary>
    [SerializeField] internal float _lookSensitivity = 2f;
    [SerializeField] internal float _keyTurnSpeed = 90f;
    [SerializeField] internal float _yaw;
    [SerializeField] internal float _pitch = 8f;

    private bool _looking;

    public float EyeHeight => _eyeHeight;
    public float Yaw => _yaw;
    public float Pitch => _pitch;

    protected override void Start() => Apply(Transform.Position);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        bool looking = Input.GetMouseButton(1);
        if (looking != _looking) SetLooking(looking);
        if (looking)
        {
            _yaw += Input.GetAxis("Mouse X") * _lookSensitivity;
            _pitch -= Input.GetAxis("Mouse Y") * _lookSensitivity;
        }
        if (Input.GetKey(KeyCode.Q)) _yaw -= _keyTurnSpeed * dt;
        if (Input.GetKey(KeyCode.E)) _yaw += _keyTurnSpeed * dt;
        _yaw = (_yaw % 360f + 360f) % 360f;
        _pitch = Math.Clamp(_pitch, -80f, 80f);

        // Walk in the ground plane, whatever the pitch.
        float yawRad = float.DegreesToRadians(_yaw);
        var forward = new Vector3(MathF.Sin(yawRad), 0f, MathF.Cos(yawRad));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var move = forward * Input.GetAxis("Vertical") + right * Input.GetAxis("Horizontal");
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        bool fast = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        Apply(Transform.Position + move * (_walkSpeed * (fast ? _fastFactor : 1f) * dt));
    }

    protected override void OnDisable()
    {
        if (_looking) SetLooking(false);
    }

    /// <summary>Only on a change, so the cursor is left alone by a controller that is not turning.</summary>
    private void SetLooking(bool looking)
    {
        _looking = looking;
        Cursor.LockState = looking ? CursorLockMode.Locked : CursorLockMode.None;
    }

    private void Apply(Vector3 position)
    {
        const float margin = 1f;
        float x = Math.Clamp(position.X, -SlopeTerrain.HalfSize + margin, SlopeTerrain.HalfSize - margin);
        float z = Math.Clamp(position.Z, -SlopeTerrain.HalfSize + margin, SlopeTerrain.HalfSize - margin);
        var rotation = Quaternion.CreateFromYawPitchRoll(float.DegreesToRadians(_yaw), float.DegreesToRadians(_pitch), 0f);
        Transform.SetPositionAndRotation(new Vector3(x, SlopeTerrain.Height(x, z) + _eyeHeight, z), rotation);
    }
}
