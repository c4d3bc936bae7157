using Varnu.Kelvo;

namespace Content.Tests.Scenario;

/// <summary>What the view shows along a ray: the nearest drawn triangle of the scene's meshes (the pointing hand's glove left out).</summary>
internal static class OnScreen
{
    /// <summary>The piece of equipment drawn nearest along the ray within <paramref name="reach"/> metres, or null (nothing, or something else).</summary>
    public static Kelvo_AttachableObject? EquipmentAt(Ray ray, Kelvo_Hand pointing, float reach = 3f)
    {
        float nearest = reach;
        Kelvo_AttachableObject? shown = null;
        bool any = false;
        foreach (var renderer in EngineObject.FindObjectsOfType<MeshRenderer>())
        {
            if (!renderer.Enabled || !renderer.GameObject.ActiveInHierarchy || renderer.Transform.IsChildOf(pointing.Transform)) continue;
            if (!renderer.Bounds.IntersectRay(ray, out float toBox) || toBox > nearest) continue;
            var mesh = renderer.GetComponent<MeshFilter>()?.SharedMesh;
            if (mesh is null) continue;
            var m = renderer.Transform.LocalToWorldMatrix;
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                if (!Hit(ray, Vector3.Transform(v[t[i]], m), Vector3.Transform(v[t[i + 1]], m), Vector3.Transform(v[t[i + 2]], m), out float d) || d >= nearest) continue;
                nearest = d;
                any = true;
                shown = renderer.GetComponentInParent<Kelvo_AttachableObject>();
            }
        }
        return any ? shown : null;
    }

    /// <summary>Ray against a triangle, both faces (Moeller-Trumbore).</summary>
    private static bool Hit(Ray ray, Vector3 a, Vector3 b, Vector3 c, out float distance)
    {
        distance = 0f;
        Vector3 e1 = b - a, e2 = c - a, p = Vector3.Cross(ray.Direction, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        var s = ray.Origin - a;
        float u = Vector3.Dot(s, p) / det;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float w = Vector3.Dot(ray.Direction, q) / det;
        if (w < 0f || u + w > 1f) return false;
        distance = Vector3.Dot(e2, q) / det;
        return distance > 0f;
    }
}
