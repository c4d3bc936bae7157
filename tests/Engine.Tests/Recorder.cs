/*
 * Recorders write to one static list, so the order of hooks across several objects can be read
 * from it; the two subclasses differ only in their execution order.
 */
namespace Engine.Tests;

/// <summary>Records every hook it receives as "name.Hook" into a shared journal.</summary>
public class Recorder : MonoBehaviour
{
    public static readonly List<string> Journal = new();
    public string Label = "";
    public Action<Recorder>? OnAwakeDo;

    private void Log(string hook) => Journal.Add($"{(Label == "" ? GameObject.Name : Label)}.{hook}");

    /// <summary>
    /// Logged before the callback runs, so hooks that the callback sets off appear after this
    /// Awake.
    /// </summary>
    protected override void Awake() { Log("Awake"); OnAwakeDo?.Invoke(this); }
    protected override void OnEnable() => Log("OnEnable");
    protected override void Start() => Log("Start");
    protected override void Update() => Log("Update");
    protected override void LateUpdate() => Log("LateUpdate");
    protected override void OnDisable() => Log("OnDisable");
    protected override void OnDestroy() => Log("OnDestroy");
}

[DefaultExecutionOrder(-100)]
public class EarlyRecorder : Recorder { }

[DefaultExecutionOrder(500)]
public class LateRecorder : Recorder { }
