
namespace Content.Ui;

/// <summary>Small builders for canvases, panels and labels made in code.</summary>
public static class UiBuild
{
    /// <summary>A world-space canvas of <paramref name="size"/> canvas units, <paramref name="metresPerUnit"/> big, centred at a pose.</summary>
    public static Canvas WorldCanvas(string name, Vector2 size, float metresPerUnit, Vector3 position, Quaternion rotation)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        rt.SizeDelta = size;
        rt.LocalScale = new Vector3(metresPerUnit);
        rt.Position = position;
        rt.Rotation = rotation;
        return canvas;
    }

    public static Canvas OverlayCanvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>
    /// A screen-space canvas laid out for a window of <paramref name="reference"/> pixels and scaled by the smaller of
    /// the two ratios to the window, so that what is on it never leaves a window of another size or shape.
    /// </summary>
    public static Canvas ScaledOverlayCanvas(string name, Vector2 reference, int sortingOrder = 0)
    {
        var canvas = OverlayCanvas(name, sortingOrder);
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = reference;
        scaler.MatchMode = CanvasScaler.ScreenMatchMode.Expand;
        return canvas;
    }

    /// <summary>A rectangle at (x, y) from the parent's bottom-left, of a size, in canvas units.</summary>
    public static RectTransform Rect(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    public static Image Panel(RectTransform rt, Color colour)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = colour;
        return img;
    }

    /// <summary>
    /// A world-space button pressed with a fingertip, centred on <paramref name="canvas"/> (whose forward must point
    /// away from the trainee): its face raised half its height off the canvas, a trigger box as deep as it is high.
    /// The object is left inactive, so the caller can add to it before it starts.
    /// </summary>
    public static Varnu.Kelvo.Kelvo_UITouchButton TouchButton(string name, Transform canvas, Vector2 size, Color colour)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(canvas, false);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = size;
        Panel(rt, colour);
        go.AddComponent<Button>();
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size.X, size.Y, size.Y);
        box.IsTrigger = true;
        var touch = go.AddComponent<Varnu.Kelvo.Kelvo_UITouchButton>();
        touch._elevatedDistanceFromBase = new Varnu.FloatReference(-size.Y / 2f);
        return touch;
    }

    public static Text Label(RectTransform rt, string text, int size, Color colour, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var label = rt.GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = colour;
        label.Alignment = anchor;
        return label;
    }
}
