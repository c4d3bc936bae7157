/*
 * Holds the state of one panel and pushes it to the elements inside it. Awake finds the animator,
 * the manager and the default state; elements then register themselves, and OnEnable subscribes to
 * the entry's conditional overrides and applies the result at once. Later changes, whether from a
 * condition, a caller's override or a new default state, end in ApplyCurrentSnapShots, which
 * recomputes panel and elements from scratch. Nothing is merged step by step, so taking an
 * override out brings back whatever lies beneath it.
 */
namespace Varnu;

/// <summary>
/// One panel of a UI: shown and hidden by its manager through its base animator; computes its own
/// interactability and the state of each of its elements from its entry's default state plus the overrides
/// in force. Menu "_Varnu/UI/UIPanels/UIPanel".
/// </summary>
public class UIPanel : MonoBehaviour
{
    [SerializeField] internal AnimatedEnableDisable? _baseAnimator;
    [SerializeField] internal SOEnumEntry_UIPanel? _panel;
    [SerializeField] internal UIPanelManager? _manager;
    [SerializeField] internal GraphicRaycaster? _graphicRaycaster;
    [SerializeField] internal BoolReference _blockNextPanelUntilDisableFinished = new(true);
    [SerializeField] internal IntReference _staggerPriority = new(-1);
    /// <summary>
    /// The effective value last applied, overrides included, and not the default state's own flag.
    /// </summary>
    [SerializeField] internal bool _isInteractable = true;

    public UIPanelDefaultState? CurrentDefaultState { get; private set; }

    internal readonly List<UIPanelElement> _panelElements = new();
    /// <summary>
    /// Must hold the same ids as _elementIds, because applying walks that list and indexes this map
    /// without a check.
    /// </summary>
    internal readonly Dictionary<SOEnumEntry_UIPanelElement, List<UIPanelElement>> _panelElementsMapping = new();
    // The ids of the mapping in the order they first registered, so applying is deterministic.
    private readonly List<SOEnumEntry_UIPanelElement> _elementIds = new();
    /// <summary>
    /// Sorted with the higher priority first, so 200 is read before 100. The comparer also decides
    /// identity: two overrides with equal priority and ID count as one, and the second Add returns
    /// false. Priority and ID must not change while an override is in the set, or it may no longer
    /// be found.
    /// </summary>
    internal readonly SortedSet<UIPanelStateOverride> _panelStateOverrides = new(new SnapShotStateComparerer());
    private Action<UIPanelStateOverrideWithCondition, bool>? _overrideHandler;

    public SOEnumEntry_UIPanel? Panel => _panel;
    public bool DelayNextPanelUntilDisableFinished => _blockNextPanelUntilDisableFinished.Value;
    public int StaggerPriority => _staggerPriority.Value;
    /// <summary>
    /// A panel without an animator counts as finished, so nothing waits on it.
    /// </summary>
    public bool IsAnimationFinished => _baseAnimator is null || _baseAnimator.IsAnimationFinished;
    public AnimatedEnableDisable? BaseAnimator => _baseAnimator;
    public IReadOnlyCollection<UIPanelStateOverride> PartialSnapShots => _panelStateOverrides;
    public IReadOnlyList<UIPanelElement> PanelElements => _panelElements;
    public UIPanelManager? Manager => _manager;

    public bool IsInteractable
    {
        // May differ from the value just set: if an override in force decides false, setting true
        // still reads back false until that override leaves.
        get => _isInteractable;
        set
        {
            // Writes the default state shared by every panel of this entry; only this panel re-applies now.
            CurrentDefaultState ??= new UIPanelDefaultState();
            CurrentDefaultState.IsInteractable = value;
            ApplyUIPanelDefaultState(CurrentDefaultState, false);
        }
    }

    protected override void Awake()
    {
        if (!_baseAnimator.IsLive()) _baseAnimator = GetComponent<AnimatedEnableDisable>();
        if (!_manager.IsLive()) _manager = GetComponentInParent<UIPanelManager>(true);
        if (_panel.IsLive())
        {
            // A missing default state is also stored in the entry, so panels of the same entry
            // work on one object.
            CurrentDefaultState = _panel.DefaultState ??= new UIPanelDefaultState();
            // Registration needs an entry, a manager and an animator; without any one of them the
            // panel still computes its state but stays unknown to the manager.
            if (_manager.IsLive() && _baseAnimator.IsLive()) _manager.RegisterPanel(this);
        }
        else
        {
            CurrentDefaultState = new UIPanelDefaultState();
        }
        MonoBehaviourHelper.DisableIfMissing(this, _baseAnimator, "Missing base animator assignment!");
    }

    protected override void OnDestroy()
    {
        if (_panel.IsLive() && _manager.IsLive()) _manager.UnRegisterPanel(this);
    }

    protected override void OnEnable()
    {
        _overrideHandler ??= OnOverrideConditionChanged;
        if (_panel.IsLive() && _panel.ConditionalOverrides is { } overrides)
        {
            foreach (var o in overrides)
            {
                if (o is null) continue;
                // Subscribed without an immediate call, since that would apply the state once per
                // override and animated. The results are gathered here instead and applied once,
                // instantly, after the loop.
                o.AddEvaluationListener(_overrideHandler, false);
                // Listeners hear only changes: a panel opened while a condition holds (or after it stopped
                // holding) takes the result as it is now.
                if (o.CurrentResult is not { } holds) continue;
                if (holds) _panelStateOverrides.Add(o);
                else _panelStateOverrides.Remove(o);
            }
        }
        ApplyCurrentSnapShots(true);
    }

