/*
 * Checks pointing at a canvas that stands in the world: with rays handed directly to the input
 * module, with the mouse through the event camera, and with hits from a physics provider. The
 * constructor sets up camera, canvas and two buttons side by side. A test gives the module a ray
 * under a device id of its own choosing, runs a frame and then reads the hit for that id, or
 * compares the clicks and events in Journal. A press and its release each need a frame of their
 * own.
 */
namespace Engine.Tests.UI;

public class WorldSpaceTests : UIFixture
{
    private readonly Canvas _canvas;
    private readonly TestCamera _camera;

    /// <summary>A 2 m x 1 m world canvas (200 x 100 units at 0.01 scale) 3 m in front of the origin, facing the camera.</summary>
    public WorldSpaceTests()
    {
        CreateEventSystem();
        _camera = new GameObject("Camera").AddComponent<TestCamera>();
        _canvas = CreateCanvas("World", RenderMode.WorldSpace);
        _canvas.WorldCamera = _camera;
        var rt = (RectTransform)_canvas.Transform;
        rt.SizeDelta = new Vector2(200, 100);
        rt.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        rt.LocalPosition = new Vector3(0, 0, 3);
        _ = rt.Rect;
        // Left half and right half buttons.
        CreateButton("Left", rt, 0, 0, 100, 100);
        CreateButton("Right", rt, 100, 0, 100, 100);
    }

    [Fact]
    public void A_tracked_ray_clicks_the_button_it_points_at()
    {
        var module = Module;
        var ray = new Ray(new Vector3(0.5f, 0, 0), Vector3.UnitZ);
        module.UpdateTrackedDevice(7, ray, false);
        Step();

        var device = module.GetTrackedDevice(7)!;
        var hit = device.LastRaycastResult;
        Assert.True(hit.IsValid);
        Assert.Equal("Right", hit.GameObject!.Name);
        Assert.Equal(3f, hit.Distance, 3);
        RectTransformTests.AssertNear(new Vector3(0.5f, 0, 3), hit.WorldPosition);
        // The normal points back towards the viewer, against the direction of the ray.
        RectTransformTests.AssertNear(new Vector3(0, 0, -1), hit.WorldNormal);
        Assert.Equal(new[] { "Right", "World" }, device.EventData.Hovered.Select(g => g.Name));
        Assert.True(EventSystem.Current!.IsPointerOverGameObject(7));

        module.UpdateTrackedDevice(7, ray, true);
        Step();
        module.UpdateTrackedDevice(7, ray, false);
        Step();
        Assert.Equal(new[] { "Right.click" }, Journal);

        // Pose form: from the left, turned slightly right, still on the left button.
        module.UpdateTrackedDevice(7, new Vector3(-0.8f, 0, 0), Quaternion.Euler(0, 5, 0), true);
        Step();
        module.UpdateTrackedDevice(7, new Vector3(-0.8f, 0, 0), Quaternion.Euler(0, 5, 0), false);
        Step();
        Assert.Equal(new[] { "Right.click", "Left.click" }, Journal);
    }

    [Fact]
    public void A_ray_beside_or_behind_the_canvas_hits_nothing_and_reversed_graphics_are_skipped()
    {
        var module = Module;
        // The first ray passes at x = 3, beyond the edge at 1. The second starts behind the canvas
        // and points further away. The third starts at the same place but points back at it, so
        // only the facing of the graphics keeps it from hitting.
        module.UpdateTrackedDevice(1, new Ray(new Vector3(3f, 0, 0), Vector3.UnitZ), false);
        module.UpdateTrackedDevice(2, new Ray(new Vector3(0.5f, 0, 5), Vector3.UnitZ), false);
        module.UpdateTrackedDevice(3, new Ray(new Vector3(0.5f, 0, 5), -Vector3.UnitZ), false);
        Step();
        Assert.False(module.GetLastRaycastResult(1).IsValid);
        Assert.False(module.GetLastRaycastResult(2).IsValid);
        // From behind the canvas the graphics face away.
        Assert.False(module.GetLastRaycastResult(3).IsValid);

        _canvas.GetComponent<GraphicRaycaster>()!.IgnoreReversedGraphics = false;
        // No ray is sent again: the module keeps the last one of each device and casts it anew in
        // the next frame.
        Step();
        Assert.Equal("Right", module.GetLastRaycastResult(3).GameObject!.Name);
    }

