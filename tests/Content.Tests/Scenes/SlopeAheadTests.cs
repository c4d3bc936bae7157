/*
 * Has the slope made ahead with PrepareAhead, loads the training scene, and compares the meshes
 * and colliders found there with ones that TrainingTerrain builds afresh in the test. The
 * constructor registers systems and content but loads no scene, because the test has to prepare
 * the slope before the load.
 */
using Content.Scenes;
using Content.Terrain;

namespace Content.Tests.Scenes;

/// <summary>The training slope made ahead on workers is the one the scene would have made itself.</summary>
public class SlopeAheadTests : EngineFixture
{
    private const float Dt = 1f / 60f;

    public SlopeAheadTests() : base(new EngineFixtureOptions { FrameDelta = Dt })
    {
        EngineLoop.GetOrAddSystem<InputUpdateSystem>();
        ContentCatalogue.RegisterAll();
    }

    [Fact]
    public void The_first_training_scene_takes_the_slope_made_ahead_with_the_same_meshes_and_snow_the_rays_hit()
    {
        TrainingScene.PrepareAhead();
        Assert.True(SceneManager.LoadScene(TrainingScene.Name).IsValid());
        EngineLoop.RunFrame(Dt);
        // Nothing may be left to take once the scene is up: null shows the prepared slope is no
        // longer waiting.
        Assert.Null(SlopeAhead.Take());

        var slope = GameObject.Find(TrainingScene.TerrainObjectName)!;
        var surface = GameObject.Find(TrainingScene.TeleportSurfaceObjectName)!;
        var drawn = slope.GetComponent<TerrainLod>()!.Grid!;
        var own = TrainingTerrain.BuildMesh();
        Assert.Equal(own.Vertices, drawn.Vertices);
        Assert.Equal(own.Normals, drawn.Normals);
        Assert.Equal(own.Uv, drawn.Uv);
        Assert.Equal(own.Colors, drawn.Colors);
        Assert.Equal(own.Triangles, drawn.Triangles);
        Assert.Equal(own.Vertices, slope.GetComponent<MeshCollider>()!.Vertices);
        Assert.Equal(TrainingTerrain.BuildWalkableMesh().Vertices, surface.GetComponent<MeshCollider>()!.Vertices);

        foreach (var collider in new[] { slope.GetComponent<MeshCollider>()!, surface.GetComponent<MeshCollider>()! })
        {
            // From height 200 a ray of 400 m reaches down to -200. The hit is compared with the
            // height formula to three decimals.
            foreach (var (x, z) in new[] { (0f, -110f), (-40f, 12f), (149f, -149f) })
            {
                Assert.True(collider.Raycast(new Ray(new Vector3(x, 200f, z), -Vector3.UnitY), out var hit, 400f), $"{collider.Name} at {x}, {z}");
                Assert.Equal(TrainingTerrain.SurfaceHeight(x, z), hit.Point.Y, 3);
            }
        }
    }
}
