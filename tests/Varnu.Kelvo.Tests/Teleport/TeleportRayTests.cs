/*
 * Exercises the teleport ray from button press to finished teleport, along with its line renderer,
 * hit marker, sound companion and blackboard output. A test usually lays a floor, builds rig,
 * manager and ray together, then holds or releases the grab button one frame at a time and reads
 * the ray's public state. Starts of teleports are collected in one shared event list, which shows
 * both whether a teleport happened and who announced it first. The ray turns active one frame
 * before it first casts, which is why tests hold for two frames before reading a result.
 */
namespace Varnu.Kelvo.Tests;

/// <summary>The teleport ray held and released through the right emulated controller's button.</summary>
public class TeleportRayTests : KelvoFixture
{
    private XrRig _rig = null!;
    private Kelvo_TeleportManager _manager = null!;
    private readonly List<string> _events = new();

    /// <summary>
    /// Builds rig, optional manager and ray, then steps one frame so the ray has run once with the
    /// button up. The configure callback runs after the defaults and before activation, so it can
    /// override the 10 m range and the ray sees its final settings when it wakes.
    /// </summary>
    private Kelvo_TeleportRay BuildRay(Vector3 position, Quaternion rotation, Action<Kelvo_TeleportRay>? configure = null, bool withManager = true)
    {
        _rig = XrRig.Build();
        _rig.Head.Position = new Vector3(0f, 1.6f, 0f);
        if (withManager)
        {
            _manager = _rig.Player.GameObject.AddComponent<Kelvo_TeleportManager>();
            _manager._screenFadeSettings = ScriptableObject.CreateInstance<SOScreenFadeSettings>();
            // The event is static, so it also records teleports started directly on the manager
            // and not by the ray.
            Kelvo_TeleportManager.OnTeleportStarted += (_, _) => _events.Add("manager started");
        }
        var asset = ScriptableObject.CreateInstance<InputActionAsset>();
        var action = asset.AddActionMap("Teleport").AddAction("Use", InputActionType.Button);
        action.AddBinding("<Kelvo_EmulatedXRControllerDevice>{RightHand}/grabButton");
        asset.Enable();

        var go = Inactive("TeleportRay");
        go.Transform.SetPositionAndRotation(position, rotation);
        var ray = go.AddComponent<Kelvo_TeleportRay>();
        ray._useTeleportAction = new InputActionProperty(action);
        ray._maxTeleportRange = new FloatReference(10f);
        configure?.Invoke(ray);
        go.SetActive(true);
        ray.OnTeleportStarted += _ => _events.Add("ray started");
        _rig.Step();
        return ray;
    }

    private static GameObject Ground(bool surface = true, float top = 0f)
    {
        var go = new GameObject(surface ? "Ground" : "Rock");
        // The box is 1 m high and centred half a metre under the requested top, so its upper face
        // lies exactly at that height.
        go.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        if (surface) go.AddComponent<Kelvo_TeleportSurface>();
        return go;
    }

