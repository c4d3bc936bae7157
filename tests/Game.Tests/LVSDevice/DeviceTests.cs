/*
 * Drives one transceiver, or a few, through mode changes and charge changes and reads the effect
 * from the controller, its parts and the blackboard. A mode arrives either by ChangeLVSState or by
 * writing a mode asset to the state property; both act within the call, while the first default
 * mode, the group check and the tracker need a Step. The counters, the list of active sources and
 * the enabled parts must all agree with the current mode. Signal sources, devices and the group
 * check's result set are static, so devices in one test see each other.
 */
using Varnu;
using Varnu.Audio;
using Varnu.Blackboard;

namespace Game.Tests.LVSDevice;

/// <summary>Modes, battery and counters of one device, the group check and the global tracker.</summary>
public class DeviceTests : LvsFixture
{
    [Fact]
    public void The_first_frame_enters_the_default_mode_and_mirrors_it()
    {
        var props = new Props();
        var device = Device("Own", Vector3.Zero, LVSController.LVSState.Send, props: props);
        var changes = new List<LVSController.LVSState>();
        LVSController.OnLVSStateChanged += (_, s) => changes.Add(s);
        Step();

        Assert.Equal(LVSController.LVSState.Send, device.CurrentState);
        Assert.Same(Send, BB.GetOrCreateDefault(props.State));
        Assert.Equal(1, BB.GetOrCreateDefault(props.Animator));
        Assert.Equal(1f, BB.GetOrCreateDefault(props.Battery));
        // The charge write runs the device's own battery input once: the default mode a second time.
        Assert.Equal(new[] { LVSController.LVSState.Send, LVSController.LVSState.Send }, changes);
        // One Send is counted although the change event came twice: entering the mode already held
        // must not add to its counter again.
        Assert.Equal(1, BB.GetOrCreateDefault(props.SendCount));
        Assert.Contains(device.Source!, LVSSignalSource.AllSources);
        Assert.False(device.Detector!.Enabled);
        Assert.False(device.GroupCheck!.Enabled);
        Assert.True(device.Display!._uiRootSend!.ActiveSelf);
    }

    [Fact]
    public void Writing_a_mode_asset_switches_the_device_and_moves_the_counters()
    {
        var props = new Props();
        var device = Device("Own", Vector3.Zero, LVSController.LVSState.Off, props: props);
        Step();
        // No Step follows the write: the device reacts inside SetValue, and the detector and
        // activation sound are already on at the next line.
        BB.SetValue(props.State, Search);
        Assert.Equal(LVSController.LVSState.Search, device.CurrentState);
        Assert.True(device.Detector!.Enabled);
        Assert.Same(Activation, device.RunningAudioItem);
        BB.SetValue(props.State, GroupCheck);
        Assert.Equal((0, 0, 1), Counts(props));
        // The same asset again leaves the count at 1. The Send written next takes one from the
        // group check and adds one to send, so the sum stays 1.
        BB.SetValue(props.State, GroupCheck);
        Assert.Equal((0, 0, 1), Counts(props));
        BB.SetValue(props.State, Send);
        Assert.Equal((0, 1, 0), Counts(props));

        // None of the four mode assets: Off.
        BB.SetValue(props.State, Asset<SOEnumEntry>("Unknown"));
        Assert.Equal(LVSController.LVSState.Off, device.CurrentState);
        Assert.Equal((0, 0, 0), Counts(props));
        // Off has no counter of its own, and the source leaves the static list, which is how other
        // devices stop seeing it.
        Assert.DoesNotContain(device.Source!, LVSSignalSource.AllSources);
    }

    /// <summary>
    /// Reads the three counters in the order search, send, group check; the device must have been
    /// built with the same Props, or the values are not its own.
    /// </summary>
    private (int search, int send, int check) Counts(Props p)
        => (BB.GetOrCreateDefault(p.SearchCount), BB.GetOrCreateDefault(p.SendCount), BB.GetOrCreateDefault(p.GroupCheckCount));

