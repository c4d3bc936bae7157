/*
 * Holds the state of one navigation spot, the tree of parents and children around it, and the
 * answer to what is visible while it is active. Init does its work once, from Awake or from the
 * first method that needs it: it links the spot into the tree, registers it and leaves it hidden.
 * Selecting and deselecting change IsActive, Show and Hide change IsVisible, and the matching
 * event is raised after the flag is set. GetSelectionSnapshot only computes the sets, which
 * VisibilitySnapShot carries; applying them is left to the caller.
 */
using System.Collections.ObjectModel;

namespace Varnu.NavigationSpots;

/// <summary>The reason passed with every visibility change of a spot.</summary>
public enum VisibilityUpdateTrigger
{
    NONE = 0,
    Other = 1,
    InteractabilityChanged = 2,
    VisibilityChanged = 4,
    SelectionChanged = 8,
}

/// <summary>
/// A place the trainee can move to. It keeps its flags (active, visible, interactable) and raises events;
/// its manager shows the spots reachable from the active one and hides the rest. Listeners do the moving,
/// animating and sounding.
/// </summary>
[DefaultExecutionOrder(-50)]
public class NavigationSpot : MonoBehaviour
{
    [SerializeField] internal SONavigationManagerBase? navigationManager;
    [SerializeField] internal SONavigationLayer? layer;
    [SerializeField] internal bool autoSearchForChildrenInHierachy = true;
    [SerializeField] internal Transform? childRoot;
    [SerializeField] internal NavigationSpot? parent;
    [SerializeField] internal bool showChildrenWhileActive = true;
    [SerializeField] internal bool showParentWhileActive = true;
    [SerializeField] internal bool showSiblingsWhileActive = true;
    [SerializeField] internal List<NavigationSpot?> additionalSpotsToShow = new();
    [SerializeField] internal List<NavigationSpot?> additionalSpotsToHide = new();
    [SerializeField] internal GameObject? contentRoot;

    public event Action<NavigationSpot, bool>? OnSelected;
    public event Action<NavigationSpot, bool>? OnDeselected;
    /// <summary>
    /// The bool is the new interactability here, not the instant flag that OnSelected and
    /// OnDeselected pass.
    /// </summary>
    public event Action<NavigationSpot, bool>? OnInteractableChanged;
    public event Action<NavigationSpot, VisibilityUpdateTrigger, bool, bool>? OnVisibilityChanged;

    internal readonly HashSet<NavigationSpot> _children = new();
    internal bool _init;

    public bool IsActive { get; private set; }
    public bool IsVisible { get; private set; }
    public bool IsInteractable { get; private set; } = true;
    /// <summary>
    /// The active spot is never selectable, so TrySelect on it returns false and raises no second
    /// OnSelected.
    /// </summary>
    public bool IsSelectable => IsInteractable && IsVisible && !IsActive;

    public ReadOnlyCollection<NavigationSpot?> AdditionalSpotsToShow => additionalSpotsToShow.AsReadOnly();
    public ReadOnlyCollection<NavigationSpot?> AdditionalSpotsToHide => additionalSpotsToHide.AsReadOnly();
    public IReadOnlyCollection<NavigationSpot> ChildNavigationSpots => _children;
    public SONavigationLayer? Layer => layer;
    public SONavigationManagerBase? NavigationManager => navigationManager;
    public NavigationSpot? Parent => parent;

    protected override void Awake() => Init();

    protected override void OnDestroy()
    {
        if (navigationManager is not null) navigationManager.DeRegisterSpot(this);
    }

    private void Init()
    {
        // The flag is set before any work, so a call that comes back into Init during registration
        // or from a listener returns at once.
        if (_init) return;
        _init = true;
        // The parent's set is filled without running the parent's Init. Being found again by the
        // parent's own search adds no duplicate, because _children is a set.
        if (parent is not null) parent.AddChildNavigationSpot(this);
        if (childRoot is null) childRoot = Transform;
        if (autoSearchForChildrenInHierachy)
        {
            // The search also returns inactive objects, spots at any depth and one on childRoot
            // itself, hence the test for this spot. Each spot found gets this one as its parent,
            // in place of an authored link.
            foreach (var spot in childRoot.GetComponentsInChildren<NavigationSpot>(true))
            {
                if (ReferenceEquals(spot, this)) continue;
                _children.Add(spot);
                spot.parent = this;
            }
        }
        if (navigationManager is not null) navigationManager.RegisterSpot(this);
        // Hide returns early on a spot that is not visible. Setting the flag first makes it run in
        // full, so contentRoot is switched off and listeners are told.
        IsVisible = true;
        Hide(VisibilityUpdateTrigger.NONE, true);
    }

