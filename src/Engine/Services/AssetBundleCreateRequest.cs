/*
 * Opens the bundle in one blocking step when advanced, not when requested.
 */
namespace Engine;

/// <summary>The pending load of a bundle file.</summary>
public sealed class AssetBundleCreateRequest : AsyncOperation
{
    private readonly string _path;

    internal AssetBundleCreateRequest(string path) => _path = path;

    public AssetBundle? AssetBundle { get; private set; }

    internal override bool Advance()
    {
        var (bundle, error) = AssetBundle.Open(_path);
        // Stored before Complete, so anything completion triggers sees the result; null exactly
        // when error is set.
        AssetBundle = bundle;
        if (error is not null) Debug.LogError(error);
        Complete(error);
        return true;
    }
}
