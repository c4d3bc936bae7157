namespace Engine;

/// <summary>
/// Meshes of renderers that do not move, merged into one world-space mesh per material and layer, so the
/// backend draws many objects with one call. The merged mesh is built on first use and again when a member
/// is switched on or off; members must not move afterwards (moving one does not move its copy).
/// </summary>
public static class StaticBatchingUtility
{
    /// <summary>
    /// Merges the mesh renderers under <paramref name="root"/> (itself included). Inactive ones join too (a
    /// scene being built is not active yet); only those active and enabled are drawn.
    /// </summary>
    public static void Combine(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Combine(root.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.GameObject).ToArray(), root);
    }

    /// <summary>Merges the mesh renderers of the given objects.</summary>
    public static void Combine(GameObject[] gameObjects, GameObject? staticBatchRoot)
    {
        var groups = new Dictionary<(Material, int), StaticBatch>();
        foreach (var go in gameObjects ?? [])
        {
            if (!go.IsLive()) continue;
            var r = go.GetComponent<MeshRenderer>();
            if (r is null || r.Batch is not null || r.LodOwner is not null) continue;
            var mat = r.SharedMaterial;
            var mesh = go.GetComponent<MeshFilter>()?.SharedMesh;
            if (!mat.IsLive() || !mesh.IsLive() || r.SharedMaterials.Length > 1 || r.HasPropertyBlock()) continue;
            var key = (mat, go.Layer);
            if (!groups.TryGetValue(key, out var batch))
            {
                batch = new StaticBatch(mat, go.Layer);
                groups[key] = batch;
                RenderRegistry.Batches.Add(batch);
            }
            batch.Add(r);
        }
    }
}
