namespace Varnu;

/// <summary>A palette of named colours; new entries get the next id and the standard colour. Menu "Varnu/Enum/Color Palette".</summary>
public class SOEnum_ColorPalette : SOEnum
{
    [SerializeField] internal Color standardColor = new(0f, 0f, 0f, 1f);

    protected override SOEnumEntry CreateEntryInstance(string name)
    {
        var entry = CreateInstance<SOEnumEntry_Color>();
        entry._id = Entries.Count;
        entry._color = standardColor;
        return entry;
    }

    /// <summary>A new entry as the authoring tools make it (naming and listing it is theirs).</summary>
    public SOEnumEntry_Color CreateEntry(string name) => (SOEnumEntry_Color)CreateEntryInstance(name);
}

public class SOEnumEntry_Color : SOEnumEntry
{
    [SerializeField] internal int _id;
    [SerializeField] internal Color _color = new(0f, 0f, 0f, 1f);

    public int ID { get => _id; set => _id = value; }
    public Color Color { get => _color; set => _color = value; }
}

/// <summary>
/// Gives an image or label the colour of a palette entry. An animator may switch the entry by writing
/// <see cref="SelectedColorID"/>; the change shows after that frame's animation step.
/// </summary>
public abstract class CP_Component : MonoBehaviour
{
    /// <summary>Two colours closer than this (sum of squared channel differences) count as equal.</summary>
    public const float ColorChangeThreshold = 9.9999994e-11f;

    [SerializeField] internal int _selectedColorID;
    [SerializeField] internal Color _selectedColorPreview;
    [SerializeField] internal SOEnumEntry_Color? _selectedColorEntry;
    [SerializeField] internal SOEnum_ColorPalette? _colorPaletteEnum;
    [SerializeField] internal SOEnumEntry_Color? _defaultColorPaletteEnumEntry;

    public SOEnum_ColorPalette? ColorPaletteEnum => _colorPaletteEnum;

    public SOEnumEntry_Color? ColorPaletteEnumEntry
    {
        get => _selectedColorEntry.IsLive() ? _selectedColorEntry : _defaultColorPaletteEnumEntry;
        set
        {
            _selectedColorEntry = value.IsLive() ? value : _defaultColorPaletteEnumEntry;
            // The id follows, or the next frame's id check would take the old entry back.
            if (_selectedColorEntry.IsLive()) _selectedColorID = _selectedColorEntry.ID;
        }
    }

    public int SelectedColorID { get => _selectedColorID; set => _selectedColorID = value; }

    public Color CurrentColor => ColorPaletteEnumEntry is { } e ? e.Color : new Color(0f, 0f, 0f, 1f);

    public abstract void UpdateColor(Color color);

    protected override void Awake()
    {
        FindElement();
        UpdateColor(CurrentColor);
    }

    /// <summary>The variant takes its element from its object when unassigned.</summary>
    protected abstract void FindElement();

    protected override void LateUpdate()
    {
        UpdateSelectedEnumEntryBasedOnSelectedID();
        UpdateColor(CurrentColor);
        if (ColorPaletteEnumEntry is { } entry)
        {
            _selectedColorID = entry.ID;
            _selectedColorPreview = entry.Color;
        }
    }

    public virtual void UpdateSelectedEnumEntryBasedOnSelectedID()
    {
        if (!_colorPaletteEnum.IsLive() || ColorPaletteEnumEntry is not { } entry || entry.ID == _selectedColorID) return;
        if (_colorPaletteEnum.GetElementAtIndex(_selectedColorID) is SOEnumEntry_Color found) _selectedColorEntry = found;
    }

    /// <summary>The authoring validation: selects the default entry and warns when the palette does not hold it.</summary>
    public void OnValidate()
    {
        FindElement();
        if (_defaultColorPaletteEnumEntry.IsLive())
        {
            _selectedColorEntry = _defaultColorPaletteEnumEntry;
            _selectedColorID = _defaultColorPaletteEnumEntry.ID;
            _selectedColorPreview = _defaultColorPaletteEnumEntry.Color;
        }
        else
        {
            _selectedColorID = -1;
            _selectedColorPreview = new Color(0f, 0f, 0f, 1f);
        }
        UpdateColor(_selectedColorPreview);
        if (_defaultColorPaletteEnumEntry.IsLive() && _colorPaletteEnum.IsLive() && !_colorPaletteEnum.IsValidEnumEntry(_defaultColorPaletteEnumEntry))
            Debug.LogWarning("[" + GetType().Name + "] You're trying to use an color enum that doesn't contain the current color entry! This will most likely result in unexpected behaviour!", this);
    }

    protected static bool Differs(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da >= ColorChangeThreshold;
    }
}

/// <summary>Palette colour on one kind of UI graphic, taken from the object when unassigned.</summary>
public abstract class CP_GraphicComponent<TGraphic> : CP_Component where TGraphic : Graphic
{
    [SerializeField] internal TGraphic? _uIElement;

    protected override void FindElement()
    {
        if (!_uIElement.IsLive()) _uIElement = GetComponent<TGraphic>();
    }

    public override void UpdateColor(Color color)
    {
        if (_uIElement.IsLive() && Differs(_uIElement.Color, color)) _uIElement.Color = color;
    }
}

/// <summary>Palette colour on a UI image. Menu "Varnu/ColorPalette/Color Palette Component Image".</summary>
[RequireComponent(typeof(Image))]
public class CP_ComponentImage : CP_GraphicComponent<Image>;