    [Fact]
    public void Unregistering_a_device_sends_exit()
    {
        var module = Module;
        var probe = _canvas.GameObject.AddComponent<EventProbe>();
        probe.Journal = Journal;
        module.UpdateTrackedDevice(4, new Ray(new Vector3(0.5f, 0, 0), Vector3.UnitZ), false);
        Step();
        module.UnregisterTrackedDevice(4);
        // No frame runs after the device is unregistered, so the exit is sent during that call.
        Assert.Equal(new[] { "World.enter", "World.exit" }, Journal);
        Assert.Null(module.GetTrackedDevice(4));
    }

    [Fact]
    public void The_mouse_reaches_world_canvases_through_the_event_camera()
    {
        // The right button's centre, 0.5 m right at 3 m, seen through the camera.
        var sp = _camera.WorldToScreenPoint(new Vector3(0.5f, 0, 3));
        ClickAt(sp.X, sp.Y);
        Assert.Equal(new[] { "Right.click" }, Journal);
        var hit = Module.GetLastRaycastResult(PointerInputModule.MouseLeftId);
        // Measured along the slanted ray from the camera, about 3.04 m, not as the depth of 3 m.
        Assert.Equal(MathF.Sqrt(3 * 3 + 0.5f * 0.5f), hit.Distance, 3);
    }

    [Fact]
    public void Overlay_hits_rank_above_world_hits_at_the_same_point()
    {
        var overlay = CreateCanvas("Overlay");
        var sp = _camera.WorldToScreenPoint(new Vector3(0.5f, 0, 3));
        // Centred on the pixel where the right button appears, so both lie under the mouse and
        // only the ranking decides.
        CreateButton("Hud", overlay.Transform, sp.X - 10, sp.Y - 10, 20, 20);
        ClickAt(sp.X, sp.Y);
        Assert.Equal(new[] { "Hud.click" }, Journal);
    }

    [Fact]
    public void Physics_raycaster_reports_provider_hits_sorted_by_distance()
    {
        var near = new GameObject("Near");
        var far = new GameObject("Far");
        Probe(near);
        // The provider is static and so shared with other tests; it is kept here and put back in
        // the finally block, even when an assertion fails.
        var physics = PhysicsRaycaster.RaycastProvider;
        // Returns both hits for any ray, the far one first, so the order expected below can only
        // come from sorting.
        PhysicsRaycaster.RaycastProvider = (ray, max, mask) => new[]
        {
            new PhysicsRaycastHit(far, 9f, ray.GetPoint(9f), -ray.Direction),
            new PhysicsRaycastHit(near, 2f, ray.GetPoint(2f), -ray.Direction),
        };
        try
        {
            // Behind the camera, so the world canvas is not in the way.
            _camera.Transform.Rotation = Quaternion.Euler(0, 180, 0);
            _camera.GameObject.AddComponent<PhysicsRaycaster>();
            ClickAt(640, 360);
            Assert.Equal(new[] { "Near.enter", "Near.down", "Near.up", "Near.click" }, Journal);
            var results = new List<RaycastResult>();
            // Asks for the whole list, since the journal shows only what the nearest object
            // received.
            EventSystem.Current!.RaycastAll(new PointerEventData(EventSystem.Current) { Position = new Vector2(640, 360) }, results);
            Assert.Equal(new[] { "Near", "Far" }, results.Select(r => r.GameObject!.Name));
        }
        finally
        {
            PhysicsRaycaster.RaycastProvider = physics;
        }
    }

    private void Probe(GameObject go) => go.AddComponent<EventProbe>().Journal = Journal;
}
