/*
 * Picks the XR device the hand is bound to, spawns a controller model and a hand model under the
 * hand's transform, and shows or hides them by render mode. InitDevice does this during Awake;
 * OnDeviceConnected takes a later device while the bound one is not valid, and both use
 * TryLoadControllerModel to match a device name to a prefab. HandFollowUpdate runs near the end of
 * a pose update and draws the hand where it grips the held object. Haptic calls go to the same
 * bound device and return false until it is valid.
 */
namespace Varnu.Kelvo;

// The device side of the hand: which XR device it is bound to, its drawn models and haptics.
public partial class Kelvo_Hand
{
    public enum RenderMode
    {
        ShowNothing = 0,
        ShowController = 1,
        ShowHand = 2,
    }

    public const string StandaloneHeadsetModel = "Standalone Headset";
    /// <summary>
    /// Display width in pixels by which ControllerModelName tells apart two headsets that report
    /// the same device model.
    /// </summary>
    public const int ProHeadsetDisplayWidth = 3648;

    [SerializeField] internal XRDevice _inputDevice;
    [SerializeField] internal XRDeviceCharacteristics _deviceCharacteristics;
    [SerializeField] internal List<Kelvo_HandRenderModel> _controllerPrefabs = new();
    [SerializeField] internal Kelvo_HandRenderModel? _handModelPrefab;
    [SerializeField] internal RenderMode _renderMode = RenderMode.ShowController;

    public Kelvo_HandRenderModel? SpawnedController { get; private set; }
    public Kelvo_HandRenderModel? SpawnedHandModel { get; private set; }

    public XRDeviceCharacteristics DeviceCharacteristics => _deviceCharacteristics;
    public IReadOnlyList<Kelvo_HandRenderModel> ControllerPrefabs => _controllerPrefabs;
    public Kelvo_HandRenderModel? HandModelPrefabs => _handModelPrefab;
    public XRDevice InputDevice => _inputDevice;

