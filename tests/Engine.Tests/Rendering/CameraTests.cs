/*
 * Places cameras and checks their projection both ways, from world to screen or viewport and back
 * through a ray, against values worked out from the screen size. Screen points are in pixels from
 * the bottom left, with the distance along the view in Z. The remaining tests cover which cameras
 * Camera.Main and AllCameras report as they are switched, what a reset clears, and how the culling
 * mask picks layers.
 */
namespace Engine.Tests.Rendering;

public sealed class CameraTests : EngineFixture
{
    /// <summary>
    /// Untagged unless told otherwise, so a camera can become Camera.Main only where a test asks
    /// for it.
    /// </summary>
    private static Camera MakeCamera(string name, Vector3 position, Quaternion rotation, string tag = "Untagged")
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.SetPositionAndRotation(position, rotation);
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void A_point_straight_ahead_lands_at_the_screen_centre_at_its_distance()
    {
        // Turned about all three axes, so the centre is hit only if the projection undoes the
        // whole rotation.
        var rot = Quaternion.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f);
        var cam = MakeCamera("Cam", new Vector3(3, 2, -5), rot);
        var ahead = cam.Transform.Position + cam.Transform.Forward * 12f;

        var s = cam.WorldToScreenPoint(ahead);

        Assert.Equal(Screen.Width / 2f, s.X, 2);
        Assert.Equal(Screen.Height / 2f, s.Y, 2);
        Assert.Equal(12f, s.Z, 3);
    }

    [Fact]
    public void Right_and_up_of_the_camera_appear_right_and_up_on_screen()
    {
        var cam = MakeCamera("Cam", Vector3.Zero, Quaternion.Identity);
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 10));

        Assert.True(right.X > Screen.Width / 2f);
        Assert.Equal(Screen.Height / 2f, right.Y, 2);
        Assert.True(up.Y > Screen.Height / 2f, "screen y grows upwards from the bottom-left origin");
    }

    [Fact]
    public void The_edge_of_the_field_of_view_is_the_edge_of_the_screen()
    {
        var cam = MakeCamera("Cam", Vector3.Zero, Quaternion.Identity);
        cam.FieldOfView = 90f;
        Screen.SetSize(800, 400);

        // Vertical half angle 45 degrees: y = z at the top edge; horizontally the aspect (2) widens it.
        var top = cam.WorldToScreenPoint(new Vector3(0, 5, 5));
        var rightEdge = cam.WorldToScreenPoint(new Vector3(10, 0, 5));

        // 5 / (5 * tan 45°) = 1 puts the point on the top edge, pixel 400. Across, 10 / (5 * 2) =
        // 1 puts it on the right edge, pixel 800.
        Assert.Equal(400f, top.Y, 2);
        Assert.Equal(800f, rightEdge.X, 2);
        Assert.Equal(2f, cam.Aspect, 4);
    }

    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(10f, 700f)]
    [InlineData(1200f, 33f)]
    public void Screen_rays_go_back_through_the_projected_point(float x, float y)
    {
        var cam = MakeCamera("Cam", new Vector3(1, 4, 2), Quaternion.CreateFromYawPitchRoll(-1.1f, 0.4f, 0f));
        var ray = cam.ScreenPointToRay(new Vector3(x, y, 0));
        // Every point along the ray should project to the same pixel, so the distance chosen does
        // not matter.
        var far = ray.GetPoint(37f);

        var back = cam.WorldToScreenPoint(far);

        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // The ray starts on the near plane, not at the camera's position.
        Assert.Equal(cam.NearClipPlane, cam.WorldToViewportPoint(ray.Origin).Z, 3);
    }

    [Fact]
    public void A_viewport_rectangle_maps_the_view_into_its_part_of_the_screen()
    {
        var cam = MakeCamera("Cam", Vector3.Zero, Quaternion.Identity);
        cam.Rect = new Rect(0.5f, 0f, 0.5f, 0.5f);

        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 3));
        var viewport = cam.WorldToViewportPoint(new Vector3(0, 0, 3));

        // The rectangle covers x 0.5 to 1 and y 0 to 0.5 of the screen, so its middle is at 0.75
        // and 0.25: pixel (960, 180) at 1280 by 720. Viewport coordinates are relative to the
        // rectangle and stay at 0.5.
        Assert.Equal(Screen.Width * 0.75f, centre.X, 2);
        Assert.Equal(Screen.Height * 0.25f, centre.Y, 2);
        Assert.Equal(0.5f, viewport.X, 4);
        Assert.Equal(0.5f, viewport.Y, 4);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_MainCamera()
    {
        var other = MakeCamera("Other", Vector3.Zero, Quaternion.Identity);
        // An enabled camera without the tag is not taken as a fallback.
        Assert.Null(Camera.Main);

        var first = MakeCamera("First", Vector3.Zero, Quaternion.Identity, "MainCamera");
        var second = MakeCamera("Second", Vector3.Zero, Quaternion.Identity, "MainCamera");
        Assert.Same(first, Camera.Main);

        first.Enabled = false;
        Assert.Same(second, Camera.Main);

        second.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        // AllCameras leaves out both the disabled first and the second, whose object is inactive.
        Assert.Equal([other], Camera.AllCameras);

        first.Enabled = true;
        Assert.Same(first, Camera.Main);
    }

    [Fact]
    public void A_reset_forgets_the_cameras_of_the_last_run()
    {
        MakeCamera("Cam", Vector3.Zero, Quaternion.Identity, "MainCamera");
        Screen.SetSize(100, 50);
        // Has to drop the tagged camera and also undo the 100 by 50 screen size.
        Reset();

        Assert.Null(Camera.Main);
        Assert.Equal(0, Camera.AllCamerasCount);
        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
    }

    [Fact]
    public void The_culling_mask_selects_layers_by_bit()
    {
        var cam = MakeCamera("Cam", Vector3.Zero, Quaternion.Identity);
        Assert.True(cam.DrawsLayer(0) && cam.DrawsLayer(31));
        // Bits 3 and 5 give 8 + 32 = 40, so layer 4 between them and layer 0 must be refused.
        cam.CullingMask = (1 << 3) | (1 << 5);
        Assert.Equal([false, true, false, true], new[] { 0, 3, 4, 5 }.Select(cam.DrawsLayer));
    }
}
