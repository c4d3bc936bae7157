/*
 * Measures the allocations of frames in which both hands hold a pole while a curved teleport ray
 * from the right hand aims at the ground. The scene is built and both hands are pressed first,
 * then one unmeasured round runs and the state is asserted. Only after that does LeastAllocated
 * repeat the same round of 30 moving frames.
 */
namespace Varnu.Kelvo.Tests;

/// <summary>Steady frames of a two-handed hold and of an aimed teleport ray allocate nothing: the least of several rounds is zero.</summary>
public class GrabAllocationTests : KelvoFixture
{
    [Fact]
    public void A_two_handed_hold_and_an_aimed_projectile_ray_allocate_nothing_per_frame()
    {
        var rig = XrRig.Build();
        rig.Player.GameObject.AddComponent<Kelvo_TeleportManager>();
        var ground = new GameObject("Ground");
        // The box is 1 m thick and centred at -0.5, so its top lies at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(50f, 1f, 50f);
        ground.AddComponent<Kelvo_TeleportSurface>();

        var pole = Inactive("Pole");
        pole.Transform.SetPositionAndRotation(new Vector3(0f, 1f, 0f), Quaternion.Euler(0f, 90f, 0f));
        pole.AddComponent<Rigidbody>().UseGravity = false;
        var handler = pole.AddComponent<Kelvo_GrabPointsHandler>();
        foreach (var z in new[] { -0.5f, 0.5f })
        {
            var grip = new GameObject("Grip" + z);
            grip.Transform.SetParent(pole.Transform, false);
            grip.Transform.LocalPosition = new Vector3(0f, 0f, z);
            grip.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.1f);
            grip.AddComponent<Kelvo_InteractableObject>()._highlightOnHover = false;
            grip.AddComponent<Kelvo_GrabPoint>();
        }
        pole.SetActive(true);

        var asset = ScriptableObject.CreateInstance<InputActionAsset>();
        var use = asset.AddActionMap("Teleport").AddAction("Use", InputActionType.Button);
        // Bound to the right hand's grab button, so the single press of that hand both takes the
        // second grip and starts the ray.
        use.AddBinding("<Kelvo_EmulatedXRControllerDevice>{RightHand}/grabButton");
        asset.Enable();
        var rayGo = Inactive("Ray", rig.Right.Transform);
        rayGo.Transform.LocalRotation = Quaternion.Euler(20f, 0f, 0f);
        var ray = rayGo.AddComponent<Kelvo_TeleportRay>();
        ray._useTeleportAction = new InputActionProperty(use);
        ray._rayMode = Kelvo_TeleportRay.RayMode.ProjectileCurve;
        var line = rayGo.AddComponent<LineRenderer>();
        line.SharedMaterial = new Material();
        var renderer = rayGo.AddComponent<Kelvo_TeleportRayRenderer>();
        renderer._ray = ray;
        renderer._lineRenderer = line;
        rayGo.SetActive(true);

        rig.StepHover();
        rig.Press(rig.Left);
        rig.Press(rig.Right);
        float t = 0f;
        void Round()
        {
            for (int i = 0; i < 30; i++)
            {
                t += 0.2f;
                rig.LeftDevice.Position = new Vector3(-0.5f, 1f + 0.1f * MathF.Sin(t), 0.05f * MathF.Cos(t));
                // The swing of 0.2 rad, about 11.5°, is smaller than the ray's 20° downward pitch,
                // so the ray keeps pointing down while its curve changes.
                rig.RightDevice.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f * MathF.Sin(t));
                rig.Step();
            }
        }
        // A warm-up that keeps one-time allocations out of the measurement. The asserts after it
        // matter too: a dropped pole or an idle ray could also allocate nothing and pass.
        Round();
        Assert.Equal(2, handler.NumberActiveGrabPoints);
        Assert.True(ray.RayActive);
        Assert.True(ray.HasValidTarget);
        Assert.Equal(0, LeastAllocated(Round));
    }
}
