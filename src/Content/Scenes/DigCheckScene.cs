using Content.Parts;
using Content.Scenario;
using Content.Terrain;

namespace Content.Scenes;

/// <summary>
/// The dig in a real window: the training slope with the buried person under one of its burial spots and the view
/// of a trainee standing over the probe's strike, looking down; in <see cref="DugName"/> after the five shovel
/// moves (the pit open down to the person), in <see cref="Name"/> before the first.
/// </summary>
public static class DigCheckScene
{
    public const string Name = "DigCheck", DugName = "DigCheck_Dug";

    /// <summary>Where the person lies (a burial spot of the training slope).</summary>
    public static Vector2 Spot => TrainingScene.BurialSpots[0];

    public static void Register()
    {
        SceneCatalogue.Register(Name, _ => Build(0));
        SceneCatalogue.Register(DugName, _ => Build(DigSite.MovesToDig));
    }

    private static void Build(int moves)
    {
        SlopeScene.ApplySkyAndSun();
        var slope = new GameObject(TrainingScene.TerrainObjectName);
        var mesh = TrainingTerrain.BuildMesh();
        SlopeScene.AddRenderer(slope, mesh, new Material { Name = "Snow", Color = SlopeTerrain.SnowColorRgba });
        TrainingTerrain.DrawNearDetailOnly(slope, mesh);

        var a = ScenarioAssets.Current;
        var person = TrainingScenario.BuildBuriedPerson(a, out _);
        person.Transform.Position = TrainingTerrain.OnSnow(Spot.X, Spot.Y, -TrainingScenario.BurialDepth);
        DigSite.BuildDigArea(a, person.Transform);
        var strike = TrainingTerrain.OnSnow(Spot.X, Spot.Y);
        DigSite.DigAt(strike);
        a.Blackboard.SetValue(a.ShovelMoves, moves);

        // A trainee's eye uphill of the strike, looking down at it.
        var eye = strike + new Vector3(-0.3f, 1.7f, -0.9f);
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.SetPositionAndRotation(eye, Quaternion.LookRotation(Vector3.Normalize(strike + new Vector3(0f, -0.3f, DigSite.PitDownhill) - eye), Vector3.UnitY));
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClipPlane = 0.05f;
        cam.FarClipPlane = 400f;
    }
}
