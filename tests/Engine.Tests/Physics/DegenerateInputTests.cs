/*
 * Feeds unusable numbers into physics queries and Rigidbody setters to check that they fail
 * quietly and leave the simulation working. Queries must report no hit and throw nothing. Setters
 * must log one error and drop the value, after which the body still falls and comes to rest as
 * usual. The cases are named by strings, and a switch in each theory turns the name into a call.
 */
namespace Engine.Tests.PhysicsTests;

/// <summary>Queries and body setters fed NaN, zero-length or infinite values.</summary>
public class DegenerateInputTests : PhysicsFixture
{
    /// <summary>
    /// The single-argument constructor puts NaN in all three components.
    /// </summary>
    private static readonly Vector3 NaN3 = new(float.NaN);

    public static TheoryData<string> Queries => new()
    {
        "ray-nan-origin", "ray-nan-direction", "ray-zero-direction", "ray-nan-distance", "ray-negative-distance",
        "rayall-nan-origin", "raynonalloc-nan-origin", "spherecast-nan-origin", "spherecast-nan-radius", "spherecast-zero-direction",
        "overlap-nan-centre", "overlap-nan-radius", "overlap-infinite-radius", "checksphere-nan-centre", "box-nan-extents",
        "box-zero-rotation", "capsule-nan-point", "capsule-same-points", "spherecast-infinite-radius", "ray-infinite-origin",
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void Degenerate_queries_find_nothing_without_throwing(string kind)
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // A step runs after the ground is created and before the query, so the scene has been
        // simulated at least once.
        Step(1);
        var buffer = new Collider[8];
        var hits = new RaycastHit[8];
        // Calls that return an array or a count are reduced to a bool, so one assertion serves all
        // kinds. The result is false whether the input was refused or simply met nothing.
        object result = kind switch
        {
            "ray-nan-origin" => Physics.Raycast(NaN3, Vector3.UnitY, out _),
            "ray-nan-direction" => Physics.Raycast(Vector3.UnitY, NaN3, out _),
            "ray-zero-direction" => Physics.Raycast(Vector3.UnitY, Vector3.Zero, out _),
            "ray-nan-distance" => Physics.Raycast(Vector3.UnitY, -Vector3.UnitY, out _, float.NaN),
            "ray-negative-distance" => Physics.Raycast(Vector3.UnitY, -Vector3.UnitY, out _, -1f),
            "rayall-nan-origin" => Physics.RaycastAll(NaN3, -Vector3.UnitY).Length > 0,
            "raynonalloc-nan-origin" => Physics.RaycastNonAlloc(NaN3, -Vector3.UnitY, hits) > 0,
            "spherecast-nan-origin" => Physics.SphereCast(NaN3, 0.5f, -Vector3.UnitY, out _),
            "spherecast-nan-radius" => Physics.SphereCast(Vector3.UnitY * 5, float.NaN, -Vector3.UnitY, out _),
            "spherecast-zero-direction" => Physics.SphereCast(Vector3.UnitY * 5, 0.5f, Vector3.Zero, out _),
            "overlap-nan-centre" => Physics.OverlapSphereNonAlloc(NaN3, 1f, buffer) > 0,
            "overlap-nan-radius" => Physics.OverlapSphereNonAlloc(Vector3.Zero, float.NaN, buffer) > 0,
            "overlap-infinite-radius" => Physics.OverlapSphere(Vector3.Zero, float.PositiveInfinity).Length > 0,
            "checksphere-nan-centre" => Physics.CheckSphere(NaN3, 1f),
            "box-nan-extents" => Physics.OverlapBox(Vector3.Zero, NaN3).Length > 0,
            "box-zero-rotation" => Physics.OverlapBox(Vector3.UnitY * 5, Vector3.One, default(Quaternion)).Length > 0,
            "spherecast-infinite-radius" => Physics.SphereCast(Vector3.UnitY * 5, float.PositiveInfinity, -Vector3.UnitY, out _),
            "ray-infinite-origin" => Physics.Raycast(new Vector3(0, float.PositiveInfinity, 0), -Vector3.UnitY, out _),
            "capsule-nan-point" => Physics.OverlapCapsule(NaN3, Vector3.UnitY, 0.5f).Length > 0,
            _ => Physics.OverlapCapsule(Vector3.UnitY * 5, Vector3.UnitY * 5, 0.5f).Length > 0,
        };
        Assert.Equal(false, result);
    }

    public static TheoryData<string> BodyInputs => new()
    {
        "velocity", "angular-velocity", "position", "rotation-zero", "rotation-nan", "force", "torque", "move-position", "move-rotation", "drag", "angular-drag",
    };

    [Theory]
    [MemberData(nameof(BodyInputs))]
    public void A_body_refuses_non_finite_values_and_keeps_simulating(string kind)
    {
        var errors = new List<string>();
        // The listener must be in place before the bad value is set, because the refusal is
        // reported through the log and not by an exception.
        Debug.MessageLogged += e => { if (e.Type == LogType.Error) errors.Add(e.Message); };
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var rb = Body(Sphere("ball", new Vector3(0, 2, 0), 0.5f));
        // One step first, so the bad value reaches a body that is already being simulated and
        // falling.
        Step(1);

        switch (kind)
        {
            case "velocity": rb.Velocity = NaN3; break;
            case "angular-velocity": rb.AngularVelocity = new Vector3(float.PositiveInfinity, 0, 0); break;
            case "position": rb.Position = NaN3; break;
            case "rotation-zero": rb.Rotation = default; break;
            case "rotation-nan": rb.Rotation = new Quaternion(float.NaN, 0, 0, 1); break;
            case "force": rb.AddForce(NaN3); break;
            case "torque": rb.AddTorque(NaN3, ForceMode.Impulse); break;
            case "move-position": rb.MovePosition(NaN3); break;
            case "drag": rb.Drag = float.NaN; break;
            case "angular-drag": rb.AngularDrag = float.NaN; break;
            // Serves "move-rotation" with an all-zero quaternion, which can't be normalized into a
            // rotation.
            default: rb.MoveRotation(default); break;
        }
        Step(100);

        // Exactly one error is allowed over the 100 steps, so a refused value must not stay behind
        // and be reported again on later steps.
        Assert.Single(errors);
        var p = rb.Transform.Position;
        // A NaN that slipped into velocity, force or drag would reach the position during these
        // steps, which is why the position is checked in each case.
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"position {p}");
        // A ball of radius 0.5 on ground at y = 0 rests with its centre near 0.5; the margin
        // allows for slight sinking or bounce.
        Assert.InRange(p.Y, 0.4f, 0.6f); // fell and rests on the ground
        Assert.False(float.IsNaN(rb.Rotation.W));
    }

    [Fact]
    public void Closest_point_with_a_zero_rotation_treats_it_as_none()
    {
        var box = Box("box", Vector3.Zero, Vector3.One);
        // The zero quaternion acts as the identity here, so the unit box stays axis-aligned and
        // its nearest point to x = 3 is on the face at 0.5.
        Assert.Equal(new Vector3(0.5f, 0, 0), Physics.ClosestPoint(new Vector3(3, 0, 0), box, Vector3.Zero, default));
    }
}
