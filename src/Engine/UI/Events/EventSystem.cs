namespace Engine.EventSystems;

/// <summary>
/// Routes pointer and keyboard input to UI objects through its input module, and holds the selection.
/// The first enabled event system is the current one; while none is enabled nothing is dispatched.
/// Dispatch runs in the UI slot of the frame, before the per-frame updates.
/// </summary>
public class EventSystem : UIBehaviour
{
    [SerializeField] internal GameObject? _firstSelected;
    [SerializeField] internal bool _sendNavigationEvents = true;
    [SerializeField] internal int _dragThreshold = 10;

    private GameObject? _currentSelected;
    private bool _selectionGuard;
    private BaseEventData? _dummyData;

    public static EventSystem? Current
    {
        get => UIRegistry.EventSystems.Count > 0 ? UIRegistry.EventSystems[0] : null;
        set
        {
            if (value is null) return;
            int i = UIRegistry.EventSystems.IndexOf(value);
            if (i <= 0) return;
            UIRegistry.EventSystems.RemoveAt(i);
            UIRegistry.EventSystems.Insert(0, value);
        }
    }

    public bool SendNavigationEvents { get => _sendNavigationEvents; set => _sendNavigationEvents = value; }

    /// <summary>Pixels a pointer must move from its press before a drag begins.</summary>
    public int PixelDragThreshold { get => _dragThreshold; set => _dragThreshold = Math.Max(0, value); }

    public GameObject? FirstSelectedGameObject { get => _firstSelected; set => _firstSelected = value; }

    public GameObject? CurrentSelectedGameObject => _currentSelected is { } g && g.IsLive() ? g : null;

    public bool AlreadySelecting => _selectionGuard;

    public BaseInputModule? CurrentInputModule { get; private set; }

    /// <summary>Selects <paramref name="selected"/>: deselect to the old object, then select to the new one.</summary>
    public void SetSelectedGameObject(GameObject? selected) => SetSelectedGameObject(selected, _dummyData ??= new BaseEventData(this));

    public void SetSelectedGameObject(GameObject? selected, BaseEventData? pointer)
    {
        if (_selectionGuard)
        {
            Debug.LogError($"Attempting to select {selected?.Name ?? "nothing"} while already selecting an object.");
            return;
        }
        pointer ??= new BaseEventData(this);
        _selectionGuard = true;
        try
        {
            if (ReferenceEquals(selected, CurrentSelectedGameObject)) return;
            ExecuteEvents.Execute(CurrentSelectedGameObject, pointer, ExecuteEvents.DeselectHandler);
            _currentSelected = selected;
            ExecuteEvents.Execute(selected, pointer, ExecuteEvents.SelectHandler);
        }
        finally
        {
            _selectionGuard = false;
        }
    }

    /// <summary>Raycasts through every active raycaster and sorts the hits, best first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        // A raycaster may switch raycasters on or off while it runs; the list is copied first.
        var modules = _raycasterScratch is { } free ? free : new List<BaseRaycaster>();
        _raycasterScratch = null;
        modules.AddRange(UIRegistry.Raycasters);
        try
        {
            foreach (var module in modules)
            {
                if (!module.IsActiveAndEnabled) continue;
                module.Raycast(eventData, raycastResults);
            }
        }
        finally
        {
            modules.Clear();
            _raycasterScratch = modules;
        }
        raycastResults.Sort(s_comparison);
    }

    private List<BaseRaycaster>? _raycasterScratch;
    private static readonly Comparison<RaycastResult> s_comparison = RaycastComparer;

    /// <summary>True when the pointer (-1 the mouse; or a tracked device id) is over a UI object.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1)
        => CurrentInputModule is { } m && m.IsPointerOverGameObject(pointerId);

    /// <summary>Ranking of hits: camera depth, raycaster priorities, sorting layer and order, depth, distance, index.</summary>
    public static int RaycastComparer(RaycastResult lhs, RaycastResult rhs)
    {
        if (!ReferenceEquals(lhs.Module, rhs.Module) && lhs.Module is not null && rhs.Module is not null)
        {
            var lc = lhs.Module.EventCamera;
            var rc = rhs.Module.EventCamera;
            if (lc is not null && rc is not null && lc.Depth != rc.Depth) return rc.Depth.CompareTo(lc.Depth);
            if (lhs.Module.SortOrderPriority != rhs.Module.SortOrderPriority) return rhs.Module.SortOrderPriority.CompareTo(lhs.Module.SortOrderPriority);
            if (lhs.Module.RenderOrderPriority != rhs.Module.RenderOrderPriority) return rhs.Module.RenderOrderPriority.CompareTo(lhs.Module.RenderOrderPriority);
        }
        if (lhs.SortingLayer != rhs.SortingLayer) return rhs.SortingLayer.CompareTo(lhs.SortingLayer);
        if (lhs.SortingOrder != rhs.SortingOrder) return rhs.SortingOrder.CompareTo(lhs.SortingOrder);
        if (lhs.Depth != rhs.Depth && lhs.Module is not null && rhs.Module is not null
            && ReferenceEquals(lhs.Module.RootRaycaster, rhs.Module.RootRaycaster))
            return rhs.Depth.CompareTo(lhs.Depth);
        if (lhs.Distance != rhs.Distance) return lhs.Distance.CompareTo(rhs.Distance);
        return lhs.Index.CompareTo(rhs.Index);
    }

    internal override void UIEnable()
    {
        UIRegistry.EventSystems.Add(this);
        UISystem.Ensure();
    }

    internal override void UIDisable()
    {
        CurrentInputModule?.DeactivateModule();
        CurrentInputModule = null;
        UIRegistry.EventSystems.Remove(this);
    }

    internal override void UIDestroy()
    {
        UIRegistry.EventSystems.Remove(this);
    }

    /// <summary>One dispatch pass: picks the active input module and lets it process the frame.</summary>
    internal void Tick()
    {
        if (!IsActiveAndEnabled || !ReferenceEquals(Current, this)) return;
        if (!_firstApplied)
        {
            _firstApplied = true;
            if (_currentSelected is null && _firstSelected is { } first && first.IsLive()) SetSelectedGameObject(first);
        }
        BaseInputModule? module = null;
        foreach (var c in GameObject.Components)
        {
            if (c is BaseInputModule m && m.IsActiveAndEnabled && m.IsModuleSupported()) { module = m; break; }
        }
        if (!ReferenceEquals(module, CurrentInputModule))
        {
            CurrentInputModule?.DeactivateModule();
            CurrentInputModule = module;
            module?.ActivateModule();
        }
        CurrentInputModule?.UpdateModule();
        CurrentInputModule?.Process();
    }

    private bool _firstApplied;

    public override string ToString() => $"EventSystem '{Name}': selected {CurrentSelectedGameObject?.Name ?? "-"}, module {CurrentInputModule?.GetType().Name ?? "-"}";
}
