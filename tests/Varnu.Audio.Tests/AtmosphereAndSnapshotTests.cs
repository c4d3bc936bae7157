/*
 * Tests how priority requests in a shared tracker drive the playing atmosphere and the active
 * mixer snapshot. Requests enter the tracker directly or through conditions, enable/disable
 * components, toggles and buttons, and the managers react to its changes by starting a cross-fade
 * or a mixer transition. The constructor creates the tracker and the audio manager, which must
 * exist before an atmosphere can play. Fades are measured by stepping 20 ms frames, so the default
 * half second takes 25 of them.
 */
using Varnu.Blackboard;
using Varnu.PrioritySystem;

namespace Varnu.Audio.Tests;

public class AtmosphereAndSnapshotTests : AudioFixture
{
    /// <summary>
    /// Shared by the managers and request components of one test. The test framework constructs the
    /// class anew for each test case, so requests don't carry over.
    /// </summary>
    private readonly SOPriorityTracker_Basic _tracker;

    public AtmosphereAndSnapshotTests()
    {
        _tracker = ScriptableObject.Create<SOPriorityTracker_Basic>("Atmospheres");
        Manager();
    }

    /// <summary>
    /// An overwrite of -1 leaves the fade time to the manager's default. The tests that measure
    /// fades rely on this unless they pass their own value.
    /// </summary>
    private static SOAtmoPriorityItem Atmo(string name, int priority, float volume = 0.8f, float overwrite = -1f, bool loop = true)
        => SerializableScriptableObject.CreateWithGuid<SOAtmoPriorityItem>(name, NewGuid(), a =>
        {
            a._priority = new IntReference(priority);
            a._audioItem = Item(name + "Loop", Clip(name, 1.0), i => { i.shouldLoop = new BoolReference(loop); i.volume = new FloatReference(volume); });
            a._overwriteTransistionDuration = new FloatReference(overwrite);
        });

    /// <summary>
    /// The tracker is assigned while the object is still inactive, so the manager already has it
    /// when it is enabled.
    /// </summary>
    private Atmo_Manager AtmoManager(bool debug = false) => Add<Atmo_Manager>("Atmo", m => { m._tracker = _tracker; m._enableDebugLogs = debug; });

    [Fact]
    public void A_higher_atmosphere_cross_fades_with_the_old_one_over_the_default_half_second()
    {
        var manager = AtmoManager(debug: true);
        var wind = Atmo("Wind", 1);
        _tracker.AddPriority(wind);
        // The manager reacts inside AddPriority, so the handle can be read without stepping a
        // frame. It starts silent and fades in from there.
        var windHandle = manager.CurrentAtmosphere!.AudioPlaybackHandle;
        Assert.Equal(0f, windHandle.Volume);
        // 30 frames are 0.6 s, a little more than the 0.5 s fade, so the item's own volume of 0.8
        // is reached.
        Step(30);
        Assert.Equal(0.8f, windHandle.Volume, 4);

        var hut = Atmo("Hut", 2, volume: 0.6f);
        _tracker.AddPriority(hut);
        var hutHandle = manager.CurrentAtmosphere!.AudioPlaybackHandle;
        Assert.Same(hut, manager.CurrentAtmosphere.AtmosphereItem);
        // 12 frames are 0.24 s, or 48% of the fade: the wind is near 0.8 * 0.52 = 0.42 and the hut
        // near 0.6 * 0.48 = 0.29. The ranges leave room for a frame or so of shift.
        Step(12);
        Assert.InRange(windHandle.Volume, 0.3f, 0.5f);
        Assert.InRange(hutHandle.Volume, 0.22f, 0.38f);
        // In total 27 frames, 0.54 s, have now passed, so both fades are complete and the
        // faded-out sound has been ended, not just muted.
        Step(15);
        Assert.True(windHandle.IsFinished);
        Assert.Equal(0.6f, hutHandle.Volume, 4);
        Assert.Contains("Highest prio changed to: Hut", Infos);
    }

    [Fact]
    public void Removing_the_only_atmosphere_fades_it_out_and_starts_nothing()
    {
        var manager = AtmoManager();
        var wind = Atmo("Wind", 1);
        _tracker.AddPriority(wind);
        Step(30);
        // The handle has to be taken before the removal, because CurrentAtmosphere becomes null at
        // once while the sound is still fading out.
        var handle = manager.CurrentAtmosphere!.AudioPlaybackHandle;
        _tracker.RemovePriority(wind);
        Assert.Null(manager.CurrentAtmosphere);
        Step(30);
        Assert.True(handle.IsFinished);
    }

