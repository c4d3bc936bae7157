namespace Content.Behaviours;

/// <summary>Destroys the data assets made for one scene object when the object goes.</summary>
public sealed class OwnedAssets : MonoBehaviour
{
    [SerializeField] internal EngineObject[] _assets = [];

    protected override void OnDestroy()
    {
        foreach (var asset in _assets)
            if (asset.IsLive()) Destroy(asset);
    }
}