    /// <summary>
    /// Sets the button and advances exactly one frame, so each call stands for one frame of holding
    /// or releasing.
    /// </summary>
    private void Hold(bool held)
    {
        _rig.RightDevice.GrabAxis = held ? 1f : 0f;
        _rig.Step();
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_projectile_curve_follows_its_formula_and_ends_one_step_short_of_its_time_span()
    {
        var origin = new Vector3(0f, 1f, 0f);
        var ray = BuildRay(origin, Quaternion.Identity, r => r._rayMode = Kelvo_TeleportRay.RayMode.ProjectileCurve);
        Hold(true);
        Hold(true);

        Assert.True(ray.RayActive);
        Assert.False(ray.HasValidTarget);
        Assert.Equal(15, ray.RaySegments.Count);
        Assert.Equal(origin, ray.RaySegments[0]);
        for (int i = 1; i < 15; i++)
        {
            // The 0.25 s span is cut into 15 steps but only indices 0 to 14 exist, so the last
            // point has t = 14 * 0.25 / 15 = 0.233, which is 2.33 m ahead and 0.53 m down. The
            // drop is 9.81 * t * t, without a factor of one half.
            float t = i * 0.25f / 15f;
            Near(origin + new Vector3(0f, 0f, 10f * t) + new Vector3(0f, -9.81f * t * t, 0f), ray.RaySegments[i]);
        }
    }

    [Fact]
    public void A_curve_of_fewer_than_two_points_is_only_its_origin()
    {
        var ray = BuildRay(Vector3.One, Quaternion.Identity, r =>
        {
            r._rayMode = Kelvo_TeleportRay.RayMode.ProjectileCurve;
            // One point cannot form a segment, so the list must hold the origin alone.
            r.maxProjectileSegments = 1;
        });
        Hold(true);
        Hold(true);
        Assert.Equal([Vector3.One], ray.RaySegments);
    }

    [Fact]
    public void The_curve_ends_at_its_first_hit_and_release_teleports_there_behind_the_fade()
    {
        Ground();
        var ray = BuildRay(new Vector3(0f, 1f, 0f), Quaternion.Euler(30f, 0f, 0f), r => r._rayMode = Kelvo_TeleportRay.RayMode.ProjectileCurve);
        Hold(true);
        Hold(true);
        Assert.True(ray.HasValidTarget);
        var end = ray.RaySegments[^1];
        // The last point is the hit itself on the floor's top face, and the count below 15 shows
        // that the points after it were dropped.
        Assert.Equal(0f, end.Y, 4);
        Assert.True(ray.RaySegments.Count < 15);
        // By default the distance is measured from the camera's floor position to the end point,
        // not along the curve.
        Assert.Equal(Vector3.Distance(Kelvo_Player.CameraFloorPos, end), ray.CurrentTeleportDistance, 4);

        Hold(false);
        // The release frame still cast the ray: the teleport goes to that frame's point.
        Assert.Equal(["manager started", "ray started"], _events);
        Assert.False(ray.RayActive);
        _rig.Step(200);
        var cam = _rig.Camera.Transform.Position;
        // The camera, not the player's origin, must end up above the hit point, so the head's
        // offset inside the rig is taken into account.
        Assert.Equal(end.X, cam.X, 3);
        Assert.Equal(end.Z, cam.Z, 3);
        Assert.Equal(0f, _rig.Player.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_hit_without_a_teleport_surface_is_invalid_and_does_not_teleport()
    {
        // The box still stops the ray, but it carries no teleport surface component, so the ray
        // ends at y 0 with an invalid target.
        Ground(surface: false);
        var ray = BuildRay(new Vector3(0f, 1f, 0f), Quaternion.Euler(60f, 0f, 0f));
        Hold(true);
        Hold(true);
        Assert.True(ray.RayActive);
        Assert.False(ray.HasValidTarget);
        Assert.Equal(0f, ray.RaySegments[^1].Y, 4);
        Hold(false);
        Assert.Empty(_events);
    }

    /// <summary>
    /// The floor distance is 3 m and the ray length 1 m. A range of 3 fails because 3 &lt; 3 is
    /// false, 3.01 passes, and 1.5 passes only because the ray-length mode compares 1 with it.
    /// </summary>
    [Theory]
    [InlineData(Kelvo_TeleportRay.DistanceMode.UseTeleportDistance, 3f, false)]
    [InlineData(Kelvo_TeleportRay.DistanceMode.UseTeleportDistance, 3.01f, true)]
    [InlineData(Kelvo_TeleportRay.DistanceMode.UseRayLength, 1.5f, true)]
    public void The_range_test_needs_strictly_less_than_the_maximum(Kelvo_TeleportRay.DistanceMode mode, float range, bool valid)
    {
        Ground();
        // Straight down from 1 m above a point 3 m from the camera's floor position.
        var ray = BuildRay(new Vector3(0f, 1f, 3f), Quaternion.Euler(90f, 0f, 0f), r =>
        {
            r._distanceMode = mode;
            r._maxTeleportRange = new FloatReference(range);
        });
        Hold(true);
        Hold(true);
        Assert.Equal(valid, ray.HasValidTarget);
        Assert.Equal(mode == Kelvo_TeleportRay.DistanceMode.UseRayLength ? 1f : 3f, ray.CurrentTeleportDistance, 4);
    }

    [Fact]
    public void While_a_teleport_runs_the_ray_is_not_cast_and_a_release_does_nothing()
    {
        Ground();
        var ray = BuildRay(new Vector3(0f, 1f, 0f), Quaternion.Euler(60f, 0f, 0f));
        // This call fades, so the manager is still busy during the following frames. It also puts
        // the one expected entry in the event list, and a teleport by the ray would add more.
        _manager.TeleportToPosition(new Vector3(0f, 0f, 1f), TeleportMode.TrackingSpace, false);
        Hold(true);
        Hold(true);
        Assert.False(ray.HasValidTarget);
        Assert.Empty(ray.RaySegments);
        Hold(false);
        Assert.Equal(["manager started"], _events);
    }

    [Fact]
    public void While_the_condition_is_false_the_ray_is_not_cast_and_a_release_does_not_teleport()
    {
        Ground();
        var bb = ScriptableObject.Create<Blackboard.BlackboardEventSystem>("BB");
        var allowed = ScriptableObject.Create<Blackboard.SOBlackboardProperty_Bool>("TeleportAllowed");
        // The condition asks for the property to equal true. Nothing has set it yet, so it fails
        // at first and the button can activate the ray without any cast.
        var ray = BuildRay(new Vector3(0f, 1f, 0f), Quaternion.Euler(60f, 0f, 0f), r => r._canTeleportCondition =
            new Blackboard.BlackboardCondition_Single(new Blackboard.BlackboardValueReferenceSetWithCompareOperation(bb, allowed,
                new GenericValueReference_Bool { Value = true }, Blackboard.BlackboardComapreOperations.Equal)));
        Hold(true);
        Hold(true);
        Assert.True(ray.RayActive);
        Assert.False(ray.HasValidTarget);
        Assert.Empty(ray.RaySegments);
        Hold(false);
        Assert.Empty(_events);

        bb.SetValue(allowed, true);
        Hold(true);
        Hold(true);
        Assert.True(ray.HasValidTarget);
        // The condition turns false while the button is still held over a valid target. The next
        // held frame must drop that target, so the release has nothing to teleport to.
        bb.SetValue(allowed, false);
        Hold(true);
        Hold(false);
        Assert.Empty(_events);
    }

    [Fact]
    public void Without_a_manager_the_ray_never_casts()
    {
        Ground();
        // No manager is added, so the ray can have neither segments nor a valid target even though
        // a floor lies in its path.
        var ray = BuildRay(new Vector3(0f, 1f, 0f), Quaternion.Euler(60f, 0f, 0f), withManager: false);
        Hold(true);
        Hold(true);
        Assert.False(ray.HasValidTarget);
        Assert.Empty(ray.RaySegments);
        Hold(false);
        Assert.Empty(_events);
    }

    [Fact]
    public void The_marker_shows_at_a_valid_hit_only_while_aiming()
    {
        Ground();
        var marker = new GameObject("Marker");
        // From 1 m up at 45 degrees the hit lies 1 m ahead, at (0, 0, 1), and the floor's normal
        // there points straight up.
        var ray = BuildRay(new Vector3(0f, 1f, 0f), Quaternion.Euler(45f, 0f, 0f), r =>
        {
            r._rayHitObject = marker;
            r._allignRotationWithHitPoint = true;
        });
        Assert.False(marker.ActiveSelf);
        Hold(true);
        Hold(true);
        Assert.True(marker.ActiveSelf);
        Near(new Vector3(0f, 0f, 1f), marker.Transform.Position);
        Near(Vector3.Up, marker.Transform.Up);
        // The first released frame still casts, so it takes a second one before the marker must be
        // hidden.
        Hold(false);
        Hold(false);
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void The_renderer_draws_the_points_in_the_colour_of_the_target()
    {
        // The box starts without a surface component, so the same hit can be tested first as
        // invalid (red) and later as valid (green).
        var rock = Ground(surface: false);
        var ray = BuildRay(new Vector3(0f, 1f, 0f), Quaternion.Euler(60f, 0f, 0f));
        var go = Inactive("Line");
        var line = go.AddComponent<LineRenderer>();
        line.SharedMaterial = new Material();
        var renderer = go.AddComponent<Kelvo_TeleportRayRenderer>();
        renderer._ray = ray;
        renderer._lineRenderer = line;
        go.SetActive(true);

        _rig.Step();
        Assert.False(line.Enabled);
        Hold(true);
        Hold(true);
        Assert.True(line.Enabled);
        Assert.True(line.UseWorldSpace);
        Assert.Equal(ray.RaySegments.Count, line.PositionCount);
        // The line must end where the ray ends, so matching the count alone is not enough.
        Assert.Equal(ray.RaySegments[^1], line.GetPosition(line.PositionCount - 1));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), line.Material!.GetColor("_BaseColor"));

        // The ray is already casting at this point, so a single held frame is enough to pick up
        // the new component and change the colour.
        rock.AddComponent<Kelvo_TeleportSurface>();
        Hold(true);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), line.Material!.GetColor("_BaseColor"));
        Hold(false);
        Hold(false);
        Assert.False(line.Enabled);
    }