    [Fact]
    public void A_manager_enabled_over_a_filled_tracker_starts_the_highest_at_once()
    {
        _tracker.AddPriority(Atmo("Low", 1));
        var high = Atmo("High", 3);
        _tracker.AddPriority(high);
        // No request changes after this point, so the manager must read the tracker's highest item
        // when it is enabled instead of waiting for an event.
        var manager = AtmoManager();
        Assert.Same(high, manager.CurrentAtmosphere!.AtmosphereItem);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(-1f, 0.5f)]
    [InlineData(2f, 2f)]
    public void An_own_fade_duration_counts_only_above_zero(float overwrite, float expected)
    {
        var manager = AtmoManager();
        _tracker.AddPriority(Atmo("Wind", 1, volume: 1f, overwrite: overwrite));
        var handle = manager.CurrentAtmosphere!.AudioPlaybackHandle;
        int frames = 0;
        // Counts the frames until full volume. The limit of 500 frames, or 10 s, keeps a fade that
        // never completes from hanging the test; the range check then fails instead.
        while (handle.Volume < 1f && frames < 500) { Step(); frames++; }
        Assert.InRange(frames * Dt, expected - 0.05f, expected + 0.05f);
    }

    [Fact]
    public void A_non_looping_atmosphere_is_played_with_a_warning_and_a_refused_one_is_skipped()
    {
        var manager = AtmoManager();
        _tracker.AddPriority(Atmo("Once", 1, loop: false));
        Assert.Contains("[Atmo_Manager] Audio item is not set to loop. Atmosphere might end before new atmo starts!", Warnings);
        // This item loops but has no clip, so the audio manager refuses to play it. Looping is set
        // so that the missing clip is the only thing wrong with it.
        var silent = SerializableScriptableObject.CreateWithGuid<SOAtmoPriorityItem>("Silent", NewGuid(), a =>
            a._audioItem = SerializableScriptableObject.CreateWithGuid<SOAudioItem_Basic>("NoClip", NewGuid(), i => i.shouldLoop = new BoolReference(true)));
        // The priority must be set before the item is added. With 5 against 1 it becomes the
        // highest, which makes the manager try it.
        silent._priority = new IntReference(5);
        _tracker.AddPriority(silent);
        // The refused item leaves no current atmosphere: the manager does not fall back to the
        // lower request that is still in the tracker.
        Assert.Null(manager.CurrentAtmosphere);
        Assert.Empty(Exceptions);
    }

    [Fact]
    public void A_condition_requests_its_atmosphere_while_it_holds()
    {
        var bb = ScriptableObject.Create<BlackboardEventSystem>("BB");
        var inside = ScriptableObject.Create<SOBlackboardProperty_Bool>("Inside");
        var hut = Atmo("Hut", 2);
        Add<Atmo_BBCondition>("Request", c =>
        {
            c._priorityItem = hut;
            c._tracker = _tracker;
            c._condition = new BlackboardCondition_Single(new BlackboardValueReferenceSetWithCompareOperation(bb, inside,
                new GenericValueReference_Bool { Value = true }, BlackboardComapreOperations.Equal));
        });
        // The property has not been set yet and doesn't equal true, so enabling the component
        // makes no request.
        Assert.Null(_tracker.HighestPriority);
        bb.SetValue(inside, true);
        Assert.Same(hut, _tracker.HighestPriority);
        bb.SetValue(inside, false);
        Assert.Null(_tracker.HighestPriority);

        // Without a condition the request is made as soon as the component is enabled, and it is
        // withdrawn when the component is disabled.
        var always = Add<Atmo_BBCondition>("Always", c => { c._priorityItem = Atmo("Wind", 1); c._tracker = _tracker; });
        Assert.NotNull(_tracker.HighestPriority);
        always.Enabled = false;
        Assert.Null(_tracker.HighestPriority);

        // Both references are missing, and both are reported before the component switches itself
        // off.
        var broken = Add<Atmo_BBCondition>("Broken");
        Assert.Contains("Missing priority item!", Errors);
        Assert.Contains("Missing priority tracker!", Errors);
        Assert.False(broken.Enabled);
    }

