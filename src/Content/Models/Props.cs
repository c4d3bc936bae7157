namespace Content.Models;

/// <summary>
/// The rescue equipment as static meshes made in code, one mesh with vertex colours per item (draw it with
/// a white material): the transceiver, the probe, the shovel, the backpack and the phone. Each stands with
/// its pivot where it is held or rests: sizes in metres, the long axis of probe and shovel along +y.
/// </summary>
public static class Props
{
    private static readonly Color Dark = new(0.1f, 0.1f, 0.12f, 1f);

    public static Mesh Transceiver()
    {
        var m = new MeshBuilder();
        m.RoundedBox(Matrix4x4.Identity, new(0.075f, 0.13f, 0.03f), 0.012f, new Color(0.95f, 0.45f, 0.08f, 1f));
        m.RoundedBox(Matrix4x4.CreateTranslation(0, 0.025f, 0.014f), new(0.05f, 0.04f, 0.006f), 0.003f, new Color(0.15f, 0.3f, 0.25f, 1f));
        m.Ellipsoid(Matrix4x4.CreateTranslation(0, -0.03f, 0.016f), new(0.014f, 0.014f, 0.006f), Dark);
        m.Capsule(Matrix4x4.CreateTranslation(0.025f, 0.06f, 0), 0.03f, 0.006f, 0.005f, Dark);
        return m.Build("Transceiver");
    }

    /// <summary>The colour of the probe's top part.</summary>
    public static readonly Color ProbeTop = new(1f, 0.38f, 0.02f, 1f);

    public static Mesh Probe()
    {
        var m = new MeshBuilder();
        var metal = new Color(0.75f, 0.77f, 0.8f, 1f);
        m.Cylinder(Matrix4x4.Identity, 2.4f, 0.0055f, metal, 10);
        // Depth marks every 0.1 m, a grip at the top and a pointed tip at the bottom.
        for (int i = 1; i < 24; i++)
            m.Cylinder(Matrix4x4.CreateTranslation(0, i * 0.1f - 0.004f, 0), 0.008f, 0.0062f, i % 10 == 0 ? new Color(0.85f, 0.1f, 0.1f, 1f) : Dark, 10);
        // The top half metre a thicker signal orange, so a probe left standing reads against the snow from metres away.
        m.Cylinder(Matrix4x4.CreateTranslation(0, 1.9f, 0), 0.5f, 0.014f, ProbeTop, 12);
        m.Capsule(Matrix4x4.CreateTranslation(0, 2.25f, 0), 0.15f, 0.018f, 0.018f, ProbeTop, null, 12, 3, 3);
        m.Capsule(Matrix4x4.CreateTranslation(0, -0.02f, 0), 0.03f, 0.001f, 0.0055f, metal, null, 10, 2, 2);
        return m.Build("Probe");
    }

    public static Mesh Shovel()
    {
        var m = new MeshBuilder();
        var blade = new Color(0.85f, 0.15f, 0.15f, 1f);
        m.RoundedBox(Matrix4x4.CreateTranslation(0, 0.15f, 0), new(0.26f, 0.3f, 0.012f), 0.005f, blade, null, 16, 8);
        m.RoundedBox(Matrix4x4.CreateRotationX(0.35f) * Matrix4x4.CreateTranslation(0, 0.31f, -0.02f), new(0.08f, 0.06f, 0.03f), 0.01f, blade);
        m.Cylinder(Matrix4x4.CreateTranslation(0, 0.3f, -0.03f), 0.62f, 0.015f, new Color(0.7f, 0.72f, 0.75f, 1f));
        m.Capsule(Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.06f, 0.94f, -0.03f), 0.12f, 0.016f, 0.016f, Dark, null, 12, 3, 3);
        return m.Build("Shovel");
    }

    public static Mesh Backpack()
    {
        var m = new MeshBuilder();
        var body = new Color(0.15f, 0.35f, 0.65f, 1f);
        m.RoundedBox(Matrix4x4.CreateTranslation(0, 0.25f, 0), new(0.3f, 0.5f, 0.2f), 0.06f, body, null, 16, 10);
        m.RoundedBox(Matrix4x4.CreateTranslation(0, 0.18f, 0.1f), new(0.22f, 0.22f, 0.06f), 0.03f, new Color(0.1f, 0.25f, 0.5f, 1f));
        foreach (float x in new[] { -0.08f, 0.08f })
            m.RoundedBox(Matrix4x4.CreateTranslation(x, 0.27f, -0.11f), new(0.05f, 0.42f, 0.02f), 0.008f, Dark);
        m.RoundedBox(Matrix4x4.CreateTranslation(0, 0.49f, 0), new(0.12f, 0.03f, 0.05f), 0.01f, Dark);
        return m.Build("Backpack");
    }

    public static Mesh Phone()
    {
        var m = new MeshBuilder();
        m.RoundedBox(Matrix4x4.Identity, new(0.072f, 0.15f, 0.008f), 0.004f, Dark);
        m.RoundedBox(Matrix4x4.CreateTranslation(0, 0, 0.0035f), new(0.066f, 0.14f, 0.002f), 0.001f, new Color(0.2f, 0.35f, 0.55f, 1f));
        return m.Build("Phone");
    }

    /// <summary>An object that draws one of the meshes with a white material (the colours are in the mesh).</summary>
    public static GameObject Place(string name, Mesh mesh, Vector3 position, Quaternion rotation, Material? material = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material ?? new Material { Name = name };
        return go;
    }
}
