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
        UiScene.AddEventSystem();
        Canvas = UiScene.AddCanvas();
        Bb = ScriptableObject.CreateInstance<BlackboardEventSystem>();
    }

    /// <summary>A rectangle anchored at the canvas' bottom-left corner.</summary>
    protected RectTransform Rect(string name, float x, float y, float w, float h, Transform? parent = null)
        => UiScene.Rect(name, parent ?? Canvas.Transform, x, y, w, h);

    /// <summary>A widget with an image to be hit by the pointer.</summary>
    protected T Widget<T>(string name, float x, float y, float w = 100, float h = 30, Transform? parent = null) where T : Selectable
        => UiScene.Widget<T>(name, parent ?? Canvas.Transform, x, y, w, h);

    protected void ClickAt(float x, float y) => ClickAt(Pointer, x, y);

    /// <summary>Records every write of a property as "name=value".</summary>
    protected void Watch<T>(IBlackboardProperty<T> property, List<string> journal)
        => Bb.RegisterListener(property, e => journal.Add($"{property.Name}={e.Value}"));
}
