using Content.Ui;

namespace Content.Scenes;

/// <summary>
/// A still picture that shows the drawing features at once: under a sky-coloured clear, a world-space panel
/// with German text straight ahead, a floor with a lit cube, a point light, a line and a particle fountain,
/// the screen fade at half strength over all of that, and an overlay panel, a radial fill and a label on top
/// (not faded). The end-to-end test samples its pixels.
/// </summary>
public static class RenderCheckScene
{
    public const string Name = "RenderCheck";
    public const string PanelText = "Lawinenverschütteten-Suche: Größe ÄÖÜ ß";

    public static readonly Color Sky = new(0.40f, 0.62f, 0.90f, 1f);
    public static readonly Color PanelColor = new(0.10f, 0.20f, 0.45f, 1f);
    public static readonly Color OverlayColor = new(0.95f, 0.55f, 0.10f, 1f);
    public static readonly Color FillColor = new(0.10f, 0.80f, 0.20f, 1f);
    public const float FadeAlpha = 0.5f;

    public static void Build(Scene scene)
    {
        RenderSettings.SkyColor = Sky;
        RenderSettings.Fog = false;
        RenderSettings.AmbientLight = new Color(0.35f, 0.35f, 0.4f, 1f);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
        sun.Intensity = 0.6f;

        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0f, 1.6f, 0f);
        var cam = camGo.AddComponent<Camera>();
        cam.NearClipPlane = 0.1f;
        cam.FarClipPlane = 200f;

        // The floor stays below the horizon; the upper half of the picture is sky.
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, 0f, 10f);
        floor.Transform.LocalScale = new Vector3(4f, 1f, 4f);
        floor.AddComponent<MeshFilter>().SharedMesh = Mesh.CreatePlane();
        floor.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "Floor", Color = new Color(0.55f, 0.55f, 0.58f, 1f) };

        var cube = new GameObject("Cube");
        cube.Transform.Position = new Vector3(-2.6f, 0.5f, 5f);
        cube.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        cube.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateCube();
        cube.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "Cube", Color = new Color(0.85f, 0.2f, 0.2f, 1f) };

        var lamp = new GameObject("Lamp").AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Transform.Position = new Vector3(-1.6f, 1.2f, 4f);
        lamp.Color = new Color(1f, 0.85f, 0.5f, 1f);
        lamp.Intensity = 2f;
        lamp.Range = 4f;

        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.SharedMaterial = new Material(Shader.UnlitName) { Name = "Line" };
        line.SetPositions([new Vector3(1.5f, 0.05f, 4f), new Vector3(2.5f, 0.6f, 5f), new Vector3(3.2f, 0.1f, 6f)]);
        line.StartWidth = 0.08f;
        line.EndWidth = 0.02f;
        line.StartColor = new Color(1f, 1f, 0.2f, 1f);
        line.EndColor = new Color(0.2f, 1f, 1f, 1f);

        var fountain = new GameObject("Fountain");
        fountain.Transform.Position = new Vector3(2.4f, 0f, 6f);
        fountain.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, -MathF.PI / 2f, 0f);
        var ps = fountain.AddComponent<ParticleSystem>();
        ps.SharedMaterial = new Material(Shader.ParticlesName) { Name = "Particles" };
        ps.Main.StartSpeed = 2f;
        ps.Main.StartLifetime = 1.2f;
        ps.Main.StartSize = 0.08f;
        ps.Main.GravityModifier = 0.5f;
        ps.Main.StartColor = new Color(0.9f, 0.95f, 1f, 0.9f);
        ps.Emission.RateOverTime = 60f;
        ps.Shape.ShapeType = ParticleSystemShapeType.Cone;
        ps.Shape.Radius = 0.05f;
        ps.Shape.Angle = 15f;

        // Straight ahead, facing the camera: 900 x 300 units of 2.5 mm.
        var world = UiBuild.WorldCanvas("Info Panel", new Vector2(900, 300), 0.0025f, new Vector3(0f, 1.6f, 3f), Quaternion.Identity);
        UiBuild.Panel(UiBuild.Fill("Background", world.Transform), PanelColor);
        UiBuild.Label(UiBuild.Fill("Title", world.Transform), PanelText, 36, Color.White);

        var overlay = UiBuild.OverlayCanvas("HUD");
        UiBuild.Panel(UiBuild.Rect("Badge", overlay.Transform, 20, 560, 300, 140), OverlayColor);
        UiBuild.Label(UiBuild.Rect("Badge Text", overlay.Transform, 20, 560, 300, 140), "Übersicht", 32, Color.Black);
        var ring = UiBuild.Panel(UiBuild.Rect("Timer", overlay.Transform, 1140, 20, 120, 120), FillColor);
        ring.Type = Image.ImageType.Filled;
        ring.Method = Image.FillMethod.Radial360;
        ring.FillOrigin = (int)Image.Origin360.Top;
        ring.FillClockwise = true;
        ring.FillAmount = 0.75f;

        ScreenFade.Color = new Color(0f, 0f, 0f, FadeAlpha);
    }
}
