/*
 * Keeps a chosen index into a list of options, mirrors that option on a caption, and opens a
 * temporary list to change it. Show clones the template, makes one row per option and lays a
 * full-canvas blocker beneath; a row's toggle or a click on the blocker leads to Hide, which
 * destroys both objects. Changes through Value or SetValueWithoutNotify meet in Set, which clamps
 * the index, refreshes the caption and raises the event if asked. The open list is a snapshot:
 * options edited while it is shown do not alter its rows.
 */
namespace Engine.UI;

/// <summary>
/// A choice among options of text and image. The caption shows the chosen option. Clicking opens a list
/// built from the template child (an inactive object holding one item with a toggle and a label): one copy
/// of the item per option, under a blocker that closes the list when clicked beside it.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    [Serializable]
    public sealed class OptionData
    {
        public string Text = "";
        public Sprite? Image;

        public OptionData() { }
        public OptionData(string text) => Text = text;
        public OptionData(Sprite? image) => Image = image;
        public OptionData(string text, Sprite? image)
        {
            Text = text;
            Image = image;
        }
    }

    [SerializeField] internal RectTransform? _template;
    [SerializeField] internal Text? _captionText;
    [SerializeField] internal Image? _captionImage;
    [SerializeField] internal Text? _itemText;
    [SerializeField] internal Image? _itemImage;
    [SerializeField] internal int _value;
    [SerializeField] internal List<OptionData> _options = new();
    [SerializeField] internal UIEvent<int> _onValueChanged = new();

    /// <summary>
    /// List and blocker are created by Show and dropped by Hide. Either object can also be
    /// destroyed from elsewhere, so code here tests IsLive as well as null.
    /// </summary>
    private GameObject? _list;
    private GameObject? _blocker;
    private readonly List<Toggle> _items = new();

    public UIEvent<int> OnValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new UIEvent<int>(); }

    /// <summary>The list's model object; it is kept inactive.</summary>
    public RectTransform? Template
    {
        get => _template;
        set
        {
            _template = value;
            if (value is not null && value.IsLive() && value.GameObject.ActiveSelf) value.GameObject.SetActive(false);
        }
    }
    public Text? CaptionText { get => _captionText; set { _captionText = value; RefreshShownValue(); } }
    public Image? CaptionImage { get => _captionImage; set { _captionImage = value; RefreshShownValue(); } }
    public Text? ItemText { get => _itemText; set => _itemText = value; }
    public Image? ItemImage { get => _itemImage; set => _itemImage = value; }

    public List<OptionData> Options
    {
        get => _options;
        set { _options = value ?? new List<OptionData>(); RefreshShownValue(); }
    }

    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int input) => Set(input, false);

    public bool IsExpanded => _list is { } l && l.IsLive();

    /// <summary>The list object while shown.</summary>
    public GameObject? List => IsExpanded ? _list : null;

    /// <summary>The item toggles of the shown list, one per option.</summary>
    public IReadOnlyList<Toggle> Items => _items;

    private void Set(int input, bool sendCallback)
    {
        // With three options, 7 becomes 2 and -1 becomes 0; with none the index is 0, since Clamp
        // would throw on an upper bound of -1.
        int v = _options.Count == 0 ? 0 : Math.Clamp(input, 0, _options.Count - 1);
        // Choosing the current index again raises no event.
        if (v == _value) return;
        _value = v;
        RefreshShownValue();
        if (sendCallback) _onValueChanged.Invoke(_value);
    }

    public void AddOptions(List<OptionData> options)
    {
        _options.AddRange(options);
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> options)
    {
        foreach (var o in options) _options.Add(new OptionData(o));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<Sprite> options)
    {
        foreach (var o in options) _options.Add(new OptionData(o));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        _options.Clear();
        // Set directly, so clearing the options raises no value change.
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option's text and image on the caption.</summary>
    public void RefreshShownValue()
    {
        // Replacing the options does not adjust the index, so it may lie past the end; the caption
        // is then blanked instead of the lookup throwing.
        var data = _options.Count > 0 && _value >= 0 && _value < _options.Count ? _options[_value] : null;
        if (_captionText is { } t && t.IsLive()) t.Value = data?.Text ?? "";
        if (_captionImage is { } i && i.IsLive())
        {
            i.Sprite = data?.Image;
            // An image without a sprite is switched off, so options without a picture leave no
            // empty graphic on the caption.
            i.Enabled = data?.Image is not null;
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left) return;
        Show();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Show();

    public virtual void OnCancel(BaseEventData eventData) => Hide();

    /// <summary>Opens the list (once; not while non-interactable or without a template).</summary>
    public void Show()
    {
        if (!IsActive() || !IsInteractable() || IsExpanded) return;
        if (_template is not { } template || !template.IsLive())
        {
            Debug.LogError("The dropdown template is not assigned.", this);
            return;
        }
        // The template is kept inactive, so the search has to include inactive objects.
        var itemToggle = template.GameObject.GetComponentInChildren<Toggle>(true);
        if (itemToggle is null)
        {
            Debug.LogError("The dropdown template must have a child with a toggle as its item.", template);
            return;
        }
        // A canvas on this object gives the root directly; otherwise the parents are searched.
        // Without a root the list still opens, but has no blocker.
        var root = GetComponent<Canvas>()?.RootCanvas ?? FindRootCanvas();
        if (root is not null) _blocker = CreateBlocker(root);

        var list = Instantiate(template.GameObject, template.Parent, false);
        list.Name = "Dropdown List";
        list.SetActive(true);
        // The list needs its own canvas to sort above the blocker (30000 over 29999), and its own
        // raycaster so that rows on that canvas receive the pointer.
        var listCanvas = list.GetComponent<Canvas>() ?? list.AddComponent<Canvas>();
        listCanvas.OverrideSorting = true;
        listCanvas.SortingOrder = 30000;
        if (list.GetComponent<GraphicRaycaster>() is null) list.AddComponent<GraphicRaycaster>();
        _list = list;

        // The same item inside the copy.
        var path = PathFrom(template.Transform, itemToggle.Transform);
        // The clone has the template's hierarchy, so child indices recorded on the template lead
        // to the matching object in the copy.
        var copyItem = Follow(list.Transform, path).GameObject;
        var itemRect = (RectTransform)copyItem.Transform;
        var itemParent = itemRect.Parent!;
        // Label and image paths start at the item, not the template, so that they can be replayed
        // inside each row. A reference outside the item gives null.
        var labelPath = _itemText is not null && _itemText.Transform.IsChildOf(itemToggle.Transform) ? PathFrom(itemToggle.Transform, _itemText.Transform) : null;
        var imagePath = _itemImage is not null && _itemImage.Transform.IsChildOf(itemToggle.Transform) ? PathFrom(itemToggle.Transform, _itemImage.Transform) : null;
        // From here the copied item is just the model for the rows; inactive, it does not show
        // among them.
        copyItem.SetActive(false);

        _items.Clear();
        // Rows are stacked downwards by the item's height: with height 30 and a start at y = -5,
        // they sit at -5, -35 and -65.
        float step = itemRect.Rect.Height;
        var start = itemRect.AnchoredPosition;
        for (int i = 0; i < _options.Count; i++)
        {
            var go = Instantiate(copyItem, itemParent, false);
            go.Name = $"Item {i}: {_options[i].Text}";
            go.SetActive(true);
            var rt = (RectTransform)go.Transform;
            rt.AnchoredPosition = start - new Vector2(0, step * i);
            var toggle = go.GetComponent<Toggle>()!;
            // Without a label path the first text found in the row is used; the image has no such
            // fallback.
            var label = labelPath is not null ? Follow(go.Transform, labelPath).GameObject.GetComponent<Text>() : go.GetComponentInChildren<Text>();
            if (label is not null) label.Value = _options[i].Text;
            var image = imagePath is not null ? Follow(go.Transform, imagePath).GameObject.GetComponent<Image>() : null;
            if (image is not null)
            {
                image.Sprite = _options[i].Image;
                image.Enabled = _options[i].Image is not null;
            }
            // Marking the current option must not count as a choice, so it is done silently and
            // before the listener is attached.
            toggle.SetIsOnWithoutNotify(i == _value);
            // A for loop has one variable shared by its closures; without this copy each row would
            // report the option count as its index.
            int index = i;
            // The new toggle state is ignored: switching the current row off also counts as
            // picking it, which leaves the value alone and closes the list.
            toggle.OnValueChanged.AddListener(_ => OnSelectItem(index));
            _items.Add(toggle);
        }
        Destroy(copyItem);
        LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)list.Transform);
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (_list is { } l && l.IsLive()) DestroyImmediate(l);
        if (_blocker is { } b && b.IsLive()) DestroyImmediate(b);
        _list = null;
        _blocker = null;
        _items.Clear();
        // Hands the selection back to the dropdown, since the selected object may have been a row
        // just destroyed.
        if (IsActive()) Select();
    }

    private void OnSelectItem(int index)
    {
        // The value is set first, so value listeners run while the list is still open.
        Value = index;
        Hide();
    }

    private GameObject CreateBlocker(Canvas root)
    {
        var go = new GameObject("Blocker");
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(root.Transform, false);
        // Anchors at opposite corners with no extra size stretch the blocker over the whole root
        // canvas.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        var canvas = go.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 29999;
        go.AddComponent<GraphicRaycaster>();
        var image = go.AddComponent<Image>();
        // Invisible, but still a graphic for the raycaster to hit.
        image.Color = Color.Clear;
        var button = go.AddComponent<Button>();
        button.TransitionMode = Transition.None;
        button.OnClick.AddListener(Hide);
        return go;
    }

    private Canvas? FindRootCanvas()
    {
        Canvas? found = null;
        // Climbs to the top without stopping at a match, so the outermost active canvas wins.
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } c && c.IsActiveAndEnabled) found = c;
        return found;
    }

    /// <summary>
    /// Child indices from root down to target: the first child of root's second child gives [1, 0],
    /// and root itself gives an empty path. The target must lie under root, or the walk runs on to
    /// the top of the hierarchy.
    /// </summary>
    private static List<int> PathFrom(Transform root, Transform target)
    {
        var path = new List<int>();
        for (var t = target; t is not null && !ReferenceEquals(t, root); t = t.Parent) path.Insert(0, t.GetSiblingIndex());
        return path;
    }

    private static Transform Follow(Transform root, List<int> path)
    {
        var t = root;
        foreach (int i in path) t = t.GetChild(i);
        return t;
    }

    internal override void UIEnable()
    {
        base.UIEnable();
        // A template assigned through the serialized field bypasses the property setter, so it is
        // deactivated here.
        if (_template is { } t && t.IsLive() && t.GameObject.ActiveSelf) t.GameObject.SetActive(false);
        RefreshShownValue();
    }

    internal override void UIDisable()
    {
        // List and blocker hang under other parents, so they would not disappear along with this
        // object.
        if (IsExpanded) Hide();
        base.UIDisable();
    }
}
