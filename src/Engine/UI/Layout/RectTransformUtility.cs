namespace Engine;

/// <summary>Pointer-to-rectangle conversions for screen-space and world-space canvases.</summary>
public static class RectTransformUtility
{
    /// <summary>The ray a screen point casts: through the camera, or straight into a screen-space canvas.</summary>
    public static Ray ScreenPointToRay(IEventCamera? cam, Vector2 screenPoint)
        => cam is not null ? cam.ScreenPointToRay(screenPoint) : new Ray(new Vector3(screenPoint, -1e5f), Vector3.UnitZ);

    /// <summary>Where the ray meets the rectangle's plane, in the rectangle's local space.</summary>
    public static bool RayToLocalPointInRectangle(RectTransform rect, Ray ray, out Vector2 localPoint)
    {
        localPoint = default;
        var plane = new Plane(rect.Rotation * -Vector3.UnitZ, rect.Position);
        if (!plane.Raycast(ray, out float enter)) return false;
        var local = rect.InverseTransformPoint(ray.GetPoint(enter));
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, IEventCamera? cam, out Vector2 localPoint)
        => RayToLocalPointInRectangle(rect, ScreenPointToRay(cam, screenPoint), out localPoint);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, IEventCamera? cam = null)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var p) && rect.Rect.Contains(p);

    /// <summary>A pointer's position in the rectangle's local space: its ray for a tracked device, else its screen point.</summary>
    public static bool PointerToLocalPointInRectangle(RectTransform rect, PointerEventData eventData, out Vector2 localPoint)
    {
        if (eventData.WorldRay is { } ray) return RayToLocalPointInRectangle(rect, ray, out localPoint);
        var cam = eventData.PressEventCamera ?? eventData.EnterEventCamera;
        return ScreenPointToLocalPointInRectangle(rect, eventData.Position, cam, out localPoint);
    }
}