    [Fact]
    public void An_empty_device_stays_off_blinks_and_says_its_line_once()
    {
        var props = new Props();
        var device = Device("Own", Vector3.Zero, LVSController.LVSState.Off, charge: 0f, props: props);
        int lines = 0;
        AudioManager.OnPlayAudio += (_, e) => { if (e.Item == EmptyBattery) lines++; };
        Step();
        // Both requests are refused for lack of charge and come without a Step between them, so
        // the spoken line is started just once.
        device.ChangeLVSState(LVSController.LVSState.Search);
        device.ChangeLVSState(LVSController.LVSState.Search);
        Assert.Equal(LVSController.LVSState.Off, device.CurrentState);
        Assert.True(device.Display!.IsBlinking);
        Assert.True(device.Display._uiRootNoBattery!.ActiveSelf);
        Assert.Equal(1, lines);
        // After forty steps a further refused request speaks again, so the line is held back only
        // for a while, not for the life of the device.
        Step(40);
        device.ChangeLVSState(LVSController.LVSState.Send);
        Assert.Equal(2, lines);
        Assert.Equal((0, 0, 0), Counts(props));

        // Asking for Off is not a refused request: it ends the blinking and hides the battery root
        // though the charge is still 0.
        device.ChangeLVSState(LVSController.LVSState.Off);
        Assert.False(device.Display.IsBlinking);
        Assert.False(device.Display._uiRootNoBattery.ActiveSelf);
    }

    [Fact]
    public void A_battery_running_empty_switches_off_and_stops_counting_the_old_mode()
    {
        var props = new Props();
        var device = Device("Own", Vector3.Zero, LVSController.LVSState.Search, props: props);
        var battery = new List<bool>();
        LVSController.OnLVSBatteryChanged += (_, has) => battery.Add(has);
        Step();
        Assert.Equal((1, 0, 0), Counts(props));

        // Writing 0 does the whole switch-off in one call: mode Off, the Off asset written back to
        // the state property, and the search counter down from 1 to 0.
        BB.SetValue(props.Battery, 0f);
        Assert.Equal(LVSController.LVSState.Off, device.CurrentState);
        Assert.Same(Off, BB.GetOrCreateDefault(props.State));
        Assert.Equal((0, 0, 0), Counts(props));
        Assert.False(device.Detector!.Enabled);
        // The true comes from the first frame with its full charge, the false from the write of 0.
        Assert.Equal(new[] { true, false }, battery);

        // Charge again: the mode the blackboard holds, Off since the battery ran empty.
        BB.SetValue(props.Battery, 0.5f);
        Assert.Equal(LVSController.LVSState.Off, device.CurrentState);
        Assert.Equal(0.5f, device.BatteryCharge);
        // With charge back, a mode must be asked for anew; this write is accepted because 0.5 is
        // above empty.
        BB.SetValue(props.State, Search);
        Assert.Equal((1, 0, 0), Counts(props));
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    public void A_charge_outside_zero_to_one_is_clamped_with_a_warning(float written, float kept)
    {
        var props = new Props();
        var device = Device("Own", Vector3.Zero, LVSController.LVSState.Send, props: props);
        Step();
        BB.SetValue(props.Battery, written);
        Assert.Equal(kept, device.BatteryCharge);
        // The clamped value also goes back to the property: after a write of 1.5 both the device
        // and the blackboard hold 1.
        Assert.Equal(kept, BB.GetOrCreateDefault(props.Battery));
        Assert.Contains(Warnings, w => w.StartsWith("Invalid battery charge, should be between 0 and 1: ", StringComparison.Ordinal) && w.EndsWith("! Set to nearest value!", StringComparison.Ordinal));
    }

    [Fact]
    public void A_device_without_its_parts_disables_itself_naming_the_missing_one()
    {
        var go = new GameObject("Bare");
        // Inactive while the parts go on, so the controller looks for its neighbours at
        // SetActive(true), when the source is there but the detector and group check are not.
        go.SetActive(false);
        var controller = go.AddComponent<LVSController>();
        go.AddComponent<LVSSignalSource>();
        go.SetActive(true);
        Assert.False(controller.Enabled);
        Assert.Contains("LVS Signal Detector not found on object Bare!", Errors);
        Assert.Contains("LVS Group Check not found on object Bare!", Errors);
        // The disabled controller still stands in the static list, so code that walks
        // AllLVSDevices can meet a device without its parts.
        Assert.Contains(controller, LVSController.AllLVSDevices);
    }

    /// <summary>
    /// The limit itself is out: 0.9 m is found and shown as 000.9 with the very close tone, while
    /// 1.0 m gives CH and no tone.
    /// </summary>
    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(1.0f, false)]
    public void The_group_check_finds_senders_within_a_metre(float distance, bool found)
    {
        var companion = Device("Companion", new Vector3(distance, 0f, 0f), LVSController.LVSState.Send);
        var own = Device("Own", Vector3.Zero, LVSController.LVSState.GroupCheck);
        Step(12);
        Assert.Equal(found, LVSGroupCheck.IsSignalInRange(companion.Source!));
        Assert.Equal(found ? "VeryClose" : null, own.RunningAudioItem?.Name);
        Assert.Equal(found ? distance.ToString("000.0", System.Globalization.CultureInfo.InvariantCulture) : "CH", CheckText(own));
        Assert.True(own.Display!._uiRootGroupCheck!.ActiveSelf);
    }

