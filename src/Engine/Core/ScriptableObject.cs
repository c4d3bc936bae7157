namespace Engine;

/// <summary>
/// A data asset: shared authored settings and state. Created through <see cref="CreateInstance{T}()"/>
/// (blank) or <see cref="Create{T}(string, Action{T})"/> (authored: fields filled before the hooks run).
/// </summary>
public abstract class ScriptableObject : EngineObject
{
    internal bool Enabled { get; set; }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();

    /// <summary>A blank asset of the type; its creation and enable hooks have run when this returns.</summary>
    public static T CreateInstance<T>() where T : ScriptableObject => (T)CreateInstance(typeof(T));

    public static ScriptableObject CreateInstance(Type type) => AssetLifecycle.Create(type, "", null);

    /// <summary>
    /// An authored asset: constructed, named, filled by <paramref name="fill"/> as loaded data would be,
    /// after-load callbacks (nested objects first), then the creation and enable hooks.
    /// </summary>
    public static T Create<T>(string name, Action<T>? fill = null) where T : ScriptableObject
        => (T)AssetLifecycle.Create(typeof(T), name, fill is null ? null : o => fill((T)o));
}
