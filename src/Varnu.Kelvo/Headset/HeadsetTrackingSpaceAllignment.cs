/*
 * Turns its own transform, the tracking space, shortly after start and whenever a blackboard flag
 * asks for it. The flags work like push buttons: a listener reacts to true, runs or schedules the
 * turn, and writes false back. Boundary alignment reads the play area's corners from the SDK,
 * picks a side, points it the way the user is looking and sets the local rotation from it.
 * Recentering uses only the main camera's flattened view direction. When the data a turn needs is
 * missing, the rotation stays as it was.
 */
using Varnu.Blackboard;

namespace Varnu.Kelvo.Headset;

/// <summary>
/// PLACE THIS SCRIPT ON THE TRACKING SPACE TRANSFORM. Turns the tracking space on blackboard requests: aligned
/// with a side of the play area, by 90 degrees, or to the current view direction.
/// </summary>
public class HeadsetTrackingSpaceAllignment : MonoBehaviour
{
    public enum ForwardFacingMode
    {
        DoNothing = 0,
        AllignWithLongBoundarySide = 1,
        AllignWithShortBoundarySide = 2,
    }

    private const float StartDelay = 0.5f;

    [SerializeField] internal ForwardFacingMode _startMode = ForwardFacingMode.DoNothing;
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProp_RecenterNow;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProp_RecenterAllined;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProp_snapRotate90Degrees;
    /// <summary>
    /// Seconds between a RecenterNow request and the turn, which leaves the user time to face the
    /// wanted way; the other requests act at once.
    /// </summary>
    [SerializeField] internal float recenterDelay = 3f;

    /// <summary>
    /// Reused between calls; its contents count only right after a successful read of the play
    /// area.
    /// </summary>
    private readonly List<Vector3> _corners = new();
    private Action<IBlackboardEventSystemEntryNotify<bool>>? _onRecenter, _onAligned, _onSnap;

    protected override void Start() => MonoBehaviourHelper.Invoke(this, AlignAtStart, StartDelay);

    private void AlignAtStart()
    {
        if (_startMode != ForwardFacingMode.DoNothing) SnapRotateToMatchBoundary(_startMode == ForwardFacingMode.AllignWithLongBoundarySide);
    }

    protected override void OnEnable()
    {
        if (!_bbes.IsLive()) return;
        // The guard on false keeps the write-back below from counting as a new request. The flag
        // is cleared as soon as the turn is scheduled, so it is already false during the delay.
        _onRecenter ??= e =>
        {
            if (!e.Value) return;
            MonoBehaviourHelper.Invoke(this, RecenterCurrentCameraDirection, recenterDelay);
            _bbes!.SetValue(_bbProp_RecenterNow!, false);
        };
        // Takes its side from _startMode, so with DoNothing the request is cleared and nothing
        // turns.
        _onAligned ??= e =>
        {
            if (!e.Value) return;
            RencerCurrentCameraDirectionSnapped(_startMode);
            _bbes!.SetValue(_bbProp_RecenterAllined!, false);
        };
        _onSnap ??= e =>
        {
            if (!e.Value) return;
            SnapRotateDegrees(90f);
            _bbes!.SetValue(_bbProp_snapRotate90Degrees!, false);
        };
        if (_bbProp_RecenterNow.IsLive()) _bbes.RegisterListener(_bbProp_RecenterNow, _onRecenter);
        if (_bbProp_RecenterAllined.IsLive()) _bbes.RegisterListener(_bbProp_RecenterAllined, _onAligned);
        if (_bbProp_snapRotate90Degrees.IsLive()) _bbes.RegisterListener(_bbProp_snapRotate90Degrees, _onSnap);
    }

    protected override void OnDisable()
    {
        if (!_bbes.IsLive()) return;
        if (_bbProp_RecenterNow.IsLive()) _bbes.UnRegisterListener(_bbProp_RecenterNow, _onRecenter);
        if (_bbProp_RecenterAllined.IsLive()) _bbes.UnRegisterListener(_bbProp_RecenterAllined, _onAligned);
        if (_bbProp_snapRotate90Degrees.IsLive()) _bbes.UnRegisterListener(_bbProp_snapRotate90Degrees, _onSnap);
    }

    public void RencerCurrentCameraDirectionSnapped(ForwardFacingMode mode)
    {
        if (mode != ForwardFacingMode.DoNothing) SnapRotateToMatchBoundary(mode == ForwardFacingMode.AllignWithLongBoundarySide);
    }

    /// <summary>
    /// Adds to the present rotation about the space's own up axis, so four calls with 90 lead back
    /// to the start.
    /// </summary>
    public void SnapRotateDegrees(float offset) => Transform.Rotate(Vector3.Up, offset, Space.Self);

    public void RecenterCurrentCameraDirection()
    {
        var cam = Camera.Main;
        if (!cam.IsLive()) return;
        var forward = cam.Transform.Forward;
        forward.Y = 0f;
        // Looking straight up or down leaves no horizontal part, and a zero vector can't be
        // normalized into a direction.
        if (forward.LengthSquared() == 0f) return;
        Transform.Forward = Vector3.Normalize(forward);
    }

    public void SnapRotateToMatchBoundary(bool longSideIsFoward)
    {
        if (!HeadsetSdk.ManagerPresent)
        {
            Debug.LogError("[HeadsetTrackingSpaceAllignment] SDK Manager is not available!", this);
            return;
        }
        if (!HeadsetSdk.TryGetPlayAreaGeometry(_corners) || _corners.Count != 4)
        {
            Debug.LogError("Failed to retrieve play area corner positions!", this);
            return;
        }
        // The two sides that meet at corner 0, which is why exactly four corners are required.
        // With corners (0,0,0), (4,0,0), (4,0,3), (0,0,3) they are (4,0,0) and (0,0,3), so the
        // long side is the first.
        var a = _corners[1] - _corners[0];
        var b = _corners[3] - _corners[0];
        float la = a.Length(), lb = b.Length();
        // Equal sides: B counts as the long one, A as the short one.
        var edge = longSideIsFoward ? (la > lb ? a : b) : (lb < la ? b : a);

        var cam = Camera.Main;
        if (!cam.IsLive()) return;
        var view = cam.Transform.Forward;
        view.Y = Transform.Position.Y;
        if (view.LengthSquared() == 0f) return;
        view = Transform.InverseTransformDirection(view);
        // A side can be followed in two directions; this picks the one nearer the view. For edge
        // (4,0,0) and a view along (-1,0,0) the angle is 180, so the edge becomes (-4,0,0).
        if (MathF.Abs(Vector3.SignedAngle(edge, view, Vector3.Up)) >= 90f) edge = -edge;
        float t = Vector3.SignedAngle(Vector3.Forward, edge, Vector3.Up);
        // Replaces the local rotation instead of adding to it, so earlier snap turns and any tilt
        // are lost.
        Transform.LocalRotation = Quaternion.AngleAxis(t, Vector3.Up);
    }
}