    public bool AddChildNavigationSpot(NavigationSpot spot) => _children.Add(spot);

    public bool RemoveChildNavigationSpot(NavigationSpot spot) => _children.Remove(spot);

    /// <summary>This spot, then its parent, the parent's parent and so on.</summary>
    public List<NavigationSpot> GetPathToParent()
    {
        Init();
        var path = new List<NavigationSpot>();
        // With A's parent B and B's parent A, the path grows to A, B; then A turns up again, the
        // warning is logged and A, B is returned.
        for (var spot = this; spot is not null; spot = spot.parent)
        {
            if (path.Contains(spot))
            {
                // Authored parent links that loop would never end the walk.
                Debug.LogWarning($"[{nameof(NavigationSpot)}] The parents of {Name} form a cycle at {spot.Name}.", this);
                break;
            }
            path.Add(spot);
        }
        return path;
    }

    public void Show(VisibilityUpdateTrigger trigger, bool instant)
    {
        // Only a real change passes, so repeated calls raise no events. contentRoot and the flag
        // are set before the event, so listeners see the finished state.
        if (IsVisible) return;
        if (contentRoot is not null) contentRoot.SetActive(true);
        IsVisible = true;
        InvokeOnVisibilityChanged(true, trigger, instant);
    }

    public void Hide(VisibilityUpdateTrigger trigger, bool instant)
    {
        if (!IsVisible) return;
        if (contentRoot is not null) contentRoot.SetActive(false);
        IsVisible = false;
        InvokeOnVisibilityChanged(false, trigger, instant);
    }

    public void UpdateVisibility(bool visible, VisibilityUpdateTrigger trigger, bool instant)
    {
        if (visible) Show(trigger, instant);
        else Hide(trigger, instant);
    }

    public bool TrySelect(bool instant)
    {
        // A spot that has just been initialised is hidden, so this returns false until Show has
        // run.
        Init();
        if (!IsSelectable) return false;
        ForceSelect(instant);
        return true;
    }

    public void Select(bool instant) => TrySelect(instant);

    /// <summary>
    /// Skips the IsSelectable test and raises OnSelected even if the spot is already active. No
    /// other spot is deselected here.
    /// </summary>
    public void ForceSelect(bool instant)
    {
        Init();
        IsActive = true;
        InvokeOnSelected(instant);
    }

    public bool TryDeselect(bool instant)
    {
        Init();
        if (!IsActive) return false;
        ForceDeselect(instant);
        return true;
    }

    public void Deselect(bool instant) => TryDeselect(instant);

    /// <summary>
    /// Raises OnDeselected even if the spot was not active; TryDeselect is the guarded way.
    /// </summary>
    public void ForceDeselect(bool instant)
    {
        Init();
        IsActive = false;
        InvokeOnDeselected(instant);
    }

    public void SetInteractable(bool interactable)
    {
        Init();
        if (IsInteractable == interactable) return;
        IsInteractable = interactable;
        InvokeOnChangeInteractable(interactable);
    }

    public void ClearAdditionalSpotsToShow() => additionalSpotsToShow.Clear();
    public void AddAdditionalSpotsToShow(IEnumerable<NavigationSpot?> spots) => AddDistinct(additionalSpotsToShow, spots);
    public void RemoveAdditionalSpotsToShow(IEnumerable<NavigationSpot?> spots) => RemoveEach(additionalSpotsToShow, spots);
    public void ClearAdditionalSpotsToHide() => additionalSpotsToHide.Clear();
    public void AddAdditionalSpotsToHide(IEnumerable<NavigationSpot?> spots) => AddDistinct(additionalSpotsToHide, spots);
    public void RemoveAdditionalSpotsToHide(IEnumerable<NavigationSpot?> spots) => RemoveEach(additionalSpotsToHide, spots);

