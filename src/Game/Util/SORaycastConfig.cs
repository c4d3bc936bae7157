/// <summary>A shared ground-finding configuration.</summary>
public class SORaycastConfig : ScriptableObject
{
    [SerializeField] internal RaycastHelper.RaycastConfig Config = new();

    /// <summary>
    /// Returns the stored instance itself, so changes made through it reach this asset.
    /// </summary>
    public RaycastHelper.RaycastConfig RaycastConfig => Config;
}
