namespace Engine.EventSystems;

/// <summary>
/// Finds what a pointer is over for one part of the scene. Hits of different raycasters are ranked by
/// camera depth, then <see cref="SortOrderPriority"/>, then <see cref="RenderOrderPriority"/> (higher first);
/// subclasses may override both.
/// </summary>
public abstract class BaseRaycaster : UIBehaviour
{
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    public abstract IEventCamera? EventCamera { get; }

    public virtual int SortOrderPriority => int.MinValue;

    public virtual int RenderOrderPriority => int.MinValue;

    /// <summary>The raycaster of the outermost canvas above this one (itself when none).</summary>
    public BaseRaycaster RootRaycaster
    {
        get
        {
            BaseRaycaster root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<BaseRaycaster>() is { } r && r.IsActiveAndEnabled) root = r;
            return root;
        }
    }

    internal override void UIEnable()
    {
        UIRegistry.Raycasters.Add(this);
        UISystem.Ensure();
    }

    internal override void UIDisable() => UIRegistry.Raycasters.Remove(this);

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
