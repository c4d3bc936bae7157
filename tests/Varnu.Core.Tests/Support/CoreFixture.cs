namespace Varnu.Tests.Support;

/// <summary>The engine fixture of the core library's tests: frames of a quarter second, and builders for objects and update hooks.</summary>
public abstract class CoreFixture : EngineFixture
{
    protected const float Dt = 0.25f;

    private UpdateHook? _hook;

    protected CoreFixture(EngineFixtureOptions? options = null) : base(options ?? new EngineFixtureOptions { FrameDelta = Dt }) { }

    /// <summary>Runs one frame in whose update phase <paramref name="action"/> is called.</summary>
    protected void FrameWithUpdate(Action action, float dt = Dt)
    {
        _hook ??= new GameObject("UpdateHook").AddComponent<UpdateHook>();
        _hook.Once = action;
        Step(1, dt);
    }

    protected static GameObject NewObject(string name = "Object", GameObject? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    protected static T NewComponent<T>(string name = "Object", GameObject? parent = null) where T : Component
        => NewObject(name, parent).AddComponent<T>();
}

/// <summary>Runs a one-shot action in its next update.</summary>
public sealed class UpdateHook : MonoBehaviour
{
    public Action? Once;

    protected override void Update()
    {
        var action = Once;
        Once = null;
        action?.Invoke();
    }
}

/// <summary>A plain routine host.</summary>
public sealed class Host : MonoBehaviour
{
}
