namespace Varnu.SceneManagement;

/// <summary>
/// Where scene controllers find the application's current UI event system, which they switch off while
/// sub-scenes change. The UI module sets <see cref="Current"/> when it starts; without one nothing is switched.
/// </summary>
public static class UIEventSystemProvider
{
    static UIEventSystemProvider()
    {
        EngineLoop.ResetHooks += () => Current = CurrentEventSystem;
    }

    public static Func<Behaviour?>? Current { get; set; } = CurrentEventSystem;

    private static Behaviour? CurrentEventSystem() => EventSystem.Current;

    public static Behaviour? GetCurrent()
    {
        var current = Current?.Invoke();
        return current.IsLive() ? current : null;
    }
}