    [Fact]
    public void Two_group_checks_share_the_set_of_the_one_updated_last()
    {
        var near = Device("Near", new Vector3(0.5f, 0f, 0f), LVSController.LVSState.Send);
        var first = Device("First", Vector3.Zero, LVSController.LVSState.GroupCheck);
        // Second stands 9.5 m from the sender and First 0.5 m, so their results differ. The set is
        // empty after the step because Second, updated last, replaced what First had found.
        var second = Device("Second", new Vector3(10f, 0f, 0f), LVSController.LVSState.GroupCheck);
        Step();
        Assert.Empty(LVSGroupCheck.LvsInRange);
        // With Second no longer updating, the next step leaves First's result in the set.
        second.GroupCheck!.Enabled = false;
        Step();
        Assert.Contains(near.Source!, LVSGroupCheck.LvsInRange);
        // The set stays as it was when the check stops.
        first.ChangeLVSState(LVSController.LVSState.Off);
        Step();
        Assert.Contains(near.Source!, LVSGroupCheck.LvsInRange);
    }

    [Fact]
    public void The_tracker_counts_charged_devices_and_follows_a_buried_item()
    {
        var devices = Prop<SOBlackboardProperty_Int>("NumDevicesWithBattery");
        var any = Prop<SOBlackboardProperty_Bool>("HasDevicesWithBattery");
        var inRange = Prop<SOBlackboardProperty_Bool>("VictimInRange");
        var distance = Prop<SOBlackboardProperty_Float>("VictimDistance");
        var victim = Asset<SOEnumEntry>("Victim");
        var props = new Props();

        var buried = Device("Buried", Vector3.Zero, LVSController.LVSState.Send);
        buried.Source!.ID = victim;
        // Decoy has no tracked ID and lies 5 m from Own, nearer than Buried at 8 m. A tracker that
        // took the nearest sender would report 5 below.
        Device("Decoy", new Vector3(0f, 0f, 3f), LVSController.LVSState.Send);
        var own = Device("Own", new Vector3(0f, 0f, 8f), LVSController.LVSState.Off, props: props);
        Add<LVSGlobalStateTracker>("Tracker", t =>
        {
            t._bbes = BB;
            t._bbProp_NumDevicesWithBattery = devices;
            t._bbProp_HasDevicesWithBattery = any;
            t._idBasedTracking.Add(new LVSGlobalStateTracker.TrackerData { IDToTrack = victim, BBES = BB, BBProp_IsSignalInRange = inRange, BBProp_SignalDistance = distance });
        });
        Step();
        // All three devices have charge, and Own counts although it is Off: the number goes by
        // battery, not by mode.
        Assert.Equal(3, BB.GetOrCreateDefault(devices));
        // Nobody is searching yet, so the buried sender counts as out of range and the distance is
        // float.MaxValue.
        Assert.False(BB.GetOrCreateDefault(inRange));
        Assert.Equal(float.MaxValue, BB.GetOrCreateDefault(distance));

        own.ChangeLVSState(LVSController.LVSState.Search);
        Step();
        Assert.True(BB.GetOrCreateDefault(inRange));
        Assert.Equal(8f, BB.GetOrCreateDefault(distance), 4);

        // The empty battery also switches Own off, so the device count falls to 2 and, with no
        // searcher left, the range flag falls too.
        BB.SetValue(props.Battery, 0f);
        Step();
        Assert.Equal(2, BB.GetOrCreateDefault(devices));
        Assert.False(BB.GetOrCreateDefault(inRange));
    }
}