/// <summary>Palette colour on a UI text label. Menu "Varnu/ColorPalette/Color Palette Component Text".</summary>
[RequireComponent(typeof(Text))]
public class CP_ComponentText : CP_GraphicComponent<Text>;

[Serializable]
public class ColorPaletteLegacy
{
    public string name = "";
    public bool isActive;
    public List<Color> colorCollection = new();
}

/// <summary>The older palette store: several palettes of which exactly one is active. Menu "Varnu/ColorPalette/Legacy/Organizer".</summary>
public class ColorPaletteOrganizerLegacy : ScriptableObject
{
    public List<ColorPaletteLegacy> colorPaletteList = new();

    private static readonly Color s_black = new(0f, 0f, 0f, 1f);

    public bool CheckForActiveColorPalette()
    {
        int active = 0;
        foreach (var p in colorPaletteList)
            if (p is not null && p.isActive) active++;
        if (active > 1)
        {
            Debug.LogWarning("More than one Color Palette active!");
            return false;
        }
        if (active == 0)
        {
            Debug.LogWarning("No Color Palette marked as active!");
            return false;
        }
        return true;
    }

    private ColorPaletteLegacy? Active()
    {
        foreach (var p in colorPaletteList)
            if (p is not null && p.isActive) return p;
        return null;
    }

    public int MaxColorPaletteIndex() => CheckForActiveColorPalette() ? Active()!.colorCollection.Count - 1 : 0;

    public int TrueColorPaletteIndex(int index)
    {
        int max = MaxColorPaletteIndex();
        if (index < 0) return 0;
        return index > max ? max : index;
    }

    public Color ChooseColorInActivePalette(int index)
    {
        if (!CheckForActiveColorPalette()) return s_black;
        var colors = Active()!.colorCollection;
        if (colors.Count == 0) return s_black;
        return colors[Math.Clamp(index, 0, colors.Count - 1)];
    }
}

/// <summary>The older palette component: colour by index into the organiser's active palette.</summary>
public abstract class ColorPaletteComponentLegacy : MonoBehaviour
{
    [SerializeField] internal ColorPaletteOrganizerLegacy? colorPaletteOrganizer;
    [SerializeField] internal int indexColorPaletteOrganizer;
    [SerializeField] internal Color colorPreview;
    [SerializeField] internal bool uIElementAssigned;
    [SerializeField] internal bool colorPaletteOrganizerAssigned;
    [SerializeField] internal Color _origColor;

    public abstract void AssignColor();
    public abstract void RevertColorChange();

    public Color GetOriginalColor() => _origColor;

    public void SetOriginalColorImage(Image? image)
    {
        if (image.IsLive()) _origColor = image.Color;
    }

    public void SetOriginalColorText(Text? label)
    {
        if (label.IsLive()) _origColor = label.Color;
    }

    protected override void Update()
    {
        if (colorPaletteOrganizer.IsLive())
        {
            indexColorPaletteOrganizer = colorPaletteOrganizer.TrueColorPaletteIndex(indexColorPaletteOrganizer);
            colorPreview = colorPaletteOrganizer.ChooseColorInActivePalette(indexColorPaletteOrganizer);
        }
        // The element's own colour is kept before the palette first colours it, so reverting restores it.
        StoreOriginalIfElementChanged();
        AssignColor();
    }

    protected abstract void StoreOriginalIfElementChanged();

    public virtual bool VerifyAssignedObjects()
    {
        colorPaletteOrganizerAssigned = colorPaletteOrganizer.IsLive();
        if (!colorPaletteOrganizerAssigned) Debug.LogWarning("No Color Palette Organizer assigned!", this);
        return colorPaletteOrganizerAssigned;
    }
}

/// <summary>The older palette component on one kind of UI graphic.</summary>
public abstract class ColorPaletteGraphicComponentLegacy<TGraphic> : ColorPaletteComponentLegacy where TGraphic : Graphic
{
    [SerializeField] internal TGraphic? uIElement;
    [SerializeField] internal TGraphic? currentUIElement;

    /// <summary>The warning when no graphic is assigned.</summary>
    private protected abstract string MissingElementWarning { get; }

    protected override void StoreOriginalIfElementChanged()
    {
        if (ReferenceEquals(currentUIElement, uIElement)) return;
        currentUIElement = uIElement;
        if (uIElement.IsLive()) _origColor = uIElement.Color;
    }

    public override bool VerifyAssignedObjects()
    {
        uIElementAssigned = uIElement.IsLive();
        if (!uIElementAssigned) Debug.LogWarning(MissingElementWarning, this);
        return base.VerifyAssignedObjects() & uIElementAssigned;
    }

    public override void AssignColor()
    {
        VerifyAssignedObjects();
        if (uIElementAssigned && colorPaletteOrganizerAssigned) uIElement!.Color = colorPreview;
    }

    public override void RevertColorChange()
    {
        if (uIElement.IsLive()) uIElement.Color = _origColor;
    }
}

public class ColorPaletteComponentImageLegacy : ColorPaletteGraphicComponentLegacy<Image>
{
    private protected override string MissingElementWarning => "No Image Selected!";

    protected override void Start()
    {
        if (!uIElement.IsLive()) uIElement = GetComponent<Image>();
    }
}

public class ColorPaletteComponentTextLegacy : ColorPaletteGraphicComponentLegacy<Text>
{
    private protected override string MissingElementWarning => "No Text Selected!";
}
