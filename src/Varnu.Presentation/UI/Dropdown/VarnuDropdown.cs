/*
 * Keeps the open state, selection, title and background of a dropdown whose entries are
 * VarnuDropdownElement components found below a root. Selection runs through the elements' own
 * events: an element changes its flag and raises OnSelected or OnDeselected, and the handlers here
 * update _selectedElements, may close the dropdown and raise OnSelectionChanged. To change the
 * selection, call SetSelectedElement or the element itself instead of editing the list. Update
 * polls the list and the hover flags to refresh title, background and hovered element. Awake must
 * run before OnEnable, because it settles the root used for collecting.
 */
namespace Varnu;

/// <summary>
/// A dropdown built from plain scene objects: a content area shown and hidden with animation, elements
/// below <see cref="dropdownElementsRoot"/> selected one at a time or several, a title and a background
/// tinted after the selection, and optional controls that open and close it.
/// </summary>
[DefaultExecutionOrder(-10)]
public class VarnuDropdown : MonoBehaviour
{
    [SerializeField] internal bool _allowMultiselection;
    [SerializeField] internal bool _closeAfterItemWasSelected = true;
    [SerializeField] internal bool _closeAfterItemWasDeselected = true;
    [SerializeField] internal Transform? dropdownElementsRoot;
    [SerializeField] internal AnimatedEnableDisable? animationDropDownContent;
    [SerializeField] internal bool useElemetetTitleWhenSelected = true;
    [SerializeField] internal bool _useChildrenColorWhenSelected;
    [SerializeField] internal ColorReference _defaultBGColor = new(new Color(1f, 1f, 1f, 1f));
    [SerializeField] internal Graphic?[] _titleBackgrounds = [];
    [SerializeField] internal string defaultTitle = "";
    [SerializeField] internal Text? titleText;
    [SerializeField] internal Toggle? _tglOpenClose;
    [SerializeField] internal Button? _btnOpen;
    [SerializeField] internal Button? _btnClose;
    [SerializeField] internal Button? _btnToggle;

    public event Action<VarnuDropdown, bool>? OnSelectionChanged;
    public event Action<VarnuDropdown, VarnuDropdownElement?>? OnHoverChanged;

    // In collection order; elements are collected anew at every enabling and the set only grows.
    internal readonly List<VarnuDropdownElement> _allElements = new();
    /// <summary>
    /// Keeps an element out of _allElements when a later enabling finds it again.
    /// </summary>
    private readonly HashSet<VarnuDropdownElement> _known = new();
    internal readonly List<VarnuDropdownElement> _selectedElements = new();
    /// <summary>
    /// While true, Element_OnDeselected skips OnSelectionChanged, so clearing old selections on the
    /// way to a new one is not reported step by step.
    /// </summary>
    internal bool _suppressEvents;

    /// <summary>
    /// The elements actually hooked, so OnDisable unhooks exactly those, even ones that are no
    /// longer live.
    /// </summary>
    private readonly List<VarnuDropdownElement> _subscribed = new();
    private readonly List<VarnuDropdownElement> _scratch = new();
    /// <summary>
    /// Cached so that OnDisable removes the same delegates OnEnable added; a lambda written anew at
    /// the removal would not match.
    /// </summary>
    private Action<VarnuDropdownElement, bool>? _onSelected, _onDeselected;
    private Action<bool>? _onToggle;
    private Action? _open, _close, _toggle;

    public IReadOnlyList<VarnuDropdownElement> Elements => _allElements;
    public IReadOnlyList<VarnuDropdownElement> SelectedElements => _selectedElements;
    public VarnuDropdownElement? HoveredElement { get; private set; }
    public bool AllowMultiSelection { get; private set; }
    public bool IsOpen { get; private set; }

