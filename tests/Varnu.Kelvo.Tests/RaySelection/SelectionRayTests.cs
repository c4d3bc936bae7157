/*
 * Tests gaze selection from SelectionRay_Gaze through to SelectionRayTarget. Ray makes a camera
 * and a ray that looks from it, and Target makes a target at a position; Step then runs frames in
 * which the ray picks the hovered target, ranks influence by distance and charges towards a
 * selection. Tests read flags and counts after a set number of frames, so the charge timing
 * depends on the fixture's frame length of 1/90 s. The collider test calls RayCast on a target
 * directly, without a ray component.
 */
namespace Varnu.Kelvo.Tests;

/// <summary>A gaze ray from a camera at the origin looking along +z; targets are spheres of 0.2 m unless set.</summary>
public class SelectionRayTests : KelvoFixture
{
    private Camera _cam = null!;

    /// <summary>
    /// Each call makes a new camera and replaces _cam, so a test with two rays has to keep the
    /// first camera itself.
    /// </summary>
    private SelectionRay_Gaze Ray(Action<SelectionRay_Gaze>? configure = null)
    {
        _cam = new GameObject("Eye").AddComponent<Camera>();
        var go = Inactive("Gaze");
        var ray = go.AddComponent<SelectionRay_Gaze>();
        ray._rayCamera = _cam;
        configure?.Invoke(ray);
        go.SetActive(true);
        return ray;
    }

    private static SelectionRayTarget Target(string name, Vector3 position, bool cursor = true)
    {
        var go = Inactive(name);
        go.Transform.Position = position;
        var t = go.AddComponent<SelectionRayTarget>();
        t._showCursorOnHover = new BoolReference(cursor);
        go.SetActive(true);
        return t;
    }

    [Fact]
    public void Of_two_targets_on_the_ray_the_nearer_is_hovered_and_is_the_biggest_influence()
    {
        var far = Target("Far", new Vector3(0f, 0f, 5f));
        // An offset of 0.1 from the line is still inside the sphere's 0.2, so the line meets both
        // targets and the distance along the ray decides.
        var near = Target("Near", new Vector3(0.1f, 0f, 3f));
        var ray = Ray();
        var enters = new List<string>();
        near.OnHoverEnter += (t, _) => enters.Add(t.Name);
        far.OnHoverEnter += (t, _) => enters.Add(t.Name);
        Step();
        Assert.True(near.IsHovered);
        Assert.False(far.IsHovered);
        Assert.True(near.IsBiggestInfluence);
        Assert.False(far.IsBiggestInfluence);
        Assert.Equal(["Near"], enters);
        Assert.Same(near, ray._hoverTargetLastFrame);
    }

    [Fact]
    public void Without_a_hit_the_nearest_cursor_target_is_the_influence_and_the_ring_fades_in()
    {
        var group = new GameObject("Ring").AddComponent<CanvasGroup>();
        var a = Target("A", new Vector3(0.6f, 0f, 2f));      // gap 0.4
        var b = Target("B", new Vector3(0.45f, 0f, 3f), cursor: false); // gap 0.25 but shows no cursor
        var ray = Ray(r => r.canvasGroup = group);
        Step();
        Assert.False(a.IsHovered || b.IsHovered);
        Assert.True(a.IsBiggestInfluence);
        Assert.Equal(0.4f, ray.minDistance, 4);
        Assert.Equal(0.6f, group.Alpha, 3); // linear fade curve of 1 - 0.4 / 1
    }

    [Fact]
    public void A_blocking_wall_limits_the_reach_to_its_distance_plus_the_margin()
    {
        var wall = new GameObject("Wall") { Layer = 3 };
        // The wall's front face lies at 3.05 - 0.05 = 3.0 m, and the margin adds 0.1 m.
        wall.Transform.Position = new Vector3(0f, 0f, 3.05f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.1f);
        var behind = Target("Behind", new Vector3(0f, 0f, 3.4f));
        var ray = Ray(r => r.raycastBlockingLayers = 1 << 3);
        Step();
        Assert.False(behind.IsHovered);
        // The segment ends at 3.1 m: the target's sphere starts 0.1 m further.
        Assert.Equal(0.1f, ray.minDistance, 3);
        // The sphere now starts at 3.05 m, short of the segment's end at 3.1 m, so it is hit
        // although its centre lies behind the wall.
        behind.Transform.Position = new Vector3(0f, 0f, 3.25f);
        Step();
        Assert.True(behind.IsHovered);
    }

