namespace Varnu.NavigationSpots;

/// <summary>A navigation layer: names the layers whose spots are visible while a spot of this layer is active.
/// Menu "Varnu/Navigation/NavigationLayer", default file name "NewNavigationLayer".</summary>
public class SONavigationLayer : ScriptableObject
{
    public const string MENU = "Varnu/Navigation/NavigationLayer";
    public const string DEFAULT_FILE_NAME = "NewNavigationLayer";

    [SerializeField] internal bool showOtherSpotsOfSameLayer = true;
    [SerializeField] internal SONavigationLayer?[] visibleLayers = [];
    internal List<SONavigationLayer>? _cachedLayers;

    public bool ShowOtherSpotsOfSameLayer => showOtherSpotsOfSameLayer;

    /// <summary>The visible layers and, when the same layer shows, this one last; the same list object on every read.</summary>
    public List<SONavigationLayer> VisibleLayer
    {
        get
        {
            if (_cachedLayers is not null) return _cachedLayers;
            var list = new List<SONavigationLayer>();
            foreach (var visible in visibleLayers)
                if (visible is not null) list.Add(visible);
            if (showOtherSpotsOfSameLayer) list.Add(this);
            _cachedLayers = list;
            return list;
        }
    }

    protected override void OnEnable() => _cachedLayers = null;

    /// <summary>Settings were edited: the layer list is built afresh at the next read.</summary>
    public void OnValidate() => _cachedLayers = null;
}
