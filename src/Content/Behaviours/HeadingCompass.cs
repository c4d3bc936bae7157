using Varnu.Kelvo;

namespace Content.Behaviours;

/// <summary>
/// A compass that turns with the trainee: each marker (north, uphill) points on its dial where its direction
/// lies from the way the head looks, up on the dial being straight ahead, so a trainee who has turned about on
/// the debris sees at a glance which way is uphill. Its dial shows while another object (the watch's face) does.
/// </summary>
public sealed class HeadingCompass : MonoBehaviour
{
    /// <summary>The trainee's head; the player's camera when none is set.</summary>
    [SerializeField] internal Transform? _head;
    [SerializeField] internal GameObject? _dial;
    [SerializeField] internal GameObject? _shownWith;
    [SerializeField] internal Transform? _northMarker;
    [SerializeField] internal Transform? _uphillMarker;
    [SerializeField] internal Vector3 _north = Vector3.UnitZ;
    [SerializeField] internal Vector3 _uphill = -Vector3.UnitZ;

    protected override void LateUpdate()
    {
        if (_dial.IsLive() && _shownWith.IsLive() && _dial.ActiveSelf != _shownWith.ActiveInHierarchy) _dial.SetActive(_shownWith.ActiveInHierarchy);
        var head = _head.IsLive() ? _head : (Kelvo_Player.VRMainCamera ?? Camera.Main)?.Transform;
        if (!head.IsLive()) return;
        var forward = head.Forward;
        if (forward.X * forward.X + forward.Z * forward.Z < 1e-6f) return;
        float heading = MathF.Atan2(forward.X, forward.Z);
        Point(_northMarker, _north, heading);
        Point(_uphillMarker, _uphill, heading);
    }

    /// <summary>Turns a marker (up on the dial: ahead) to a world direction, for a head at a heading (radians, right positive).</summary>
    private static void Point(Transform? marker, Vector3 direction, float heading)
    {
        if (!marker.IsLive()) return;
        float bearing = MathF.Atan2(direction.X, direction.Z) - heading;
        // The dial turns counter-clockwise for a positive angle: a direction to the right turns the marker clockwise.
        marker.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -bearing);
    }
}
