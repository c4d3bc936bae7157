namespace Varnu;

/// <summary>
/// A canvas raycaster whose hits rank by an authored sort order against other raycasters and, with a crop
/// target, test the pointer where it lies in the cropped view.
/// </summary>
public class GraphicRaycasterSortingOverride : GraphicRaycaster
{
    [SerializeField] internal int sortOrderOverride;
    [SerializeField] internal SOCropCameraViewportRect_Target? _cropOffset;

    public override int SortOrderPriority => sortOrderOverride;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var offset = RaycasterCropOffset.Of(_cropOffset);
        eventData.Position -= offset;
        try { base.Raycast(eventData, resultAppendList); }
        finally { eventData.Position += offset; }
    }
}

/// <summary>A physics raycaster with the same sort order and crop compensation.</summary>
public class PhysicsRaycasterSortingOverride : PhysicsRaycaster
{
    [SerializeField] internal int sortOrderOverride;
    [SerializeField] internal SOCropCameraViewportRect_Target? _cropOffset;

    public override int SortOrderPriority => sortOrderOverride;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var offset = RaycasterCropOffset.Of(_cropOffset);
        eventData.Position -= offset;
        try { base.Raycast(eventData, resultAppendList); }
        finally { eventData.Position += offset; }
    }
}

public static class RaycasterCropOffset
{
    /// <summary>How far, in pixels, the centre of the cropped viewport lies from the screen's centre; zero without a target.</summary>
    public static Vector2 Of(SOCropCameraViewportRect_Target? target)
    {
        if (!target.IsLive()) return Vector2.Zero;
        var r = target.CurrentViewPortRect;
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        return (centre - new Vector2(0.5f, 0.5f)) * new Vector2(Screen.Width, Screen.Height);
    }
}
