/*
 * Derives blackboard summaries from the static lists of devices and sending sources. The battery
 * summary is recounted when the tracker is enabled and whenever a device changes mode or charge or
 * is removed. Tracking of buried items runs each frame instead, since distances change with
 * movement: for each configured entry the sources with its ID are measured against the devices,
 * and the results go to that entry's own event system.
 */
using Varnu;
using Varnu.Blackboard;

/// <summary>
/// Summarises all transceivers in the blackboard: how many have charge, and per tracked buried item whether a
/// searching device is in range of it and how far along the flux line.
/// </summary>
public class LVSGlobalStateTracker : MonoBehaviour
{
    [Serializable]
    public class TrackerData
    {
        public SOEnumEntry? IDToTrack;
        public BlackboardEventSystem? BBES;
        public SOBlackboardProperty_Bool? BBProp_IsSignalInRange;
        public SOBlackboardProperty_Float? BBProp_SignalDistance;
    }

    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Int? _bbProp_NumDevicesWithBattery;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProp_HasDevicesWithBattery;
    [SerializeField] internal List<TrackerData> _idBasedTracking = new();

    private Action<LVSController, LVSController.LVSState>? _onState;
    private Action<LVSController, bool>? _onBattery;
    private Action<LVSController>? _onRemoved;

    protected override void OnEnable()
    {
        // The handlers are kept in fields because OnDisable must remove the very delegates added
        // here; a new lambda there would leave the old one subscribed to a static event.
        _onState ??= (_, _) => UpdateDeviceSummary();
        _onBattery ??= (_, _) => UpdateDeviceSummary();
        _onRemoved ??= _ => UpdateDeviceSummary();
        LVSController.OnLVSStateChanged += _onState;
        LVSController.OnLVSBatteryChanged += _onBattery;
        LVSController.OnLVSRemoved += _onRemoved;
        // Brings in devices whose events were raised before the tracker was listening.
        UpdateDeviceSummary();
    }

    protected override void OnDisable()
    {
        LVSController.OnLVSStateChanged -= _onState;
        LVSController.OnLVSBatteryChanged -= _onBattery;
        LVSController.OnLVSRemoved -= _onRemoved;
    }

    private void UpdateDeviceSummary()
    {
        if (!_bbes.IsLive()) return;
        int withBattery = 0;
        var devices = LVSController.Devices;
        for (int i = 0; i < devices.Count; i++)
        {
            if (devices[i].IsLive() && devices[i].BatteryCharge > 0f) withBattery++;
        }
        if (_bbProp_NumDevicesWithBattery.IsLive()) _bbes.SetValue(_bbProp_NumDevicesWithBattery, withBattery);
        if (_bbProp_HasDevicesWithBattery.IsLive()) _bbes.SetValue(_bbProp_HasDevicesWithBattery, withBattery > 0);
    }

    protected override void Update()
    {
        for (int i = 0; i < _idBasedTracking.Count; i++)
        {
            var data = _idBasedTracking[i];
            // An entry needs both its ID and its event system; its two output properties are
            // optional, each on its own.
            if (data is null || !data.IDToTrack.IsLive() || !data.BBES.IsLive()) continue;
            Track(data);
        }
    }

    private static void Track(TrackerData data)
    {
        bool inRange = false;
        float nearest = float.MaxValue;
        var sources = LVSSignalSource.SendingSources;
        var devices = LVSController.Devices;
        for (int s = 0; s < sources.Count; s++)
        {
            var source = sources[s];
            // IDs are compared by reference, and more than one source may carry the tracked ID.
            if (!source.IsLive() || !ReferenceEquals(source.ID, data.IDToTrack)) continue;
            for (int d = 0; d < devices.Count; d++)
            {
                var device = devices[d];
                if (!device.IsLive()) continue;
                // Passes only for a charged device in search mode that has the source inside its
                // own detector range.
                if (!device.TryGetActiveSearchDistanceToSignal(source, true, true, out float distance)) continue;
                inRange = true;
                // The smallest value over the matching pairs wins: distances of 12 and 7 give 7.
                if (distance < nearest) nearest = distance;
            }
        }
        var bb = data.BBES!;
        // Written only on a difference, so that listeners are not notified each frame with an
        // unchanged value.
        if (data.BBProp_IsSignalInRange.IsLive() && bb.GetOrCreateDefault(data.BBProp_IsSignalInRange) != inRange)
            bb.SetValue(data.BBProp_IsSignalInRange, inRange);
        // With nothing in range the distance is the largest float, which compares equal to itself
        // on the next frame and is not written again.
        if (data.BBProp_SignalDistance.IsLive() && bb.GetOrCreateDefault(data.BBProp_SignalDistance) != nearest)
            bb.SetValue(data.BBProp_SignalDistance, nearest);
    }
}
