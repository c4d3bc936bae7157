namespace Varnu.Testing;

/// <summary>What the UI tests build their screens from: the event system, canvases, rectangles and widgets.</summary>
public static class UiScene
{
    /// <summary>An event system with the input module that reads the simulated pointer and keyboard.</summary>
    public static EventSystem AddEventSystem()
    {
        var go = new GameObject("EventSystem");
        var es = go.AddComponent<EventSystem>();
        go.AddComponent<InputSystemUIInputModule>();
        return es;
    }

    /// <summary>A canvas that the pointer can hit (with its raycaster).</summary>
    public static Canvas AddCanvas(string name = "Canvas", RenderMode mode = RenderMode.ScreenSpaceOverlay, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A rectangle anchored at the parent's bottom-left corner: x, y, width, height in parent units.</summary>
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

    /// <summary>A widget with an image for the pointer to hit.</summary>
    public static T Widget<T>(string name, Transform parent, float x, float y, float w, float h) where T : Selectable
    {
        var rt = Rect(name, parent, x, y, w, h);
        rt.GameObject.AddComponent<Image>();
        return rt.GameObject.AddComponent<T>();
    }
}