    protected override void Awake()
    {
        AllowMultiSelection = _allowMultiselection;
        if (!dropdownElementsRoot.IsLive()) dropdownElementsRoot = Transform;
        // Without a live content animation the component is disabled and Awake ends here, before
        // the title is set.
        if (!MonoBehaviourHelper.DisableIfNull(this, animationDropDownContent.IsLive() ? animationDropDownContent : null, "Missing dropdown content animation!")) return;
        animationDropDownContent!.AnimatedDisable(true);
        if (titleText.IsLive()) titleText.Value = defaultTitle;
    }

    protected override void OnEnable()
    {
        _onSelected ??= (e, instant) => Element_OnSelected(e, instant);
        _onDeselected ??= (e, instant) => Element_OnDeselected(e, instant);
        _scratch.Clear();
        // Inactive ones too: the content is hidden (and so inactive) from creation, and its elements must count.
        dropdownElementsRoot!.GetComponentsInChildren(true, _scratch);
        foreach (var e in _scratch)
            if (_known.Add(e)) _allElements.Add(e);
        _scratch.Clear();
        // Hooks the whole list, not just new finds, since OnDisable unhooked the earlier ones.
        foreach (var e in _allElements)
        {
            if (!e.IsLive()) continue;
            e.OnSelected += _onSelected;
            e.OnDeselected += _onDeselected;
            _subscribed.Add(e);
        }
        _onToggle ??= v => SetOpen(v);
        _open ??= () => Open();
        _close ??= () => Close();
        _toggle ??= () => SetOpen(!IsOpen);
        if (_tglOpenClose.IsLive()) _tglOpenClose.OnValueChanged.AddListener(_onToggle);
        if (_btnOpen.IsLive()) _btnOpen.OnClick.AddListener(_open);
        if (_btnClose.IsLive()) _btnClose.OnClick.AddListener(_close);
        if (_btnToggle.IsLive()) _btnToggle.OnClick.AddListener(_toggle);
    }

    protected override void OnDisable()
    {
        foreach (var e in _subscribed)
        {
            e.OnSelected -= _onSelected;
            e.OnDeselected -= _onDeselected;
        }
        _subscribed.Clear();
        if (_tglOpenClose.IsLive() && _onToggle is not null) _tglOpenClose.OnValueChanged.RemoveListener(_onToggle);
        if (_btnOpen.IsLive() && _open is not null) _btnOpen.OnClick.RemoveListener(_open);
        if (_btnClose.IsLive() && _close is not null) _btnClose.OnClick.RemoveListener(_close);
        if (_btnToggle.IsLive() && _toggle is not null) _btnToggle.OnClick.RemoveListener(_toggle);
        // Update does not run while disabled, so a hovered element would stay reported. Listeners
        // get this null notice even when nothing was hovered.
        UpdateHoveredElement(null);
    }

    protected override void Update()
    {
        UpdateTitle();
        UpdateBG();
        // A closed dropdown has no hovered element. In an open one the first in collection order
        // wins: with the second and fourth flagged, the second is reported.
        VarnuDropdownElement? hovered = null;
        if (IsOpen)
        {
            foreach (var e in _allElements)
                if (e.IsLive() && e.IsHovered) { hovered = e; break; }
        }
        if (!ReferenceEquals(hovered, HoveredElement)) UpdateHoveredElement(hovered);
    }

    public void Open() => Open(false);
    public void Close() => Close(false);
    public void SetOpen(bool open) => SetOpen(open, false);

    public void SetOpen(bool open, bool instant)
    {
        if (open) Open(instant);
        else Close(instant);
    }

    public void Open(bool instant)
    {
        // Set before the element hooks run, so an OnOpen override already reads the new state. A
        // call on an open dropdown runs the whole sequence again.
        IsOpen = true;
        animationDropDownContent?.AnimatedEnable(instant);
        foreach (var e in Snapshot()) e.OnOpen(instant);
        // Without notification, since a normal change would call _onToggle and re-enter SetOpen.
        _tglOpenClose?.SetIsOnWithoutNotify(true);
    }

