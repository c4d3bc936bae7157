namespace Engine.UI;

/// <summary>A component that reports layout sizes; negative values mean "no opinion".</summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}

/// <summary>A component that sets rect transforms during the layout pass.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>Controls the rectangles of its object's children.</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>Controls its own object's rectangle.</summary>
public interface ILayoutSelfController : ILayoutController { }

/// <summary>Excludes an object from its parent's layout group.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}
