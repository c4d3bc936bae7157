namespace Engine.EventSystems;

/// <summary>
/// Sends UI events to the handler components of an object. Execute reaches only the object; ExecuteHierarchy
/// goes up from the object to the first one with an active handler. A throwing handler is logged and the
/// others still run.
/// </summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    public static readonly EventFunction<IPointerEnterHandler> PointerEnterHandler = static (h, e) => h.OnPointerEnter(Pointer(e));
    public static readonly EventFunction<IPointerExitHandler> PointerExitHandler = static (h, e) => h.OnPointerExit(Pointer(e));
    public static readonly EventFunction<IPointerDownHandler> PointerDownHandler = static (h, e) => h.OnPointerDown(Pointer(e));
    public static readonly EventFunction<IPointerUpHandler> PointerUpHandler = static (h, e) => h.OnPointerUp(Pointer(e));
    public static readonly EventFunction<IPointerClickHandler> PointerClickHandler = static (h, e) => h.OnPointerClick(Pointer(e));
    public static readonly EventFunction<IInitializePotentialDragHandler> InitializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag(Pointer(e));
    public static readonly EventFunction<IBeginDragHandler> BeginDragHandler = static (h, e) => h.OnBeginDrag(Pointer(e));
    public static readonly EventFunction<IDragHandler> DragHandler = static (h, e) => h.OnDrag(Pointer(e));
    public static readonly EventFunction<IEndDragHandler> EndDragHandler = static (h, e) => h.OnEndDrag(Pointer(e));
    public static readonly EventFunction<IDropHandler> DropHandler = static (h, e) => h.OnDrop(Pointer(e));
    public static readonly EventFunction<IScrollHandler> ScrollHandler = static (h, e) => h.OnScroll(Pointer(e));
    public static readonly EventFunction<IUpdateSelectedHandler> UpdateSelectedHandler = static (h, e) => h.OnUpdateSelected(e);
    public static readonly EventFunction<ISelectHandler> SelectHandler = static (h, e) => h.OnSelect(e);
    public static readonly EventFunction<IDeselectHandler> DeselectHandler = static (h, e) => h.OnDeselect(e);
    public static readonly EventFunction<IMoveHandler> MoveHandler = static (h, e) => h.OnMove((AxisEventData)e);
    public static readonly EventFunction<ISubmitHandler> SubmitHandler = static (h, e) => h.OnSubmit(e);
    public static readonly EventFunction<ICancelHandler> CancelHandler = static (h, e) => h.OnCancel(e);

    private static PointerEventData Pointer(BaseEventData e) => e as PointerEventData
        ?? throw new ArgumentException("A pointer event needs pointer event data.", nameof(e));

    /// <summary>Calls every active handler of type <typeparamref name="T"/> on the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        if (target is null || !target.IsLive()) return false;
        // Handlers may send further events while this one runs, so each call level takes its own list.
        var handlers = s_free.Count > 0 ? s_free.Pop() : new List<Component>();
        try
        {
            foreach (var c in target.Components)
                if (c is T && IsActiveHandler(c)) handlers.Add(c);
            foreach (var c in handlers)
            {
                // An earlier handler may have destroyed or switched off this one (or its object).
                if (!IsActiveHandler(c)) continue;
                try { functor((T)(object)c, eventData); }
                catch (Exception e) { Debug.LogException(e, c); }
            }
            return handlers.Count > 0;
        }
        finally
        {
            handlers.Clear();
            s_free.Push(handlers);
        }
    }

    private static readonly Stack<List<Component>> s_free = new();

    /// <summary>Sends to the object or its nearest ancestor that handles the event; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        for (var t = root?.Transform; t is not null; t = t.Parent)
        {
            if (Execute(t.GameObject, eventData, functor)) return t.GameObject;
        }
        return null;
    }

    public static bool CanHandleEvent<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        if (go is null || !go.IsLive()) return false;
        foreach (var c in go.Components)
            if (c is T && IsActiveHandler(c)) return true;
        return false;
    }

    /// <summary>The object or its nearest ancestor with an active handler of the type.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        for (var t = root?.Transform; t is not null; t = t.Parent)
            if (CanHandleEvent<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    private static bool IsActiveHandler(Component c)
        => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled) && c.GameObject.ActiveInHierarchy;
}
