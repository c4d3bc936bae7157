/*
 * Build sets the global render settings, then creates the sun, the snow surface, the markers, the
 * rocks and the camera in one pass. Snow mesh and object heights both come from SlopeTerrain,
 * which keeps flags and rocks on the surface wherever they are placed. Slope and camera objects
 * must exist before the last step, which attaches the audio to them.
 */
using Content.Desktop;
using Content.Terrain;

namespace Content.Scenes;

/// <summary>
/// The first scene: the snow slope under a grey-blue sky with fog, a low sun, a line of marker flags down
/// the fall line and a few rocks; the trainee's camera stands near the top, looking downhill.
/// </summary>
public static class SlopeScene
{
    public const string Name = "Slope";

    /// <summary>
    /// Serves as both sky and fog colour, so distant snow fades into the sky without a visible
    /// edge.
    /// </summary>
    public static readonly Vector4 SkyColor = new(0.72f, 0.79f, 0.87f, 1f);
    /// <summary>
    /// Ten units before the first marker at z = -46. Y is a plain 0, not a height taken from the
    /// terrain.
    /// </summary>
    public static readonly Vector3 StartPosition = new(0f, 0f, -56f);

    public static void Build(Scene scene)
    {
        // The game state manager starts the scene through its controller.
        Content.Flow.SlopeSceneController.Attach();
        // These settings are static and not tied to an object in the scene, so they stay until
        // other code sets them again.
        RenderSettings.SkyColor = SkyColor;
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = SkyColor;
        // Linear fog is absent up to 40, half strength at 145 and complete at 250. The camera's
        // far plane at 400 lies beyond that, so the snow is fully fogged before it is clipped.
        RenderSettings.FogStartDistance = 40f;
        RenderSettings.FogEndDistance = 250f;
        RenderSettings.AmbientLight = new Vector4(0.42f, 0.47f, 0.56f, 1f);

        var sunObject = new GameObject("Sun");
        // The arguments are yaw, pitch and roll in radians, hence the conversions from degrees.
        sunObject.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(float.DegreesToRadians(-35f), float.DegreesToRadians(48f), 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Vector4(1f, 0.97f, 0.9f, 1f);
        sun.Intensity = 0.7f;
        RenderSettings.Sun = sun;

        var snow = new Material { Name = "Snow", Color = SlopeTerrain.SnowColorRgba };
        var slope = new GameObject("Slope");
        var slopeMesh = SlopeTerrain.BuildMesh();
        AddRenderer(slope, slopeMesh, snow);
        // Probes, rays and dropped items hit the snow where it is drawn.
        slope.AddComponent<MeshCollider>().SharedMesh = slopeMesh;

        BuildMarkers();
        BuildRocks();

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = StartPosition;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 400f;
        cameraObject.AddComponent<DesktopCameraController>();
        Content.Audio.TrainingAudio.AddSlopeAudio(slope, cameraObject);
    }

    private static void BuildMarkers()
    {
        var pole = new Material { Name = "Pole", Color = new Vector4(0.15f, 0.15f, 0.17f, 1f) };
        Material[] flags =
        [
            new() { Name = "Flag Red", Color = new Vector4(0.86f, 0.12f, 0.1f, 1f) },
            new() { Name = "Flag Orange", Color = new Vector4(0.98f, 0.5f, 0.05f, 1f) },
            new() { Name = "Flag Yellow", Color = new Vector4(0.98f, 0.82f, 0.1f, 1f) },
        ];
        // One mesh of each kind serves all markers; the child objects' scales give them their
        // size.
        var cylinder = Mesh.CreateCylinder(12);
        var cube = Mesh.CreateCube();
        (float x, float z)[] spots = [(-5f, -46f), (4f, -38f), (-3.5f, -27f), (6f, -15f), (-4f, -2f), (5f, 12f), (-2f, 26f)];
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, z) = spots[i];
            var marker = new GameObject($"Marker {i + 1}");
            // Only the marker takes the terrain height; pole and flag are placed relative to it
            // and follow when it moves.
            marker.Transform.Position = new Vector3(x, SlopeTerrain.Height(x, z), z);

            var stick = new GameObject("Pole");
            stick.Transform.SetParent(marker.Transform, false);
            // The offset and the vertical scale are both 0.9 and together set where the pole's
            // foot ends up, so change them as a pair.
            stick.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
            stick.Transform.LocalScale = new Vector3(0.05f, 0.9f, 0.05f);
            AddRenderer(stick, cylinder, pole);

            var flag = new GameObject("Flag");
            flag.Transform.SetParent(marker.Transform, false);
            // With a unit cube the flag spans x from 0.02 to 0.52, so it hangs to one side of the
            // pole.
            flag.Transform.LocalPosition = new Vector3(0.27f, 1.6f, 0f);
            flag.Transform.LocalScale = new Vector3(0.5f, 0.34f, 0.03f);
            // Colours repeat every three markers: the fourth and the seventh are red again.
            AddRenderer(flag, cube, flags[i % flags.Length]);
        }
    }

    private static void BuildRocks()
    {
        var rock = new Material { Name = "Rock", Color = new Vector4(0.33f, 0.33f, 0.36f, 1f) };
        var sphere = Mesh.CreateSphere(16, 10);
        (float x, float z, float size, float turn)[] rocks =
        [
            (-15f, -40f, 1.6f, 20f), (17f, -30f, 2.2f, 70f), (-21f, -12f, 1.3f, 140f), (12f, 4f, 2.6f, 10f), (-10f, 20f, 1.8f, 95f),
        ];
        for (int i = 0; i < rocks.Length; i++)
        {
            var (x, z, size, turn) = rocks[i];
            var go = new GameObject($"Rock {i + 1}");
            // Half sunk into the snow.
            go.Transform.Position = new Vector3(x, SlopeTerrain.Height(x, z) + size * 0.12f, z);
            // Only turn is in degrees; the fixed tilts 0.15 and 0.1 are already radians, about 8.6
            // and 5.7 degrees.
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(float.DegreesToRadians(turn), 0.15f, 0.1f);
            // All axes follow size, giving a flattened stone: size 2 scales to 2.6 by 1.2 by 2.
            go.Transform.LocalScale = new Vector3(size * 1.3f, size * 0.6f, size);
            AddRenderer(go, sphere, rock);
        }
    }

    /// <summary>
    /// Assigns the shared mesh and material, so objects given the same material change together
    /// when it is edited.
    /// </summary>
    private static void AddRenderer(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
