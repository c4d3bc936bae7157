namespace Varnu;

/// <summary>
/// One switchable camera rig. At most one entity is the active camera: activating one switches the previous
/// one off, records the new one class-wide and tells every listener.
/// </summary>
public class CameraEntity : MonoBehaviour
{
    private static CameraEntity? _activeCamera;

    /// <summary>Raised with the new active entity and whether listeners should switch at once.</summary>
    public static event Action<CameraEntity, bool>? OnActiveCamChanged;

    internal bool _enabledByScript;

    static CameraEntity() => EngineLoop.ResetHooks += static () =>
    {
        _activeCamera = null;
        OnActiveCamChanged = null;
    };

    /// <summary>Assigning records the entity and raises the event, but switches no scene object.</summary>
    public static CameraEntity? ActiveCamera
    {
        get => _activeCamera;
        set => UpdateActiveCamera(value, false);
    }

    protected static void UpdateActiveCamera(CameraEntity? entity, bool instant)
    {
        _activeCamera = entity;
        var handlers = OnActiveCamChanged;
        if (handlers is not null) handlers(_activeCamera!, instant);
    }

    protected override void Awake()
    {
        // Every entity in a loaded scene starts switched off unless it is being activated right now.
        if (!_enabledByScript) SetCameraActive(false, true);
    }

    protected override void OnDisable() => _enabledByScript = false;

    public virtual void SetCameraActive(bool active, bool instant)
    {
        if (!active)
        {
            SetCameraActive_Impl(false, instant);
            return;
        }
        var previous = _activeCamera;
        if (previous.IsLive() && !ReferenceEquals(previous, this)) previous.SetCameraActive(false, instant);
        UpdateActiveCamera(this, instant);
        _enabledByScript = true;
        SetCameraActive_Impl(true, instant);
    }

    public virtual void SetCameraActive_Impl(bool active, bool instant) => GameObject.SetActive(active);
}

/// <summary>A camera entity whose free-look controls start from their defaults each time it becomes active.</summary>
public class CameraEntitiy_FreeLook : CameraEntity
{
    [SerializeField] internal bool resetOnLookAtCameraOnActivate = true;
    [SerializeField] internal FreeLookCamera? lookAtControls;

    public bool ResetOnLookAtCameraOnActivate { get => resetOnLookAtCameraOnActivate; set => resetOnLookAtCameraOnActivate = value; }

    public FreeLookCamera? CurrentFreeLookCamera => lookAtControls;

    public override void SetCameraActive_Impl(bool active, bool instant)
    {
        base.SetCameraActive_Impl(active, instant);
        if (active && lookAtControls is not null && resetOnLookAtCameraOnActivate) lookAtControls.ResetCameraInstant();
    }
}
