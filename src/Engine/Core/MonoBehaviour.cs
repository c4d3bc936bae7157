using System.Collections;

namespace Engine;

/// <summary>
/// Script component. Override the hooks you need; the engine calls a per-frame hook only for types that
/// override it. Routines run on the script as their host.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    internal readonly List<Coroutine> EngineRoutines = new();
    internal bool EngineStarted { get; set; }
    internal bool EngineStartQueued { get; set; }
    internal int EngineUpdateMembership { get; set; }
    internal long EngineEnableSequence { get; set; }
    private HookTable? _hooks;
    /// <summary>Which hooks this script's type overrides.</summary>
    internal HookTable Hooks => _hooks ??= HookTable.Get(GetType());

    /// <summary>Gives the list of running routines the room for <paramref name="count"/> now, with the script, so
    /// its first starts in a frame of play (nested ones included) do not grow it.</summary>
    protected void ReserveRoutines(int count) => EngineRoutines.EnsureCapacity(count);

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnGUI() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool pauseStatus) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }

    internal override void EngineAwake() => Awake();
    internal override void EngineEnable()
    {
        UpdateLists.Register(this);
        if (Hooks.Collision) PhysicsSystem.CollisionReceiverEnabled(GameObject);
        OnEnable();
    }
    internal override void EngineDisable()
    {
        UpdateLists.Unregister(this);
        if (Hooks.Collision) GameObject.CollisionReceivers--;
        OnDisable();
    }
    internal override void EngineDestroy() => OnDestroy();

    internal void InvokeStart() => Start();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnGUI() => OnGUI();
    internal void InvokeApplicationQuit() => OnApplicationQuit();
    internal void InvokeApplicationFocus(bool focus) => OnApplicationFocus(focus);
    internal void InvokeApplicationPause(bool pause) => OnApplicationPause(pause);
    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeTriggerStay(Collider other) => OnTriggerStay(other);
    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);
    internal void InvokeCollisionEnter(Collision c) => OnCollisionEnter(c);
    internal void InvokeCollisionStay(Collision c) => OnCollisionStay(c);
    internal void InvokeCollisionExit(Collision c) => OnCollisionExit(c);

    /// <summary>
    /// Starts a routine on this script. Its first step runs inside this call; the result is null when the
    /// routine ended in that step, or when the script's object is inactive (refused with an error log).
    /// </summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => RoutineScheduler.Start(this, routine, null);

    /// <summary>Stops a routine of this script; stopping one that has ended is harmless.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && routine.Host == this) routine.Stop();
    }

    /// <summary>Stops the routine of this script that runs the given enumerator.</summary>
    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine is null) return;
        for (int i = 0; i < EngineRoutines.Count; i++)
        {
            if (ReferenceEquals(EngineRoutines[i].Enumerator, routine))
            {
                EngineRoutines[i].Stop();
                return;
            }
        }
    }

    public void StopAllCoroutines() => RoutineScheduler.StopAll(this);
}