    /// <summary>
    /// Stores the mode and applies it at once. Tracking loss hides the models without changing the
    /// stored mode, which is how the next good pose update can bring them back.
    /// </summary>
    public RenderMode CurrentRenderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            ApplyRenderMode(value);
        }
    }

    /// <summary>
    /// Follows the stored mode, so a model hidden by tracking loss is still returned. Null when the
    /// mode's model was not spawned or has been destroyed.
    /// </summary>
    public Kelvo_HandRenderModel? CurrentHandRenderModel => _renderMode switch
    {
        RenderMode.ShowController => SpawnedController.IsLive() ? SpawnedController : null,
        RenderMode.ShowHand => SpawnedHandModel.IsLive() ? SpawnedHandModel : null,
        _ => null,
    };

    private void InitDevice()
    {
        var devices = new List<XRDevice>();
        XRDevices.GetDevicesWithCharacteristics(_deviceCharacteristics, devices);
        if (_controllerPrefabs.Count == 0)
        {
            Debug.LogWarning("No controller model prefabs!", this);
        }
        else
        {
            bool loaded = false;
            // Stops at the first device with a matching prefab; TryLoadControllerModel has then
            // bound that device as well.
            foreach (var device in devices)
                if (TryLoadControllerModel(device)) { loaded = true; break; }
            if (!loaded)
            {
                Debug.LogWarning("Did not find matching controller model | Using first model in list as fallback!", this);
                if (_controllerPrefabs[0].IsLive()) SpawnedController = Instantiate(_controllerPrefabs[0], Transform);
            }
        }
        // The fallback model binds no device, so the first one found is taken here. With an empty
        // list the hand stays unbound until OnDeviceConnected.
        if (!_inputDevice.IsValid && devices.Count > 0) _inputDevice = devices[0];
        if (_handModelPrefab.IsLive()) SpawnedHandModel = Instantiate(_handModelPrefab, Transform);
        // Must follow the spawning above, because models that do not exist yet are skipped and
        // would miss the mode.
        ApplyRenderMode(_renderMode);
    }

    /// <summary>The template name a device's controller model carries ("Headset2_TouchController_Left").</summary>
    public static string ControllerModelName(string deviceName)
    {
        // "Touch Controller-Left" becomes "TouchController_Left"; on the standalone model it then
        // gets "ProHeadset_" in front at a display width of 3648 and "Headset2_" at any other
        // width.
        var name = deviceName.Replace(" ", "", StringComparison.Ordinal).Replace("-", "_", StringComparison.Ordinal);
        if (string.Equals(XRDevices.DeviceModel, StandaloneHeadsetModel, StringComparison.OrdinalIgnoreCase))
            name = (XRDevices.MainDisplayWidth == ProHeadsetDisplayWidth ? "ProHeadset_" : "Headset2_") + name;
        return name;
    }

    /// <summary>
    /// Without a matching prefab it returns false and changes nothing. On a match it binds the
    /// device and replaces the spawned controller, but leaves visibility to the next
    /// ApplyRenderMode call.
    /// </summary>
    private bool TryLoadControllerModel(XRDevice device)
    {
        var name = ControllerModelName(device.Name);
        Kelvo_HandRenderModel? template = null;
        foreach (var candidate in _controllerPrefabs)
            if (candidate.IsLive() && string.Equals(candidate.Name, name, StringComparison.OrdinalIgnoreCase)) { template = candidate; break; }
        if (template is null) return false;
        _inputDevice = device;
        if (SpawnedController.IsLive()) Destroy(SpawnedController.GameObject);
        SpawnedController = Instantiate(template, Transform);
        return true;
    }

    private void OnDeviceConnected(XRDevice device)
    {
        if (!device.HasCharacteristics(_deviceCharacteristics)) return;
        Debug.Log("Device connected: " + device.Name, this);
        // A valid device is kept, so a second matching controller does not take the hand over.
        if (_inputDevice.IsValid) return;
        if (TryLoadControllerModel(device)) Debug.Log("Switched controller model due to newly connected deviece:  " + device.Name, this);
        // Bound even when no prefab matched; the model spawned earlier then stays in use.
        _inputDevice = device;
    }

    private void ApplyRenderMode(RenderMode mode)
    {
        if (SpawnedController.IsLive()) SpawnedController.SetVisible(mode == RenderMode.ShowController);
        if (SpawnedHandModel.IsLive()) SpawnedHandModel.SetVisible(mode == RenderMode.ShowHand);
    }

    /// <summary>Keeps the drawn hand on the held object where it gripped it; false when that does not apply.</summary>
    protected virtual bool HandFollowUpdate()
    {
        var info = CurrentAttachedObjectInfo;
        if (info is not { } record) return false;
        var interactable = record.interactable;
        var model = CurrentHandRenderModel;
        if (!interactable.IsLive() || !interactable.ShouldHandFollowTransform || !model.IsLive() || !record.attachedObject.IsLive()) return false;
        var t = record.attachedObject.Transform;
        // The object is moved to its target pose for a moment to measure the hand relative to it,
        // then put back. With the target at x = 1.0, the hand at 0.9 and the object blocked at
        // 0.7, the offset is -0.1 and the hand is drawn at 0.6 (no rotation, scale 1).
        t.GetPositionAndRotation(out var keptPosition, out var keptRotation);
        GetTargetPose(record, out var targetPosition, out var targetRotation);
        t.SetPositionAndRotation(targetPosition, targetRotation);
        var localPosition = t.InverseTransformPoint(Transform.Position);
        var localRotation = Quaternion.Inverse(t.Rotation) * Transform.Rotation;
        t.SetPositionAndRotation(keptPosition, keptRotation);
        model.SetHandPositionAndRotation(t.TransformPoint(localPosition), t.Rotation * localRotation);
        return true;
    }

    /// <summary>
    /// Sends a haptic impulse: with the mask int.MaxValue on every channel of the device, otherwise on each
    /// channel 0 to 9 whose bit is set. True only when at least one addressed channel took the impulse.
    /// </summary>
    public bool TriggerHapticFeedback(float amplitude, float duration, int channelMask = int.MaxValue)
    {
        if (!_inputDevice.IsValid || !_inputDevice.TryGetHapticCapabilities(out var caps) || !caps.SupportsImpulse) return false;
        bool accepted = false;
        if (channelMask == int.MaxValue)
        {
            // Channel 0 is sent to whatever NumChannels says; the loop adds the channels from 1
            // up. The |= operator does not short-circuit, so an accepted impulse does not stop the
            // later ones.
            accepted |= _inputDevice.SendHapticImpulse(0, amplitude, duration);
            for (uint channel = 1; channel < caps.NumChannels; channel++)
                accepted |= _inputDevice.SendHapticImpulse(channel, amplitude, duration);
            return accepted;
        }
        for (int channel = 0; channel <= 9; channel++)
            if ((channelMask & (1 << channel)) != 0)
                accepted |= _inputDevice.SendHapticImpulse((uint)channel, amplitude, duration);
        return accepted;
    }

    /// <summary>
    /// Channels 0 and 2 give 1 | 4 = 5. Numbers wrap at 32, so 33 sets bit 1, and no channels give
    /// 0, with which TriggerHapticFeedback addresses nothing and returns false.
    /// </summary>
    public static int GenerateHapticChannelMask(params int[] channels)
    {
        int mask = 0;
        foreach (var channel in channels) mask |= 1 << (channel % 32);
        return mask;
    }
}
