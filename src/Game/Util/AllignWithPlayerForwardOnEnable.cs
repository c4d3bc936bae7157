/*
 * Takes the camera's heading once per enable, without its pitch, and adds a fixed offset in
 * degrees; without a camera the rotation is left alone.
 */
using Varnu.Kelvo;

/// <summary>Turns the object to the trainee's heading when enabled.</summary>
public class AllignWithPlayerForwardOnEnable : MonoBehaviour
{
    [SerializeField] internal float _rotationOffset;

    protected override void OnEnable()
    {
        if (Kelvo_Player.VRMainCamera is not { } camera) return;
        var forward = camera.Transform.Forward;
        var heading = new Vector3(forward.X, 0f, forward.Z);
        float length = heading.Length();
        heading = length > 1e-5f ? heading / length : Vector3.Zero;
        // A camera looking straight up or down has no heading, so only the offset remains.
        var look = heading == Vector3.Zero ? Quaternion.Identity : Quaternion.LookRotation(heading, Vector3.UnitY);
        Transform.Rotation = look * Quaternion.AngleAxis(_rotationOffset, Vector3.UnitY);
    }
}
