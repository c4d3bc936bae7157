namespace Engine.EventSystems;

/// <summary>
/// Base of the toolkit's components. Their own set-up runs before the script hooks, so a subclass that
/// overrides OnEnable or OnDisable without calling the base still works.
/// </summary>
public abstract class UIBehaviour : MonoBehaviour
{
    internal override void EngineAwake()
    {
        UIAwake();
        base.EngineAwake();
    }

    internal override void EngineEnable()
    {
        UIEnable();
        base.EngineEnable();
    }

    internal override void EngineDisable()
    {
        UIDisable();
        base.EngineDisable();
    }

    internal override void EngineDestroy()
    {
        UIDestroy();
        base.EngineDestroy();
    }

    internal virtual void UIAwake() { }
    internal virtual void UIEnable() { }
    internal virtual void UIDisable() { }
    internal virtual void UIDestroy() { }

    /// <summary>The rect transform of this object, or null when the object has a plain transform.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    public bool IsActive() => IsActiveAndEnabled;
}