    [Fact]
    public void Resting_for_the_charge_time_selects_once_and_cools_the_ring_down()
    {
        var target = Target("Button", new Vector3(0f, 0f, 2f));
        var ray = Ray();
        int selected = 0, clicks = 0;
        var states = new List<bool>();
        target.OnSelect += (_, _) => selected++;
        ray.OnClick += _ => clicks++;
        ray.OnRayStateChanged += (_, active) => states.Add(active);
        Step(130); // 1.44 s
        Assert.Equal(0, selected);
        // At 140 frames, about 1.56 s, the charge time has passed.
        Step(10);
        Assert.Equal(1, selected);
        Assert.Equal(1, clicks);
        Assert.False(ray.IsRayActive || states[^1]);
        // A further 3.3 s on the same target brings the ray back but no second selection, as the
        // gaze has not left.
        Step(300);
        Assert.Equal(1, selected);
        Assert.True(ray.IsRayActive);

        // Looking away and back starts a new rest.
        _cam.Transform.Rotation = Quaternion.Euler(0f, 90f, 0f);
        Step();
        Assert.False(target.IsHovered);
        _cam.Transform.Rotation = Quaternion.Identity;
        Step(140);
        Assert.Equal(2, selected);
    }

    [Fact]
    public void A_charge_duration_of_zero_hovers_but_never_selects()
    {
        var target = Target("Button", new Vector3(0f, 0f, 2f));
        Ray(r => r.chargeDuration = 0f);
        int selected = 0;
        target.OnSelect += (_, _) => selected++;
        // Far more frames than the default charge needs, to show that zero turns selection off
        // rather than making it instant.
        Step(300);
        Assert.True(target.IsHovered);
        Assert.Equal(0, selected);
    }

    [Fact]
    public void Two_rays_start_the_hover_once_and_enter_twice()
    {
        var target = Target("Button", new Vector3(0f, 0f, 2f));
        int starts = 0, enters = 0, ends = 0;
        target.OnHoverStart.AddListener(() => starts++);
        target.OnHoverEnd.AddListener(() => ends++);
        target.OnHoverEnter += (_, _) => enters++;
        var first = Ray();
        var cam = _cam;
        Ray(r => r._rayCamera = cam);
        Step();
        // OnHoverStart fires for the first ray only, while OnHoverEnter fires for each ray.
        Assert.Equal(1, starts);
        Assert.Equal(2, enters);
        Assert.Equal(2, target.HoveredBy.Count);
        EngineObject.Destroy(first.GameObject);
        SelectionRay.EnableSelection = false;
        // The second ray still hovers, so taking out the first must not end the hover.
        target.HoverExit(first);
        Assert.Equal(0, ends);
        Assert.Single(target.HoveredBy);
    }

    [Fact]
    public void A_collider_target_is_hit_by_the_ray_or_measured_by_its_bounds()
    {
        var go = Inactive("Box");
        go.Transform.Position = new Vector3(0.5f, 0f, 2f);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        var t = go.AddComponent<SelectionRayTarget>();
        t._useColliderInstead = new BoolReference(true);
        go.SetActive(true);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        var miss = t.RayCast(ray, 10f);
        Assert.False(miss.didIntersect);
        Assert.Equal(0.3f, miss.distanceToSelect, 4); // 0.5 from the line minus half of 0.4
        // The box now spans x from -0.1 to 0.3 and so contains the line, which makes the distance
        // zero.
        t.Transform.Position = new Vector3(0.1f, 0f, 2f);
        var hit = t.RayCast(ray, 10f);
        Assert.True(hit.didIntersect);
        Assert.Equal(0f, hit.distanceToSelect);

        // With the collider option on and no collider present, the target logs an error and
        // disables itself on activation.
        var bare = Inactive("Bare");
        var broken = bare.AddComponent<SelectionRayTarget>();
        broken._useColliderInstead = new BoolReference(true);
        bare.SetActive(true);
        Assert.False(broken.Enabled);
        Assert.Contains("Use collider is selected, but collider is not assigned or present on gameobject!", Errors);
    }
}
