using System.Collections;
using Varnu.Blackboard;

namespace Varnu.Presentation.Tests.UI;

/// <summary>
/// The engine fixture of the UI tests: frames of 20 ms, a screen canvas, an event system on a simulated mouse
/// and keyboard, and a blackboard.
/// </summary>
public abstract class UiFixture : EngineFixture
{
    protected const float Dt = 0.02f;
    protected readonly SimulatedPointer Pointer = new();
    protected readonly Canvas Canvas;
    protected readonly EventSystem Events;
    protected readonly BlackboardEventSystem Bb;

    protected UiFixture() : base(new EngineFixtureOptions { FrameDelta = Dt })
    {
        UIInput.Mouse = Pointer;
        Events = UiScene.AddEventSystem();
        Canvas = UiScene.AddCanvas();
        Bb = ScriptableObject.CreateInstance<BlackboardEventSystem>();
    }

    /// <summary>Adds <typeparamref name="T"/> to <paramref name="go"/> while it is held inactive, fills it, then activates it.</summary>
    protected static T Add<T>(GameObject go, Action<T>? fill = null) where T : MonoBehaviour
    {
        bool was = go.ActiveSelf;
        go.SetActive(false);
        var c = go.AddComponent<T>();
        fill?.Invoke(c);
        go.SetActive(true);
        if (!was) go.SetActive(false);
        return c;
    }

    protected static T Add<T>(string name, Action<T>? fill = null) where T : MonoBehaviour => Add(new GameObject(name), fill);

    /// <summary>A rectangle anchored at the parent's bottom-left corner.</summary>
    protected RectTransform Rect(string name, float x, float y, float w, float h, Transform? parent = null)
        => UiScene.Rect(name, parent ?? Canvas.Transform, x, y, w, h);

    /// <summary>A widget with an image for the pointer to hit.</summary>
    protected T Widget<T>(string name, float x, float y, float w = 100, float h = 30, Transform? parent = null) where T : Selectable
        => UiScene.Widget<T>(name, parent ?? Canvas.Transform, x, y, w, h);

    protected void ClickAt(float x, float y) => ClickAt(Pointer, x, y);

    /// <summary>A data asset as authored: GUID assets carry a GUID of their own.</summary>
    protected static T Asset<T>(string name, Action<T>? fill = null) where T : ScriptableObject
    {
        if (typeof(SerializableScriptableObject).IsAssignableFrom(typeof(T)))
        {
            var create = typeof(SerializableScriptableObject).GetMethod(nameof(SerializableScriptableObject.CreateWithGuid))!.MakeGenericMethod(typeof(T));
            return (T)create.Invoke(null, [name, Guid.NewGuid().ToString(), fill])!;
        }
        return ScriptableObject.Create(name, fill);
    }

    protected static SOBlackboardProperty_Bool BoolProp(string name, bool def = false)
        => ScriptableObject.Create<SOBlackboardProperty_Bool>(name, p => p.DefaultValue = def);

    /// <summary>A condition that holds while <paramref name="property"/> is true.</summary>
    protected BlackboardCondition_Single IsTrue(SOBlackboardProperty_Bool property)
        => new(new BlackboardValueReferenceSetWithCompareOperation(Bb, property, new GenericValueReference_Bool { Value = true }, BlackboardComapreOperations.Equal));
}

/// <summary>
/// A show/hide whose animations last <see cref="Frames"/> frames, on its own object or on a separate target;
/// records the frame each request started in and whether it was instant.
/// </summary>
public sealed class FrameShowHide : AnimatedEnableDisable
{
    public GameObject? Target;
    public int Frames = 3;
    public readonly List<string> Trace = new();

    public override GameObject AnimationTarget => Target ?? GameObject;

    public bool Shown => AnimationTarget.ActiveSelf;

    protected override void DoInstantEnable() => Trace.Add($"show!@{Time.FrameCount}");
    protected override void DoInstantDisable() => Trace.Add($"hide!@{Time.FrameCount}");

    protected override IEnumerator DoAnimatedEnable()
    {
        Trace.Add($"show@{Time.FrameCount}");
        for (int i = 0; i < Frames; i++) yield return null;
    }

    protected override IEnumerator DoAnimatedDisable()
    {
        Trace.Add($"hide@{Time.FrameCount}");
        for (int i = 0; i < Frames; i++) yield return null;
    }
}
