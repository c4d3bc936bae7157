namespace Varnu;

/// <summary>A canvas raycaster whose hits rank by an authored sort order against other raycasters.</summary>
public class GraphicRaycasterSortingOverride : GraphicRaycaster
{
    [SerializeField] internal int sortOrderOverride;

    public override int SortOrderPriority => sortOrderOverride;
}

/// <summary>A physics raycaster whose hits rank by an authored sort order against other raycasters.</summary>
public class PhysicsRaycasterSortingOverride : PhysicsRaycaster
{
    [SerializeField] internal int sortOrderOverride;

    public override int SortOrderPriority => sortOrderOverride;
}
