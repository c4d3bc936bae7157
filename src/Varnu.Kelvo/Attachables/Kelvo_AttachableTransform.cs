namespace Varnu.Kelvo;

/// <summary>A snap pose of an attach target: its transform is where an attached object sits.</summary>
public class Kelvo_AttachableTransform : MonoBehaviour
{
    /// <summary>Lets the pose adapt to the object about to be attached; the base pose stays as authored.</summary>
    public virtual void UpdateTransfrom(Kelvo_AttachableObject obj) { }
}

/// <summary>A snap pose that turns about one local axis to keep the object's twist, optionally in steps.</summary>
public class Kelvo_AttachableTransform_SingleAxisRotation : Kelvo_AttachableTransform
{
    public enum RotationAxis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    [SerializeField] internal RotationAxis localRotAxis = RotationAxis.X;
    [SerializeField] internal RotationAxis globalRef = RotationAxis.Y;
    /// <summary>Zero or less -> no snapping.</summary>
    [SerializeField] internal int snappingCount = -1;
    [SerializeField] internal float snapOffset;

    internal static Vector3 AxisVector(RotationAxis axis) => axis switch
    {
        RotationAxis.Y => Vector3.UnitY,
        RotationAxis.Z => Vector3.UnitZ,
        _ => Vector3.UnitX,
    };

    public override void UpdateTransfrom(Kelvo_AttachableObject obj)
    {
        if (!obj.IsLive()) return;
        var a = AxisVector(localRotAxis);
        var g = AxisVector(globalRef);
        var rotation = obj.Transform.Rotation;
        float angle = SignedAngle(g, Vector3.Transform(g, rotation), Vector3.Transform(a, rotation));
        if (snappingCount > 0)
        {
            float step = 360f / snappingCount;
            // The measured twist carries float noise of about 1e-5 degrees; settle it first, so that a twist
            // of exactly half a step rounds to the even neighbour as intended.
            double steps = Math.Round((angle - snapOffset) / (double)step, 4);
            angle = step * (float)Math.Round(steps, MidpointRounding.ToEven) + snapOffset;
        }
        Transform.LocalRotation = Quaternion.AngleAxis(angle, a);
    }

    /// <summary>Degrees from one direction to another, negative when their cross product points against the axis.</summary>
    internal static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (lengths < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(from, to) / lengths, -1f, 1f);
        float angle = MathF.Acos(cos) * (180f / MathF.PI);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }
}
