/*
 * Loads the slope scene into the in-process engine and checks its camera, mesh, ray hits and
 * desktop controls, mostly against SlopeTerrain.Height. The constructor loads the scene and runs
 * one frame, so a test starts from a scene that has already been stepped. The control tests set
 * InputState first, then step EngineLoop and read the camera back, since input shows its effect
 * only in a frame run after it.
 */
using Content;
using Content.Desktop;
using Content.Terrain;

namespace App.EndToEnd;

/// <summary>The slope scene run in-process, headless, stepped frame by frame.</summary>
public sealed class SlopeSceneTests : EngineFixture
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// xUnit builds a new instance for each test, so the scene is loaded afresh each time.
    /// Registration comes before the load, which asks for the scene by name.
    /// </summary>
    public SlopeSceneTests() : base(new EngineFixtureOptions { FrameDelta = Dt })
    {
        ContentCatalogue.RegisterAll();
        Assert.True(SceneManager.LoadScene("Slope").IsValid());
        EngineLoop.RunFrame(Dt);
    }

    private static Camera MainCamera => Camera.Main ?? throw new Xunit.Sdk.XunitException("no main camera");

    [Fact]
    public void The_scene_has_a_tagged_camera_at_eye_height_looking_downhill_and_a_sun()
    {
        var cam = MainCamera;
        var p = cam.Transform.Position;
        Assert.Equal(SlopeTerrain.Height(p.X, p.Z) + 1.7f, p.Y, 3);
        Assert.True(cam.Transform.Forward.Z > 0.9f, "the camera looks along +Z, down the fall line");
        Assert.True(SlopeTerrain.Height(0, 40) < SlopeTerrain.Height(0, -40) - 10f, "the slope falls along +Z");
        Assert.NotNull(RenderSettings.ActiveSun);
        Assert.True(RenderSettings.Fog && RenderSettings.FogMode == FogMode.Linear);
    }

    [Fact]
    public void The_slope_is_one_mesh_built_from_the_height_function()
    {
        var slope = GameObject.Find("Slope")!.GetComponent<MeshFilter>()!.SharedMesh!;
        // A side has one more vertex than it has cells: a size of 100 with cells of 2 would give
        // 51 per side and 2601 vertices.
        int side = (int)(SlopeTerrain.Size / SlopeTerrain.CellSize) + 1;
        Assert.Equal(side * side, slope.VertexCount);
        foreach (var v in slope.Vertices.Where((_, i) => i % 97 == 0))
            Assert.Equal(SlopeTerrain.Height(v.X, v.Z), v.Y, 4);
        Assert.True(slope.Normals.All(n => n.Y > 0.5f), "every normal points up out of the snow");
    }

    [Fact]
    public void A_ray_down_hits_the_snow_where_it_is_drawn_with_texture_coordinates()
    {
        foreach (var (x, z) in new[] { (0f, 0f), (-20f, 30f), (13.3f, -41.7f) })
        {
            Assert.True(Physics.Raycast(new Vector3(x, 200f, z), -Vector3.UnitY, out var hit, 500f));
            Assert.Equal("Slope", hit.Collider!.GameObject.Name);
            // Only one decimal is compared, because the mesh takes its heights from the function
            // at its vertices and is flat between them.
            Assert.Equal(SlopeTerrain.Height(x, z), hit.Point.Y, 1);
            Assert.True(hit.TextureCoord.X is >= 0f and <= 1f && hit.TextureCoord.Y is >= 0f and <= 1f);
        }
    }

    [Fact]
    public void Walking_forward_follows_the_ground_and_shift_walks_faster()
    {
        var cam = MainCamera.Transform;
        var start = cam.Position;
        InputState.SetKey(KeyCode.W, true);
        EngineLoop.RunFrames(60, Dt);
        float walked = cam.Position.Z - start.Z;

        // W is still down, so this second stretch is walking with shift added.
        InputState.SetKey(KeyCode.LeftShift, true);
        var mid = cam.Position;
        EngineLoop.RunFrames(60, Dt);
        float ran = cam.Position.Z - mid.Z;

        // Sixty frames of 1/60 s make one second, so these distances are also speeds in metres per
        // second.
        Assert.InRange(walked, 2.5f, 4.1f);
        Assert.True(ran > walked * 2f, $"walked {walked} m, ran {ran} m");
        Assert.Equal(SlopeTerrain.Height(cam.Position.X, cam.Position.Z) + 1.7f, cam.Position.Y, 3);
        Assert.Equal(start.X, cam.Position.X, 3);
    }

    [Fact]
    public void The_mouse_turns_the_view_only_while_the_right_button_is_held()
    {
        var controller = MainCamera.GetComponent<DesktopCameraController>()!;
        float yaw = controller.Yaw;

        InputState.AddMouseDelta(new Vector2(100, 0));
        EngineLoop.RunFrame(Dt);
        Assert.Equal(yaw, controller.Yaw);

        InputState.SetMouseButton(1, true);
        InputState.AddMouseDelta(new Vector2(100, 50));
        EngineLoop.RunFrame(Dt);
        // 100 units turn the view by 20 degrees, 0.2 per unit. The earlier motion without the
        // button must be dropped, not saved up, or this would read 40.
        Assert.Equal(yaw + 20f, controller.Yaw, 3);
        Assert.True(MainCamera.Transform.Forward.X > 0.2f, "moving the mouse right turns the view right");
        Assert.True(controller.Pitch < 8f, "moving the mouse up looks up");
    }
}