    public void Close(bool instant)
    {
        IsOpen = false;
        animationDropDownContent?.AnimatedDisable(instant);
        foreach (var e in Snapshot()) e.OnClose(false);
        _tglOpenClose?.SetIsOnWithoutNotify(false);
    }

    /// <summary>Makes <paramref name="element"/> (or nothing, for null) the selection.</summary>
    public void SetSelectedElement(VarnuDropdownElement? element, bool instant)
    {
        _suppressEvents = true;
        // Each accepted TryDeselect removes its element from this list through
        // Element_OnDeselected, hence the backward walk; the bound check covers handlers that
        // remove more than one. An element that is not interactable refuses and stays listed.
        for (int i = _selectedElements.Count - 1; i >= 0; i--)
            if (i < _selectedElements.Count) _selectedElements[i].TryDeselect(instant);
        // The element joins the list through its OnSelected event; null adds nothing.
        element?.Select(instant);
        _suppressEvents = false;
        InvokeOnSelectionChanged(instant);
    }

    protected void InvokeOnSelectionChanged(bool instant) => OnSelectionChanged?.Invoke(this, instant);

    protected virtual void UpdateTitle()
    {
        if (!titleText.IsLive()) return;
        // Entry 0 is the earliest selection still standing, so later picks do not change the
        // title.
        titleText.Value = useElemetetTitleWhenSelected && _selectedElements.Count > 0 ? _selectedElements[0].GetTitleName() : defaultTitle;
    }

    protected virtual void UpdateBG()
    {
        if (!_useChildrenColorWhenSelected) return;
        Color color;
        // Handled apart because the average below would divide by zero.
        if (_selectedElements.Count == 0)
        {
            color = _defaultBGColor.Value;
        }
        else
        {
            // The tint is the mean of each channel: red (1, 0, 0, 1) with blue (0, 0, 1, 1) gives
            // (0.5, 0, 0.5, 1).
            float r = 0, g = 0, b = 0, a = 0;
            foreach (var e in _selectedElements)
            {
                var c = e.GetElementColor();
                r += c.R; g += c.G; b += c.B; a += c.A;
            }
            float n = _selectedElements.Count;
            color = new Color(r / n, g / n, b / n, a / n);
        }
        foreach (var bg in _titleBackgrounds)
            if (bg.IsLive()) bg.Color = color;
    }

    protected virtual void UpdateHoveredElement(VarnuDropdownElement? element)
    {
        HoveredElement = element;
        OnHoverChanged?.Invoke(this, element);
    }

    protected virtual void Element_OnSelected(VarnuDropdownElement element, bool instant)
    {
        _suppressEvents = true;
        if (!_allowMultiselection)
        {
            // Selecting the selected element again keeps it selected, rather than deselecting it and listing it unselected.
            for (int i = _selectedElements.Count - 1; i >= 0; i--)
                if (i < _selectedElements.Count && !ReferenceEquals(_selectedElements[i], element)) _selectedElements[i].TryDeselect(instant);
        }
        _suppressEvents = false;
        // Selecting a listed element again neither doubles its entry nor moves it.
        if (!_selectedElements.Contains(element)) _selectedElements.Add(element);
        // Closes before the notice, so listeners see the new open state together with the new
        // selection.
        if (IsOpen && _closeAfterItemWasSelected) Close(instant);
        InvokeOnSelectionChanged(instant);
    }

    protected virtual void Element_OnDeselected(VarnuDropdownElement element, bool instant)
    {
        // Removed first, so listeners read the list without it.
        _selectedElements.Remove(element);
        if (!_suppressEvents) InvokeOnSelectionChanged(instant);
        if (IsOpen && _closeAfterItemWasDeselected) Close(instant);
    }

    /// <summary>
    /// A copy, so OnOpen and OnClose overrides may lead to changes in _allElements without breaking
    /// the loop over it.
    /// </summary>
    private VarnuDropdownElement[] Snapshot() => _allElements.Where(static e => e.IsLive()).ToArray();
}