    private static void AddDistinct(List<NavigationSpot?> list, IEnumerable<NavigationSpot?> spots)
    {
        // Distinct keeps the first of equal entries in order: A, B plus B, C gives A, B, C. It is
        // evaluated lazily, so ToList must copy the result before Clear empties its source. The
        // same list object is refilled because the read-only views wrap it.
        list.AddRange(spots);
        var distinct = list.Distinct().ToList();
        list.Clear();
        list.AddRange(distinct);
    }

    private static void RemoveEach(List<NavigationSpot?> list, IEnumerable<NavigationSpot?> spots)
    {
        // Each entry removes at most one match. spots must not be a view of this same list, since
        // removing during the loop would make the enumeration throw.
        foreach (var spot in spots) list.Remove(spot);
    }

    /// <summary>What is visible while this spot is active: its hierarchy, the additional spots and its layer's layers.</summary>
    public virtual VisibilitySnapShot GetSelectionSnapshot()
    {
        Init();
        var alwaysVisible = new HashSet<NavigationSpot>();
        foreach (var spot in additionalSpotsToShow)
            if (spot is not null) alwaysVisible.Add(spot);
        // Hiding wins over showing, and the spot itself counts as hidden. Take parent P with
        // children A, B, C, where A is active and childless and B is in additionalSpotsToHide: P,
        // A, B, C minus A, B leaves P and C visible.
        var alwaysInvisible = new HashSet<NavigationSpot> { this };
        foreach (var spot in additionalSpotsToHide)
            if (spot is not null) alwaysInvisible.Add(spot);
        if (showParentWhileActive && parent is not null) alwaysVisible.Add(parent);
        if (showChildrenWhileActive) alwaysVisible.UnionWith(_children);
        if (showSiblingsWhileActive && parent is not null) alwaysVisible.UnionWith(parent._children);
        alwaysVisible.ExceptWith(alwaysInvisible);
        var enabledLayers = layer is not null ? layer.VisibleLayer : new List<SONavigationLayer>();
        return new VisibilitySnapShot(this, enabledLayers, alwaysVisible, alwaysInvisible);
    }

    protected void InvokeOnSelected(bool instant) => OnSelected?.Invoke(this, instant);
    protected void InvokeOnDeselected(bool instant) => OnDeselected?.Invoke(this, instant);
    protected void InvokeOnChangeInteractable(bool interactable) => OnInteractableChanged?.Invoke(this, interactable);
    protected void InvokeOnVisibilityChanged(bool visible, VisibilityUpdateTrigger trigger, bool instant)
        => OnVisibilityChanged?.Invoke(this, trigger, visible, instant);
}

/// <summary>
/// What is visible while one spot is active. Copied by value; its collections are shared references.
/// </summary>
public struct VisibilitySnapShot
{
    public NavigationSpot? activeSpot;
    public List<SONavigationLayer> enabledLayers;
    public HashSet<NavigationSpot> alwaysVisible;
    public HashSet<NavigationSpot> alwaysInVisible;

    public VisibilitySnapShot(NavigationSpot? activeSpot, List<SONavigationLayer>? enabledLayers,
        HashSet<NavigationSpot>? alwaysVisible, HashSet<NavigationSpot>? alwaysInVisible)
    {
        this.activeSpot = activeSpot;
        this.enabledLayers = enabledLayers ?? new List<SONavigationLayer>();
        this.alwaysVisible = alwaysVisible ?? new HashSet<NavigationSpot>();
        this.alwaysInVisible = alwaysInVisible ?? new HashSet<NavigationSpot>();
    }

    public static VisibilitySnapShot Empty => new(null, null, null, null);

    /// <summary>Empties the shared collections in place: every holder of them sees them emptied.</summary>
    public void Reset()
    {
        // Clears only this copy's field, unlike the shared collections below. Those may be null in
        // a default struct, whose constructor never ran.
        activeSpot = null;
        enabledLayers?.Clear();
        alwaysVisible?.Clear();
        alwaysInVisible?.Clear();
    }
}
