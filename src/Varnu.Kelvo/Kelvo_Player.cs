using System.Globalization;

namespace Varnu.Kelvo;

/// <summary>Which input kinds' bindings are live.</summary>
[Flags]
public enum InputSchemes
{
    None = 0,
    Controller = 1,
    Hands = 2,
    Emulator = 4,
    All = 7,
}

/// <summary>
/// The player rig: the single instance every XR component finds, with the VR camera, the registered hands,
/// the callbacks waiting for the rig and the binding mask over the input action assets.
/// </summary>
[DefaultExecutionOrder(-200)]
public class Kelvo_Player : MonoBehaviour
{
    private static Kelvo_Player? s_instance;
    private static readonly List<Action<Kelvo_Player>?> s_pendingCallbacks = new();

    static Kelvo_Player()
    {
        EngineLoop.ResetHooks += static () =>
        {
            s_instance = null;
            s_pendingCallbacks.Clear();
        };
    }

    [SerializeField] internal Camera? _vrCamera;
    [SerializeField] internal List<InputActionAsset?>? _actionAssetsToEnable = new();
    [SerializeField] internal InputSchemes _defaultSchemeMask = InputSchemes.All;
    [SerializeField] internal StringReference _controllerScheme = new("Controller");
    [SerializeField] internal StringReference _handsScheme = new("HandTracking");
    [SerializeField] internal StringReference _emulatorScheme = new("Input_Emulator");

    internal readonly List<Kelvo_Hand> _hands = new();
    private InputSchemes _currentBindingMask;

    public event Action<Kelvo_Player, Kelvo_Hand>? OnHandAdded;

    /// <summary>The rig, or null before the first one was created and once it has been destroyed (its scene
    /// unloaded). A disabled rig stays the instance; a later rig replaces it.</summary>
    public static Kelvo_Player? Instance => s_instance.IsLive() ? s_instance : null;

    /// <summary>The rig's VR camera; null without a rig or camera.</summary>
    public static Camera? VRMainCamera => s_instance.IsLive() ? s_instance._vrCamera : null;

    /// <summary>The floor point under the head: the camera moved down by its own local height.</summary>
    public static Vector3 CameraFloorPos
    {
        get
        {
            var cam = VRMainCamera;
            if (!cam.IsLive()) return Vector3.Zero;
            var t = cam.Transform;
            return t.Position + Vector3.Down * t.LocalPosition.Y;
        }
    }

    public ReadOnlyListView<Kelvo_Hand> Hands => new(_hands);

    public InputSchemes CurrentBindingMask
    {
        get => _currentBindingMask;
        set
        {
            _currentBindingMask = value;
            ApplyBindingMask();
        }
    }

    /// <summary>Runs the callback with the rig at once when one exists, else when the next rig is created.</summary>
    public static void RegisterInitCompleteCallback(Action<Kelvo_Player>? callback)
    {
        if (s_instance.IsLive())
        {
            callback?.Invoke(s_instance);
            return;
        }
        s_pendingCallbacks.Add(callback);
    }

    public void AddHand(Kelvo_Hand hand)
    {
        if (hand is null || _hands.Contains(hand)) return;
        _hands.Add(hand);
        OnHandAdded?.Invoke(this, hand);
    }

    protected override void Awake()
    {
        // A rig whose scene was unloaded is gone, not overwritten: only a live one is worth the warning.
        if (s_instance.IsLive() && s_instance != this)
            Debug.LogWarning("[" + GetType().Name + "] Overwriting player maanger... This is probably unintended behaviour!", this);
        s_instance = this;
        Init();
        // Callbacks may register further callbacks; those run at once because the rig now exists.
        var pending = s_pendingCallbacks.ToArray();
        s_pendingCallbacks.Clear();
        foreach (var callback in pending) callback?.Invoke(this);
    }

    private void Init()
    {
        if (!_vrCamera.IsLive()) _vrCamera = FindMainCamera();
        _currentBindingMask = _defaultSchemeMask;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "XRPLAYER INIT | Device Model: {0} | Screen Res: {1}x{2}",
            XRDevices.DeviceModel, XRDevices.MainDisplayWidth, XRDevices.MainDisplayHeight));
    }

    private Camera? FindMainCamera()
    {
        foreach (var cam in GetComponentsInChildren<Camera>(false))
            if (cam.CompareTag("MainCamera")) return cam;
        return null;
    }

    protected override void OnEnable()
    {
        if (_actionAssetsToEnable is null) return;
        foreach (var asset in _actionAssetsToEnable)
            if (asset.IsLive()) asset.Enable();
        ApplyBindingMask();
    }

    protected override void OnDisable()
    {
        if (_actionAssetsToEnable is null) return;
        foreach (var asset in _actionAssetsToEnable)
            if (asset.IsLive()) asset.Disable();
    }

    /// <summary>The binding-group list of a mask: the three scheme names in order, joined by ";".</summary>
    internal string GroupsOf(InputSchemes mask)
    {
        var groups = new List<string>(3);
        if ((mask & InputSchemes.Controller) != 0) groups.Add(_controllerScheme.Value);
        if ((mask & InputSchemes.Hands) != 0) groups.Add(_handsScheme.Value);
        if ((mask & InputSchemes.Emulator) != 0) groups.Add(_emulatorScheme.Value);
        return string.Join(";", groups);
    }

    private void ApplyBindingMask()
    {
        if (_actionAssetsToEnable is null) return;
        var mask = InputBinding.MaskByGroup(GroupsOf(_currentBindingMask));
        foreach (var asset in _actionAssetsToEnable)
            if (asset.IsLive()) asset.BindingMask = mask;
    }
}
