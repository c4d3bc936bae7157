/*
 * Turns the player camera from two accumulated angles and moves the player's own transform to
 * whichever camera entity becomes active. Update handles the turning each frame, while the
 * movement starts from the static OnActiveCamChanged event and is carried out by a mover component
 * on the same object.
 */
namespace Varnu.NavigationSpots.Samples;

/// <summary>
/// The desktop player of the navigation-spots sample: looks around with the mouse while the left button is
/// held and glides to each camera entity that becomes the active camera.
/// </summary>
public class PlayerController_Sample : MonoBehaviour
{
    [SerializeField] internal NavigationSpot? initialSpot;
    [SerializeField] internal Transform? playerCam;
    [SerializeField] internal FloatReference mouseSensX = new(1f);
    [SerializeField] internal FloatReference mouseSensY = new(-1f);
    [SerializeField] internal FloatReference durationCameraMove = new(1f);
    [SerializeField] internal float defaultY = 45f;
    [SerializeField] internal float defaultX;
    internal float _curX;
    internal float _curY;

    private static readonly AnimationCurve s_glide = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    protected override void Awake()
    {
        _curX = defaultX;
        _curY = defaultY;
    }

    protected override void OnEnable()
    {
        // Subscribe before ForceSelect, so that a camera change raised by the initial selection
        // already reaches this player.
        CameraEntity.OnActiveCamChanged += OnActiveCameraChanged;
        if (initialSpot is not null) initialSpot.ForceSelect(true);
    }

    protected override void OnDisable() => CameraEntity.OnActiveCamChanged -= OnActiveCameraChanged;

    protected override void Update()
    {
        if (Input.GetMouseButton(0))
        {
            _curX += Input.GetAxis("Mouse X") * mouseSensX.Value;
            _curY += Input.GetAxis("Mouse Y") * mouseSensY.Value;
        }
        // The remainder keeps the sign and the direction: 370 becomes 10 and -370 becomes -10.
        _curX %= 360f;
        // Stopping short of 90 degrees keeps the view from tipping over the vertical.
        _curY = Math.Clamp(_curY, -89.5f, 89.5f);
        // Written every frame, held button or not, so a rotation set on playerCam elsewhere is
        // overwritten.
        if (playerCam is not null) playerCam.LocalRotation = Quaternion.Euler(_curY, _curX, 0f);
    }

    private void OnActiveCameraChanged(CameraEntity camera, bool instant)
    {
        if (!camera.IsLive()) return;
        var mover = GetComponent<AED_ScaleMoveRotateAlpha>() ?? GameObject.AddComponent<AED_ScaleMoveRotateAlpha>();
        // The mover works in the parent's space.
        var parent = Transform.Parent;
        var target = parent is null ? camera.Transform.Position : parent.InverseTransformPoint(camera.Transform.Position);
        // A duration of zero makes an instant change use the same path as a glide.
        mover.DoAnimatePosition(Transform.LocalPosition, target, instant ? 0f : durationCameraMove.Value, s_glide);
    }
}
