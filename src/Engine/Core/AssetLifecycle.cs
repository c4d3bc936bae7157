/*
 * Takes data assets through their life and keeps the list of live ones. Create builds an asset,
 * lists it, then runs its awake and enable hooks; Destroy runs the disable and destroy hooks and
 * unlists it. ShutdownAll does the same for the whole list in two passes, so the disable hooks run
 * before the first destroy hook. Hooks go through Guard, which logs an exception and lets the
 * sequence go on.
 */
namespace Engine;

/// <summary>Creation, enable, disable and destruction of data assets, and the table of live ones.</summary>
internal static class AssetLifecycle
{
    private static readonly List<ScriptableObject> s_live = new();

    public static IReadOnlyList<ScriptableObject> Live => s_live;

    public static ScriptableObject Create(Type type, string name, Action<ScriptableObject>? fill)
    {
        if (!typeof(ScriptableObject).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a data asset type that can be created.", nameof(type));
        var asset = (ScriptableObject)Activator.CreateInstance(type, nonPublic: true)!;
        asset.Name = name;
        if (fill is not null)
        {
            // Filled before the awake hook, so that hook sees the authored values. An exception
            // here reaches the caller and the asset is never listed.
            fill(asset);
            SerializationCallbacks.AfterLoad(asset);
        }
        s_live.Add(asset);
        Guard(asset, asset.InvokeAwake);
        // The awake hook may have destroyed the asset, which must then not be enabled.
        if (!asset.IsDestroyed)
        {
            asset.Enabled = true;
            Guard(asset, asset.InvokeOnEnable);
        }
        return asset;
    }

    public static void Destroy(ScriptableObject asset)
    {
        if (asset.IsDestroyed) return;
        if (asset.Enabled)
        {
            // Cleared before the hook, so a nested Destroy does not run the disable hook again.
            asset.Enabled = false;
            Guard(asset, asset.InvokeOnDisable);
        }
        Guard(asset, asset.InvokeOnDestroy);
        asset.IsDestroyed = true;
        s_live.Remove(asset);
    }

    /// <summary>At shutdown every live asset is disabled, then destroyed, in creation order.</summary>
    public static void ShutdownAll()
    {
        // Iterates a copy, because hooks may create or destroy assets and so change the list.
        var all = s_live.ToArray();
        foreach (var a in all)
        {
            if (a.IsDestroyed || !a.Enabled) continue;
            a.Enabled = false;
            Guard(a, a.InvokeOnDisable);
        }
        foreach (var a in all)
        {
            if (a.IsDestroyed) continue;
            Guard(a, a.InvokeOnDestroy);
            a.IsDestroyed = true;
        }
        s_live.Clear();
    }

    /// <summary>A reset ends every asset without hooks: references held across it are no longer live.</summary>
    public static void ResetState()
    {
        foreach (var a in s_live) a.IsDestroyed = true;
        s_live.Clear();
    }

    private static void Guard(ScriptableObject asset, Action hook)
    {
        try { hook(); }
        catch (Exception e) { Debug.LogException(e, asset); }
    }
}