    [Fact]
    public void An_enable_disable_request_and_a_UI_toggle_follow_each_other_without_double_requests()
    {
        var wind = Atmo("Wind", 1);
        var region = Add<Atmo_EnableDisable>("Region", c => { c._priorityItem = wind; c._tracker = _tracker; });
        // Add leaves the object active, so the component itself has switched it off, as it does
        // unless _disableOnAwake is set to false. No request may remain from that short
        // activation.
        Assert.False(region.GameObject.ActiveSelf);
        Assert.Empty(_tracker.AllPriorities);

        int added = 0, removed = 0;
        // The counters reveal a request that is added twice or removed and added again, which the
        // final content of the tracker alone would not show.
        _tracker.OnPriorityItemAdded += (_, _) => added++;
        _tracker.OnPriorityItemRemoved += (_, _) => removed++;

        var toggleObject = new GameObject("Toggle");
        var toggle = toggleObject.AddComponent<Toggle>();
        // The toggle is put in the off state without raising its event, so that the later
        // assignment of true is a real change.
        toggle.SetIsOnWithoutNotify(false);
        var control = Add<UI_Atmo_Toggle>(toggleObject, c => { c._priorityItem = wind; c._tracker = _tracker; });

        // The toggle adds the request, the tracker's event activates the region, and the region's
        // own enabling must not add the item again. That is why the count stays at 1.
        toggle.IsOn = true;
        Assert.Equal(1, added);
        Assert.True(region.GameObject.ActiveSelf);
        Assert.True(toggle.IsOn);

        toggle.IsOn = false;
        Assert.Equal(1, removed);
        Assert.False(region.GameObject.ActiveSelf);

        // Now the chain runs the other way: the region makes the request and the toggle only takes
        // over the state.
        region.GameObject.SetActive(true);
        Assert.Equal(2, added);
        Assert.True(toggle.IsOn); // shown, without a second request
        Assert.Single(_tracker.AllPriorities);
        Assert.NotNull(control);
    }

    [Theory]
    [InlineData(UI_PriorityItem_Button<SOAtmoPriorityItem>.Mode.Add, 1, null)]
    [InlineData(UI_PriorityItem_Button<SOAtmoPriorityItem>.Mode.Remove, 0, null)]
    [InlineData((UI_PriorityItem_Button<SOAtmoPriorityItem>.Mode)7, 0, "[UI_Atmo_Button] How did you do this???")]
    public void Priority_buttons_add_or_remove_their_request(UI_PriorityItem_Button<SOAtmoPriorityItem>.Mode mode, int count, string? error)
    {
        var wind = Atmo("Wind", 1);
        var go = new GameObject("Button");
        var button = go.AddComponent<Button>();
        Add<UI_Atmo_Button>(go, b => { b._mode = mode; b._priorityItem = wind; b._tracker = _tracker; });
        // Only the remove case starts with the request in place, so its count of 0 proves that the
        // click took it out.
        if (mode == UI_PriorityItem_Button<SOAtmoPriorityItem>.Mode.Remove) _tracker.AddPriority(wind);
        button.OnClick.Invoke();
        Assert.Equal(count, _tracker.AllPriorities.Count);
        if (error is not null) Assert.Contains(error, Errors);

        // These two objects lack the Button or Toggle their component looks for, and the error
        // names the concrete class.
        Add<UI_Snapshot_Button>("NoButton", b => { b._priorityItem = SerializableScriptableObject.CreateWithGuid<SOSnapshotPriorityItem>("S", NewGuid()); b._tracker = _tracker; });
        Assert.Contains("[UI_Snapshot_Button] Missing Button...", Errors);
        Add<UI_Snapshot_Toggle>("NoToggle", b => { b._priorityItem = SerializableScriptableObject.CreateWithGuid<SOSnapshotPriorityItem>("S", NewGuid()); b._tracker = _tracker; });
        Assert.Contains("[UI_Snapshot_Toggle] Missing Toggle...", Errors);
    }

    /// <summary>
    /// A mixer whose snapshots differ only in the level of one group: 0 dB by default, -20 dB for
    /// the menu and -40 dB for the radio. Reading that level therefore tells which snapshot is in
    /// effect.
    /// </summary>
    private sealed class MixerRig
    {
        public readonly AudioMixer Mixer = new("Mix");
        public readonly AudioMixerGroup Ambience;
        public readonly AudioMixerSnapshot Default;
        public readonly AudioMixerSnapshot Menu;
        public readonly AudioMixerSnapshot Radio;

        public MixerRig()
        {
            Ambience = Mixer.CreateGroup("Ambience");
            // A new mixer already has one snapshot, which serves as the default here.
            Default = Mixer.Snapshots[0];
            Menu = Mixer.CreateSnapshot("Menu");
            Menu.SetGroupVolume(Ambience, -20f);
            Radio = Mixer.CreateSnapshot("Radio");
            Radio.SetGroupVolume(Ambience, -40f);
        }
    }

