/*
 * Fills the slope scene with a repeatable load for measuring frame rate. The slope is built first,
 * because the later steps use its ground heights, its start position and its marker and rock
 * objects. Props are then placed under one root and merged with those objects, and the text panels
 * are added last, outside the merge.
 */
using Content.Terrain;
using Content.Ui;

namespace Content.Scenes;

/// <summary>
/// The slope with a crowd of objects for frame-rate checks: 300 props (boxes, balls, posts in four
/// colours) scattered along the fall line, merged with the markers and rocks into static batches, and two
/// world-space text panels in view.
/// </summary>
public static class PerfCheckScene
{
    public const string Name = "PerfCheck";
    public const int PropCount = 300;

    public static void Build(Scene scene)
    {
        SlopeScene.Build(scene);

        var root = new GameObject("Props");
        // The fixed seed gives the same layout on each run, so measurements compare. Each prop
        // takes four draws in order (x, z, size, yaw); adding or reordering one shifts the props
        // that follow.
        var rng = new RandomGenerator(20240601);
        Mesh[] meshes = [Mesh.CreateCube(), Mesh.CreateSphere(12, 8), Mesh.CreateCylinder(10)];
        Material[] materials =
        [
            new() { Name = "Prop Red", Color = new Color(0.8f, 0.2f, 0.15f, 1f) },
            new() { Name = "Prop Blue", Color = new Color(0.2f, 0.35f, 0.8f, 1f) },
            new() { Name = "Prop Green", Color = new Color(0.2f, 0.6f, 0.25f, 1f) },
            new() { Name = "Prop Grey", Color = new Color(0.45f, 0.45f, 0.48f, 1f) },
        ];
        for (int i = 0; i < PropCount; i++)
        {
            float x = rng.Range(-35f, 35f), z = rng.Range(-45f, 70f);
            float size = rng.Range(0.3f, 1.2f);
            var go = new GameObject($"Prop {i}");
            go.Transform.SetParent(root.Transform, false);
            // Raised by half its size because the cube's origin is its centre: at size 1.0 it sits
            // 0.5 m above the ground height.
            go.Transform.Position = new Vector3(x, SlopeTerrain.Height(x, z) + size * 0.5f, z);
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(rng.Range(0f, MathF.Tau), 0f, 0f);
            go.Transform.LocalScale = new Vector3(size);
            // Mesh repeats every 3 props and material every 4, so the 12 pairings get 25 props
            // each; prop 5 is a blue cylinder.
            go.AddComponent<MeshFilter>().SharedMesh = meshes[i % meshes.Length];
            go.AddComponent<MeshRenderer>().SharedMaterial = materials[i % materials.Length];
        }
        // One call over everything that stands still, so each material becomes one merged mesh.
        var still = scene.GetRootGameObjects()
            .Where(go => go.Name.StartsWith("Marker", StringComparison.Ordinal) || go.Name.StartsWith("Rock", StringComparison.Ordinal) || go == root)
            .SelectMany(go => go.GetComponentsInChildren<MeshRenderer>(true))
            .Select(r => r.GameObject)
            .ToArray();
        // Runs after the loop because the list holds only renderers that exist when it is
        // gathered. Markers and rocks are found by name prefix, so renaming them drops them from
        // the batch.
        StaticBatchingUtility.Combine(still, root);

        var start = SlopeScene.StartPosition;
        AddPanel("Panel Left", new Vector3(start.X - 2.2f, SlopeTerrain.Height(start.X - 2.2f, start.Z + 7f) + 2.2f, start.Z + 7f), -0.35f,
            "Suchstreifen 40 m", new Color(0.1f, 0.2f, 0.45f, 0.92f));
        AddPanel("Panel Right", new Vector3(start.X + 2.6f, SlopeTerrain.Height(start.X + 2.6f, start.Z + 9f) + 2.0f, start.Z + 9f), 0.35f,
            "Verschüttete: 2 – Zeit 03:12", new Color(0.35f, 0.1f, 0.1f, 0.92f));
    }

    private static void AddPanel(string name, Vector3 position, float yaw, string text, Color background)
    {
        // 600 x 200 canvas units at 0.004 m each make a panel 2.4 m wide and 0.8 m high.
        var canvas = UiBuild.WorldCanvas(name, new Vector2(600, 200), 0.004f, position, Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f));
        UiBuild.Panel(UiBuild.Fill("Background", canvas.Transform), background);
        UiBuild.Label(UiBuild.Fill("Text", canvas.Transform), text, 40, Color.White);
    }
}
