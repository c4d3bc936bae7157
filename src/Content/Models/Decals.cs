namespace Content.Models;

/// <summary>Marks that lie on a surface.</summary>
public static class Decals
{
    /// <summary>A 1 x 1 m square in the XZ plane facing +y (its up axis is the surface normal), UV 0..1.</summary>
    public static Mesh FlatQuad()
    {
        var mesh = new Mesh("Decal Quad")
        {
            Vertices = [new(-0.5f, 0f, -0.5f), new(-0.5f, 0f, 0.5f), new(0.5f, 0f, 0.5f), new(0.5f, 0f, -0.5f)],
        };
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        mesh.Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        mesh.Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        return mesh;
    }

    /// <summary>The probe hole: a dark, soft round mark drawn with the decal shader.</summary>
    public static Material ProbeHoleMaterial() => new(Shader.DecalName) { Name = "Probe Hole", Color = new Color(0.32f, 0.38f, 0.48f, 0.9f) };
}