    [Fact]
    public void Companions_without_their_ray_log_and_disable_themselves()
    {
        var go = Inactive("Companions");
        var renderer = go.AddComponent<Kelvo_TeleportRayRenderer>();
        var sfx = go.AddComponent<Kelvo_TeleportRaySFX>();
        var output = go.AddComponent<Kelvo_TeleportRay_BBOutput>();
        go.SetActive(true);
        Assert.False(renderer.Enabled);
        Assert.False(sfx.Enabled);
        Assert.False(output.Enabled);
        // The messages are compared in sequence, and that sequence follows the order in which the
        // components were added above.
        Assert.Equal(["Missing Teleport Ray!", "Missing teleport ray or assignment!", "Mising ray assignment!"], Errors);
    }

    [Fact]
    public void Blackboard_outputs_are_written_on_change_only()
    {
        Ground();
        var ray = BuildRay(new Vector3(0f, 1f, 0f), Quaternion.Euler(45f, 0f, 0f));
        var bbes = ScriptableObject.CreateInstance<Blackboard.BlackboardEventSystem>();
        var endProp = ScriptableObject.CreateInstance<Blackboard.SOBlackboardProperty_Vector3>();
        var activeProp = ScriptableObject.CreateInstance<Blackboard.SOBlackboardProperty_Bool>();
        endProp.PropertyName = "TeleportEnd";
        activeProp.PropertyName = "TeleportActive";
        var writes = new List<string>();
        // Each write is logged by which property object it touched, so both the order and the
        // number of writes can be checked.
        bbes.OnPropertyChanged += (_, e) => writes.Add(ReferenceEquals(e.Property, endProp) ? "end" : "active");
        var go = Inactive("Output");
        var output = go.AddComponent<Kelvo_TeleportRay_BBOutput>();
        output._ray = ray;
        output._bbes = bbes;
        output._bbProp_CurrentEndPosition = endProp;
        output._bbProp_IsRayActive = activeProp;
        go.SetActive(true);

        // Frames with the button up must write nothing, not even an initial inactive value.
        _rig.Step(3);
        Assert.Empty(writes);
        Hold(true);
        Hold(true);
        Hold(true);
        // Distinct keeps first appearances, so this checks that the active flag is written before
        // the end position, however many writes there were.
        Assert.Equal(["active", "end"], writes.Distinct().ToList());
        int count = writes.Count;
        // A shift of one millionth of a metre must not count as a change of the end position, so
        // the number of writes stays where it was.
        ray.Transform.Position += new Vector3(0f, 0f, 0.000001f);
        Hold(true);
        Assert.Equal(count, writes.Count);
        Assert.True(bbes.GetOrCreateDefault<bool>(activeProp));
    }
}
