namespace Varnu;

/// <summary>A data asset whose <see cref="Initialize"/> runs when it is created or loaded, before its first enable.</summary>
public abstract class InitializableScriptableObject : ScriptableObject
{
    protected abstract void Initialize();

    protected override void Awake() => Initialize();

    protected override void OnEnable() { }

    protected override void OnDisable() { }

    /// <summary>Hook for the authoring environment's start of play; the application never calls it.</summary>
    protected void HandleEnterPlayMode() => Initialize();
}
