/*
 * Supplies hand-set layout sizes that LayoutUtility weighs against those of the other layout
 * elements on the same object.
 */
namespace Engine.UI;

/// <summary>Overrides the layout sizes of its object and can take it out of its parent's layout.</summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField] internal bool _ignoreLayout;
    /// <summary>
    /// Negative sizes are skipped by LayoutUtility, so -1 leaves the decision to other elements,
    /// whereas 0 counts as a real size.
    /// </summary>
    [SerializeField] internal float _minWidth = -1f;
    [SerializeField] internal float _minHeight = -1f;
    [SerializeField] internal float _preferredWidth = -1f;
    [SerializeField] internal float _preferredHeight = -1f;
    [SerializeField] internal float _flexibleWidth = -1f;
    [SerializeField] internal float _flexibleHeight = -1f;
    /// <summary>
    /// A higher priority wins even with a smaller size: 50 at priority 1 beats 120 at priority 0.
    /// On equal priority the larger size wins.
    /// </summary>
    [SerializeField] internal int _layoutPriority = 1;

    public bool IgnoreLayout { get => _ignoreLayout; set => _ignoreLayout = value; }
    public float MinWidth { get => _minWidth; set => _minWidth = value; }
    public float MinHeight { get => _minHeight; set => _minHeight = value; }
    public float PreferredWidth { get => _preferredWidth; set => _preferredWidth = value; }
    public float PreferredHeight { get => _preferredHeight; set => _preferredHeight = value; }
    public float FlexibleWidth { get => _flexibleWidth; set => _flexibleWidth = value; }
    public float FlexibleHeight { get => _flexibleHeight; set => _flexibleHeight = value; }
    public int LayoutPriority { get => _layoutPriority; set => _layoutPriority = value; }

    /// <summary>
    /// Nothing to compute, since the sizes are stored directly.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
}
