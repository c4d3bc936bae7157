namespace Varnu.Blackboard.Tests.UI;

/// <summary>A screen canvas with an event system driven by a simulated mouse and keyboard.</summary>
public abstract class UIFixture : BlackboardFixture
{
    protected readonly SimulatedPointer Pointer = new();
    protected readonly Canvas Canvas;
    protected readonly BlackboardEventSystem Bb;

    protected UIFixture()
    {
        UIInput.Mouse = Pointer;
        var es = new GameObject("EventSystem");
        es.AddComponent<EventSystem>();
        es.AddComponent<InputSystemUIInputModule>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        Canvas = canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        Bb = ScriptableObject.CreateInstance<BlackboardEventSystem>();
    }

    /// <summary>A rectangle anchored at the canvas' bottom-left corner.</summary>
    protected RectTransform Rect(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent ?? Canvas.Transform, false);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>A widget with an image to be hit by the pointer.</summary>
    protected T Widget<T>(string name, float x, float y, float w = 100, float h = 30, Transform? parent = null) where T : Selectable
    {
        var rt = Rect(name, x, y, w, h, parent);
        rt.GameObject.AddComponent<Image>();
        return rt.GameObject.AddComponent<T>();
    }

    protected void ClickAt(float x, float y)
    {
        Pointer.MoveTo(x, y);
        Step();
        Pointer.Press();
        Step();
        Pointer.Release();
        Step();
    }

    /// <summary>Records every write of a property as "name=value".</summary>
    protected void Watch<T>(IBlackboardProperty<T> property, List<string> journal)
        => Bb.RegisterListener(property, e => journal.Add($"{property.Name}={e.Value}"));
}
