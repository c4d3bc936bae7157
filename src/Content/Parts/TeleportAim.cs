using Varnu.Kelvo;
using Varnu;

namespace Content.Parts;

/// <summary>
/// What a teleport ray shows while it aims: the arc, drawn by a line renderer in the valid colour (green) or the
/// invalid one (red), and the landing marker the ray puts where the arc meets a teleport surface.
/// </summary>
public static class TeleportAim
{
    public const string MarkerObjectName = "Teleport Marker";
    public static readonly Color ValidArc = new(0f, 1f, 0f, 1f);
    public static readonly Color Marker = new(0.90f, 0.10f, 0.10f, 1f);

    /// <summary>Adds the arc to the ray's object and a hidden marker under <paramref name="markerParent"/> (null: the scene's root).</summary>
    /// <param name="ray">The ray to draw.</param>
    /// <param name="width">The arc's width in metres.</param>
    /// <param name="marker">The marker's mesh and size; it is placed on the hit point, turned to the surface.</param>
    /// <param name="markerSize">The marker's scale.</param>
    /// <param name="markerParent">Where the marker lives (it is placed in world space).</param>
    public static GameObject Add(Kelvo_TeleportRay ray, float width, Mesh marker, Vector3 markerSize, Transform? markerParent = null)
    {
        var go = new GameObject(MarkerObjectName);
        if (markerParent is not null) go.Transform.SetParent(markerParent, false);
        go.Transform.LocalScale = markerSize;
        go.AddComponent<MeshFilter>().SharedMesh = marker;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.UnlitName) { Name = "Teleport Marker", Color = Marker };
        go.SetActive(false);
        ray._rayHitObject = go;
        ray._allignRotationWithHitPoint = true;

        var line = ray.GameObject.AddComponent<LineRenderer>();
        line.SharedMaterial = new Material(Shader.UnlitName) { Name = "Teleport Arc" };
        line.StartWidth = width;
        line.EndWidth = width;
        line.Enabled = false;
        var arc = ray.GameObject.AddComponent<Kelvo_TeleportRayRenderer>();
        arc._ray = ray;
        arc._lineRenderer = line;
        arc._colorValidTarget = new ColorReference(ValidArc);
        return go;
    }
}