    private static SOSnapshotPriorityItem Request(string name, AudioMixerSnapshot snapshot, int priority, float overwrite = -1f)
        => SerializableScriptableObject.CreateWithGuid<SOSnapshotPriorityItem>(name, NewGuid(), s =>
        {
            s._snapshot = snapshot;
            s._priority = new IntReference(priority);
            s._overwriteTransistionDuration = new FloatReference(overwrite);
        });

    /// <summary>Frames until the group stops moving, in seconds of frames.</summary>
    private static float SecondsToSettle(AudioMixer mixer)
    {
        int frames = 0;
        // Returns 0 if no transition is running at the call, so it must follow the change
        // directly. After 1000 frames, or 20 s, it gives up.
        while (mixer.IsTransitioning && frames < 1000) { Step(1, Dt); frames++; }
        return frames * Dt;
    }

    [Fact]
    public void The_mixer_follows_the_highest_request_and_returns_to_the_default_over_its_times()
    {
        var rig = new MixerRig();
        Add<SnapshotManager>("Snapshots", m => { m._tracker = _tracker; m._defaultSnapshot = rig.Default; });
        var menu = Request("Menu", rig.Menu, 1, overwrite: 3f);
        _tracker.AddPriority(menu);
        // The request's own 3 s replace the default time, as they are above zero.
        Assert.InRange(SecondsToSettle(rig.Mixer), 2.95f, 3.05f);
        Assert.Equal(-20f, rig.Ambience.VolumeDb, 3);

        var radio = Request("Radio", rig.Radio, 0);
        _tracker.AddPriority(radio); // lower: nothing changes
        Assert.False(rig.Mixer.IsTransitioning);

        // With the menu gone, the waiting radio request becomes the highest. Its overwrite of -1
        // brings the default half second back.
        _tracker.RemovePriority(menu);
        Assert.InRange(SecondsToSettle(rig.Mixer), 0.45f, 0.55f);
        Assert.Equal(-40f, rig.Ambience.VolumeDb, 3);

        _tracker.RemovePriority(radio);
        Assert.InRange(SecondsToSettle(rig.Mixer), 0.45f, 0.55f);
        Assert.Equal(0f, rig.Ambience.VolumeDb, 3);
    }

    [Fact]
    public void A_snapshot_manager_enabled_over_requests_waits_for_the_next_change()
    {
        var rig = new MixerRig();
        _tracker.AddPriority(Request("Menu", rig.Menu, 1));
        Add<SnapshotManager>("Snapshots", m => { m._tracker = _tracker; m._defaultSnapshot = rig.Default; });
        // 40 frames are 0.8 s, longer than a default transition, so a level still at 0 dB means
        // that none was started for the existing request.
        Step(40);
        Assert.Equal(0f, rig.Ambience.VolumeDb, 3);

        // Both exceed the menu's priority of 1, so adding the first already changes the highest
        // item and wakes the manager.
        var a = Request("A", rig.Radio, 2);
        var b = Request("B", rig.Menu, 2);
        _tracker.AddPriority(a);
        _tracker.AddPriority(b);
        SecondsToSettle(rig.Mixer);
        // Equal priorities: the tracker's order (by display name) decides.
        var expected = ((SOSnapshotPriorityItem)_tracker.HighestPriority!).Snapshot == rig.Menu ? -20f : -40f;
        Assert.Equal(expected, rig.Ambience.VolumeDb, 3);
        Assert.StartsWith("A_", a.DisplayName, StringComparison.Ordinal);
        Assert.EndsWith(a.GUIDString, a.DisplayName, StringComparison.Ordinal);
    }

    [Fact]
    public void A_snapshot_enable_disable_request_follows_its_object()
    {
        var rig = new MixerRig();
        var menu = Request("Menu", rig.Menu, 1);
        // With _disableOnAwake set to false the panel stays active after Add and makes its request
        // right away.
        var panel = Add<Snapshot_EnableDisable>("Panel", c => { c._priorityItem = menu; c._tracker = _tracker; c._disableOnAwake = new BoolReference(false); });
        Assert.Same(menu, _tracker.HighestPriority);
        panel.GameObject.SetActive(false);
        Assert.Empty(_tracker.AllPriorities);
        // The request now comes from outside. It activates the panel, whose enabling must not add
        // a second entry.
        _tracker.AddPriority(menu);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Single(_tracker.AllPriorities);
    }
}
