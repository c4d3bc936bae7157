using Content.Ui;

namespace Content.Samples;

/// <summary>
/// The window furniture of the library samples: a camera that clears to a calm blue-grey, the UI event
/// system for mouse and keyboard, and an overlay canvas (1280 x 720 units, origin bottom-left) with the
/// sample's title and a line on how to use it; plus builders for the widgets the samples show.
/// </summary>
public static class SampleScreen
{
    public static readonly Color Background = new(0.14f, 0.17f, 0.23f, 1f);
    public static readonly Color PanelColour = new(0.22f, 0.26f, 0.34f, 1f);
    public static readonly Color Ink = new(0.94f, 0.95f, 0.97f, 1f);
    public static readonly Color Muted = new(0.70f, 0.74f, 0.80f, 1f);
    public static readonly Color Accent = new(0.30f, 0.62f, 0.95f, 1f);
    public static readonly Color Track = new(0.10f, 0.12f, 0.16f, 1f);

    /// <summary>Camera, event system and canvas with the title; returns the canvas to build on.</summary>
    public static Canvas Open(string title, string howTo, int sortingOrder = 10)
    {
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Background;

        if (EventSystem.Current is null)
        {
            var es = new GameObject("EventSystem");
            es.AddComponent<EventSystem>();
            es.AddComponent<InputSystemUIInputModule>();
        }

        var canvas = UiBuild.OverlayCanvas(title + " Canvas", sortingOrder);
        FitToWindow(canvas.GameObject);
        canvas.GameObject.AddComponent<GraphicRaycaster>();
        Label(canvas.Transform, "Title", 40, 650, 1200, 50, title, 34, Ink);
        Label(canvas.Transform, "How To", 40, 612, 1200, 34, howTo, 18, Muted);
        return canvas;
    }

    /// <summary>A canvas of its own for content that sits below the sample's controls (a content scene's sub-scenes).</summary>
    public static Canvas ContentCanvas(GameObject host, int sortingOrder = 0)
    {
        host.AddComponent<RectTransform>();
        var canvas = host.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = sortingOrder;
        FitToWindow(host);
        return canvas;
    }

    // The layout is made for 1280 x 720; a resized window scales it to fit.
    private static void FitToWindow(GameObject canvas)
    {
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchMode = CanvasScaler.ScreenMatchMode.Shrink;
    }

    public static RectTransform Panel(Transform parent, string name, float x, float y, float w, float h, Color? colour = null)
    {
        var rt = UiBuild.Rect(name, parent, x, y, w, h);
        var image = UiBuild.Panel(rt, colour ?? PanelColour);
        image.RaycastTarget = false;
        return rt;
    }

    public static Text Label(Transform parent, string name, float x, float y, float w, float h, string text, int size,
        Color? colour = null, TextAnchor anchor = TextAnchor.MiddleLeft)
    {
        var label = UiBuild.Label(UiBuild.Rect(name, parent, x, y, w, h), text, size, colour ?? Ink, anchor);
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A horizontal slider (0..1) with its track, fill and handle.</summary>
    public static Slider Slider(Transform parent, string name, float x, float y, float w, float h, Color fill)
    {
        var rt = UiBuild.Rect(name, parent, x, y, w, h);
        var track = UiBuild.Panel(rt, Track);
        var fillArea = UiBuild.Fill("Fill Area", rt);
        var fillRect = UiBuild.Fill("Fill", fillArea);
        UiBuild.Panel(fillRect, fill).RaycastTarget = false;
        var handleArea = UiBuild.Fill("Handle Slide Area", rt);
        var handle = UiBuild.Fill("Handle", handleArea);
        handle.SizeDelta = new Vector2(h * 0.6f, h * 0.5f);
        UiBuild.Panel(handle, Ink).RaycastTarget = false;
        var slider = rt.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = track;
        slider.FillRect = fillRect;
        slider.HandleRect = handle;
        return slider;
    }

    /// <summary>A check box with its label to the right.</summary>
    public static Toggle Toggle(Transform parent, string name, float x, float y, string label, bool isOn = false)
    {
        const float box = 30f;
        var rt = UiBuild.Rect(name, parent, x, y, box, box);
        var background = UiBuild.Panel(rt, Track);
        var check = UiBuild.Rect("Checkmark", rt, 6, 6, box - 12, box - 12);
        var mark = UiBuild.Panel(check, Accent);
        mark.RaycastTarget = false;
        var toggle = rt.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        toggle.Graphic = mark;
        toggle.IsOn = isOn;
        // A click on the label toggles too: the click bubbles up to the toggle.
        Label(rt, "Label", box + 12, 0, 320, box, label, 20).RaycastTarget = true;
        return toggle;
    }

    /// <summary>A one-line text field: click it, type, and press Enter to submit.</summary>
    public static InputField InputField(Transform parent, string name, float x, float y, float w, float h, string placeholder)
    {
        var rt = UiBuild.Rect(name, parent, x, y, w, h);
        var background = UiBuild.Panel(rt, Track);
        var text = Label(rt, "Text", 12, 0, w - 24, h, "", 22);
        var hint = Label(rt, "Placeholder", 12, 0, w - 24, h, placeholder, 20, Muted);
        var field = rt.GameObject.AddComponent<InputField>();
        field.TargetGraphic = background;
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    public static Button Button(Transform parent, string name, float x, float y, float w, float h, string label, Action onClick)
    {
        var rt = UiBuild.Rect(name, parent, x, y, w, h);
        var background = UiBuild.Panel(rt, Accent);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        button.OnClick.AddListener(onClick);
        Label(rt, "Label", 0, 0, w, h, label, 20, Ink, TextAnchor.MiddleCenter);
        return button;
    }
}
