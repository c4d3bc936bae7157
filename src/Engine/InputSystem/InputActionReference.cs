/*
 * Points at one action, either by asset plus path or by holding the action directly. Both Set
 * overloads fill the same fields, and reading Action looks the path up on first use and keeps the
 * result.
 */
namespace Engine;

/// <summary>A data reference to one action (of an asset, or a free-standing one), as authored data holds.</summary>
public sealed class InputActionReference : ScriptableObject
{
    [SerializeField] internal InputActionAsset? _asset;
    /// <summary>"Map/Action" in <see cref="_asset"/>.</summary>
    [SerializeField] internal string _actionPath = "";
    private InputAction? _action;

    public InputActionAsset? Asset => _asset;

    /// <summary>
    /// A failed lookup leaves the cache null, so the next read searches again, while a found action
    /// is returned without rechecking the asset.
    /// </summary>
    public InputAction? Action => _action ??= _asset.IsLive() && _actionPath.Length > 0 ? _asset!.FindAction(_actionPath) : null;

    public void Set(InputAction action)
    {
        _action = action;
        _asset = action.ActionMap?.Asset;
        _actionPath = action.ActionMap is null ? action.Name : $"{action.ActionMap.Name}/{action.Name}";
    }

    public void Set(InputActionAsset asset, string mapName, string actionName)
    {
        _asset = asset;
        _actionPath = $"{mapName}/{actionName}";
        // Drops the cached action, which would otherwise hide the new path.
        _action = null;
    }

    public static InputActionReference Create(InputAction action)
    {
        var r = CreateInstance<InputActionReference>();
        r.Name = action.ToString();
        r.Set(action);
        return r;
    }

    public static implicit operator InputAction?(InputActionReference? r) => r?.Action;
}