    protected override void OnDisable()
    {
        if (_overrideHandler is null) return;
        // The overrides stay in the set while the panel is disabled; OnEnable brings them up to
        // date.
        if (_panel.IsLive() && _panel.ConditionalOverrides is { } overrides)
            foreach (var o in overrides) o?.RemoveEvaluationListener(_overrideHandler);
    }

    public virtual void AnimatedSetActive(bool active, bool instant) => _baseAnimator?.AnimatedSetActive(active, instant);

    public void ApplyUIPanelDefaultState(UIPanelDefaultState? state, bool instant)
    {
        if (state is null)
        {
            Debug.LogError("Trying to apply null snapshot", this);
            return;
        }
        // Replaces the state for this panel only; the entry keeps its own DefaultState object.
        CurrentDefaultState = state;
        ApplyCurrentSnapShots(instant);
    }

    public void AddUIPanelSnapshotOverride(UIPanelStateOverride? snapshotOverride, bool instant)
    {
        if (snapshotOverride is null) return;
        // An override already in the set changes nothing, so the elements are not applied again.
        if (_panelStateOverrides.Add(snapshotOverride)) ApplyCurrentSnapShots(instant);
    }

    public void RemoveUIPanelSnapshotOverride(UIPanelStateOverride? snapshotOverride, bool instant)
    {
        if (snapshotOverride is null) return;
        if (_panelStateOverrides.Remove(snapshotOverride)) ApplyCurrentSnapShots(instant);
    }

    public void RegisterPanelElement(UIPanelElement? element)
    {
        if (element is null || _panelElements.Contains(element)) return;
        _panelElements.Add(element);
        var id = element.ElementID;
        // An element without an id is listed in PanelElements but gets no state from the panel.
        if (id is null) return;
        if (!_panelElementsMapping.TryGetValue(id, out var set))
        {
            set = new List<UIPanelElement>();
            _panelElementsMapping[id] = set;
            _elementIds.Add(id);
        }
        // Brings the newcomer to the current state at once, without waiting for the next change
        // and without an animation.
        element.ApplyStateSnapShot(GetSnapShotForElement(id), true);
        if (!set.Contains(element)) set.Add(element);
    }

    public void UnRegisterPanelElement(UIPanelElement? element)
    {
        if (element is null || !_panelElements.Remove(element)) return;
        // Found through the current ElementID, so the id must not change while registered. The id
        // and its perhaps empty list remain, which keeps its place in the order if an element
        // registers again.
        if (element.ElementID is { } id && _panelElementsMapping.TryGetValue(id, out var set)) set.Remove(element);
    }

    /// <summary>The state of one element id: the default state, then the first override in order that lists it.</summary>
    public UIPanelElementStateSnapshot GetSnapShotForElement(SOEnumEntry_UIPanelElement? id)
    {
        // Each step replaces the whole snapshot, never single fields. If the default list gives an
        // id (true, false) and overrides of priority 100 and 200 both list it, the snapshot of 200
        // is returned as it stands.
        var result = UIPanelElementStateSnapshot.Default;
        if (CurrentDefaultState is { } state)
        {
            result = state.DefaultElementState;
            if (id is not null && state.ElementStates is { } list)
            {
                foreach (var e in list)
                {
                    if (e is not null && ReferenceEquals(e.ElementID, id)) { result = e.SnapShot; break; }
                }
            }
        }
        // Overrides address elements by id, so a null id ends with the general default.
        if (id is null) return result;
        foreach (var o in _panelStateOverrides)
        {
            if (o.Overrides is not { } overrides) continue;
            foreach (var e in overrides)
                if (e is not null && ReferenceEquals(e.ElementID, id)) return e.SnapShot;
        }
        return result;
    }

    /// <summary>The panel's interactability: the default state's, unless an override in force decides it.</summary>
    public bool GetPanelInteractability()
    {
        foreach (var o in _panelStateOverrides)
            if (o.OverridePanelIsInteractable) return o.IsPanelInteractable;
        return CurrentDefaultState?.IsInteractable ?? true;
    }

    public void ApplyCurrentSnapShots(bool instant)
    {
        SetPanelInteractable(GetPanelInteractability());
        // By index: showing an element may create elements that register while this runs.
        for (int i = 0; i < _elementIds.Count; i++)
        {
            var id = _elementIds[i];
            var snapshot = GetSnapShotForElement(id);
            var set = _panelElementsMapping[id];
            // The count is read on each pass, so an element added to this list meanwhile is
            // reached too.
            for (int k = 0; k < set.Count; k++) set[k].ApplyStateSnapShot(snapshot, instant);
        }
    }

    private void SetPanelInteractable(bool interactable)
    {
        _isInteractable = interactable;
        // Without a raycaster only the field changes; the elements' own interactability is not
        // touched here.
        if (_graphicRaycaster.IsLive()) _graphicRaycaster.Enabled = interactable;
    }

    private void OnOverrideConditionChanged(UIPanelStateOverrideWithCondition snapshotOverride, bool result)
    {
        // Changes while the panel is enabled are applied with instant false, unlike the state
        // taken on enabling.
        if (result) AddUIPanelSnapshotOverride(snapshotOverride, false);
        else RemoveUIPanelSnapshotOverride(snapshotOverride, false);
    }
}
