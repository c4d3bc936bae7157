/*
 * Presses world-space touch buttons and toggles by placing fingertip actuators at chosen depths
 * and stepping frames. Building a panel wires recorders for clicks, hand events and hover changes,
 * and a finger is created separately on the same rig. Depth is the main input: world z 0.9 is the
 * raised face, 1.0 the base where a press fires, and smaller values lie nearer the trainee. Tests
 * convert that depth to the face's local z and compare it, together with the recorded events, with
 * what the button should have done. Unless told otherwise, building also waits out the plain
 * button's first move back, so that the face is at rest when a test begins.
 */
using System.Globalization;

namespace Varnu.Kelvo.Tests;

/// <summary>
/// A world-space canvas 1 m ahead at the origin's height (forward +z, away from the trainee, 1 mm per canvas unit) with one touch
/// button: its face is raised to local z -100 (world z 0.9), its base at 0 (world z 1.0). Fingertips are
/// actuators under the right hand, placed directly in world space.
/// </summary>
public class TouchButtonTests : KelvoFixture
{
    /// <summary>
    /// The base is at z 1.0 and the face is raised by 100 units of 1 mm, so 1.0 - 0.1 = 0.9.
    /// </summary>
    private const float Face = 0.9f;

    private XrRig _rig = null!;
    private readonly List<string> _clicks = new();

    /// <summary>
    /// Holds one built button with everything its handlers recorded. Either the button or the
    /// toggle is set, never both, and the UI click count rises only for a plain button.
    /// </summary>
    private sealed class TouchPanel
    {
        public Kelvo_UITouchButton Touch = null!;
        public Button? Button;
        public Toggle? Toggle;
        public GraphicRaycaster Raycaster = null!;
        public readonly List<UITouchButtonEventArgs> Events = new();
        public readonly List<bool> Hover = new();
        public int UiClicks;
    }

    /// <summary>
    /// Creates the rig on first use, as the panel builder does, so a test may call either first.
    /// The actuator is parented under the right hand before it is activated, because it looks for a
    /// hand component in its parents.
    /// </summary>
    private Kelvo_UIActuator_Basic Finger(string name = "Tip")
    {
        _rig ??= XrRig.Build();
        var go = Inactive(name, _rig.Right.Transform);
        var actuator = go.AddComponent<Kelvo_UIActuator_Basic>();
        go.SetActive(true);
        return actuator;
    }

    /// <summary>
    /// Sets the world position, so the pose of the hand above it does not matter at the time of the
    /// call.
    /// </summary>
    private static void Put(Kelvo_UIActuator_Base finger, float z, float x = 0f) => finger.Transform.Position = new Vector3(x, 0f, z);

    private TouchPanel Build(bool toggle = false, bool toggleOn = false, bool worldSpace = true, bool box = true, bool waitForMoveBack = true)
    {
        _rig ??= XrRig.Build();
        var f = new TouchPanel();
        var canvasGo = new GameObject("Canvas");
        // The canvas stays inactive until every part and listener is in place, so the touch button
        // wakes with its collider, canvas and raycaster already there.
        canvasGo.SetActive(false);
        var rt = canvasGo.AddComponent<RectTransform>();
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = worldSpace ? RenderMode.WorldSpace : RenderMode.ScreenSpaceOverlay;
        rt.LocalScale = new Vector3(0.001f);
        rt.Position = new Vector3(0f, 0f, 1f);
        f.Raycaster = canvasGo.AddComponent<GraphicRaycaster>();

        var buttonGo = new GameObject("Button");
        buttonGo.AddComponent<RectTransform>().SetParent(canvasGo.Transform, false);
        if (toggle)
        {
            f.Toggle = buttonGo.AddComponent<Toggle>();
            f.Toggle.SetIsOnWithoutNotify(toggleOn);
        }
        else
        {
            f.Button = buttonGo.AddComponent<Button>();
            f.Button.OnClick.AddListener(() => f.UiClicks++);
        }
        if (box)
        {
            var collider = buttonGo.AddComponent<BoxCollider>();
            // At 1 mm per unit this is a 0.2 m cube, reaching 0.1 m to each side, so a finger at x
            // 0.05 is over the button and one at x 0.2 is outside it.
            collider.Size = new Vector3(200f, 200f, 200f);
            collider.IsTrigger = true;
        }
        f.Touch = buttonGo.AddComponent<Kelvo_UITouchButton>();
        f.Touch.OnHandClick += (_, args) => f.Events.Add(args);
        f.Touch.OnHoverChanged += (_, inside) => f.Hover.Add(inside);
        f.Touch.onHandClick.AddListener(() => _clicks.Add("authored"));
        canvasGo.SetActive(true);
        if (waitForMoveBack) Step(95); // a plain Button starts moving back from time 0
        return f;
    }

    private static float FaceZ(TouchPanel f) => f.Touch.Transform.LocalPosition.Z;

    [Fact]
    public void A_plain_button_rests_raised_after_its_move_back_from_time_zero()
    {
        var f = Build(waitForMoveBack: false);
        // The face starts out raised, and the first frame then moves it close to the base, where
        // the move back begins.
        Assert.Equal(-100f, FaceZ(f));
        Step();
        Assert.True(FaceZ(f) > -5f, FaceZ(f).ToString(CultureInfo.InvariantCulture)); // t near 0: near the base
        Assert.Equal(0f, f.Touch.CurrentPressProgress);
        Step(95);
        Assert.Equal(-100f, FaceZ(f), 3);
        Assert.Equal(0f, f.Touch.CurrentPressProgress, 3);
    }

    /// <summary>
    /// Traced for the second row: the finger is first seen at 0.95, already deeper than the face at
    /// 0.9, so reaching 1.0 does not click. In the fourth row, leaving sideways and coming back at
    /// 0.85 makes the next push valid.
    /// </summary>
    public static TheoryData<string, float[], float[], bool> Entries => new()
    {
        // name, x per frame, z per frame, pressed at the end
        { "in front, then pushed to the base", [0f, 0f, 0f], [0.85f, 0.95f, 1.0f], true },
        { "first seen behind the face", [0f, 0f, 0f], [0.95f, 0.98f, 1.0f], false },
        { "slid in from the side behind the face", [0.2f, 0f, 0f], [0.95f, 0.95f, 1.0f], false },
        { "behind, out of the outline, back in front, pushed", [0f, 0.2f, 0f, 0f, 0f], [0.95f, 0.95f, 0.85f, 0.95f, 1.0f], true },
        { "exactly on the face counts as in front", [0f, 0f], [Face, 1.0f], true },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void A_press_counts_only_after_a_valid_entry_in_front_of_the_face(string name, float[] xs, float[] zs, bool pressed)
    {
        var f = Build();
        var tip = Finger();
        for (int i = 0; i < zs.Length; i++)
        {
            Put(tip, zs[i], xs[i]);
            Step();
        }
        // Compares the click count with the expectation in both directions, so a second click
        // fails a row that expects one.
        Assert.True(pressed == (f.UiClicks == 1), name);
        Assert.Equal(pressed ? 1 : 0, f.Events.Count);
    }

    [Fact]
    public void The_face_follows_the_finger_and_fires_at_the_base_then_moves_back()
    {
        var f = Build();
        var tip = Finger();
        Put(tip, 0.85f);
        Step();
        Assert.Equal(-100f, FaceZ(f), 3);
        Put(tip, 0.95f);
        Step();
        // A finger at 0.95 is 0.05 m short of the base, which is -50 units and half of the
        // 100-unit travel.
        Assert.Equal(-50f, FaceZ(f), 2);
        Assert.Equal(0.5f, f.Touch.CurrentPressProgress, 2);
        Assert.Equal([true], f.Hover);
        Put(tip, 1.05f); // pushed past the base: clamped there and fired
        Step();
        Assert.Equal(0f, FaceZ(f));
        Assert.Equal(1, f.UiClicks);
        Assert.Equal(["authored"], _clicks);
        Assert.Equal(InteractableType.Button, f.Events[0].type);
        Assert.True(f.Events[0].isOn);
        Assert.Same(f.Touch, f.Events[0].source);

        // Moving back: the finger no longer presses, progress reads 0, the face goes back out along the curve.
        Put(tip, 0.5f);
        Step(45);
        // Progress stays 0 although the face is only about halfway back, so it reports the
        // finger's push and not the face's position.
        Assert.Equal(0f, f.Touch.CurrentPressProgress);
        Assert.InRange(FaceZ(f), -55f, -45f);
        Step(50);
        Assert.Equal(-100f, FaceZ(f), 3);
        Assert.Equal(1, f.UiClicks);
        Assert.Equal([true, false], f.Hover);
    }

    [Fact]
    public void The_deepest_valid_finger_drives_the_face_and_either_sets_the_hover()
    {
        var f = Build();
        var a = Finger("A");
        var b = Finger("B");
        Put(a, 0.85f);
        Put(b, 0.85f, 0.05f);
        Step();
        Put(a, 0.92f);
        Put(b, 0.94f, 0.05f);
        Step();
        // The finger at 0.94 is 60 units from the base and the one at 0.92 is 80, so the deeper
        // one decides.
        Assert.Equal(-60f, FaceZ(f), 2);
        Assert.True(f.Touch.IsHandInCollider);
    }

    [Fact]
    public void Hover_decoration_shows_after_the_enable_delay_and_hides_once_the_finger_leaves()
    {
        var f = Build();
        var decor = new GameObject("Decor");
        decor.Transform.SetParent(f.Touch.Transform, false);
        var animated = decor.AddComponent<AED_Dummy>();
        var go = f.Touch.GameObject;
        // The button is switched off while the effects component is added, so its target is
        // assigned before it is first enabled.
        go.SetActive(false);
        var effects = go.AddComponent<Kelvo_UITouchButton_HoverEffects>();
        effects._animatedEnableDisable = animated;
        go.SetActive(true);
        Step();
        Assert.False(decor.ActiveSelf); // hidden at once when enabled

        var tip = Finger();
        Put(tip, 0.85f); // inside the box, in front of the face
        Step();
        Assert.True(f.Touch.IsHandInCollider);
        Step(40); // under the 0.5 s enable delay
        Assert.False(decor.ActiveSelf);
        // These ten frames carry the stay past the 0.5 s delay.
        Step(10);
        Assert.True(decor.ActiveSelf);

        Put(tip, 0.5f);
        Step(2); // no disable delay
        Assert.False(f.Touch.IsHandInCollider);
        Assert.False(decor.ActiveSelf);

        // A short visit shorter than the delay never shows it.
        Put(tip, 0.85f);
        Step(20);
        Put(tip, 0.5f);
        Step(40);
        Assert.False(decor.ActiveSelf);
    }

    [Fact]
    public void A_click_from_elsewhere_plays_the_press_silently_without_a_second_click()
    {
        var f = Build();
        // Invoking the UI button directly must still raise the hand event and the authored one
        // once each, without clicking the UI button again.
        f.Button!.OnClick.Invoke();
        Assert.Equal(1, f.UiClicks);
        Assert.Single(f.Events);
        Assert.Equal(["authored"], _clicks);
        Step();
        Assert.Equal(0f, f.Touch.CurrentPressProgress);
        Assert.True(FaceZ(f) > -5f);

        // A simulated click goes the other way and has to reach the UI button as well, so both
        // counts rise to 2.
        f.Touch.SimulateClicked();
        Assert.Equal(2, f.UiClicks);
        Assert.Equal(2, f.Events.Count);
    }

    [Fact]
    public void A_toggle_that_is_on_rests_half_raised_and_pressing_turns_it_off_and_fully_raised()
    {
        var f = Build(toggle: true, toggleOn: true);
        // An unpressed toggle that is on sits at half of the 100-unit travel, where one that is
        // off returns to -100.
        Assert.Equal(-50f, FaceZ(f), 3);
        var tip = Finger();
        Put(tip, 0.9f);
        Step();
        Put(tip, 1.0f);
        Step();
        Assert.False(f.Toggle!.IsOn);
        Assert.Equal(InteractableType.Toggle, f.Events.Single().type);
        Assert.False(f.Events.Single().isOn);
        Put(tip, 0.5f);
        Step(95);
        Assert.Equal(-100f, FaceZ(f), 3);
    }

    [Fact]
    public void IsOn_from_code_raises_the_event_and_moves_back_while_without_notify_does_not()
    {
        var f = Build(toggle: true);
        // The setter behaves like a press and notifies, while the two calls further down change
        // the state without adding an event.
        f.Touch.IsOn = true;
        Assert.True(f.Events.Single().isOn);
        Assert.Equal(0f, f.Touch.CurrentPressProgress);
        f.Touch.SetIsOnWithoutNotify(false);
        // The toggle ends up on through this call, yet the event list still holds only the entry
        // from the setter.
        f.Touch.ResetToggle(true);
        Assert.Single(f.Events);
        Assert.True(f.Touch.IsOn);
    }

    [Fact]
    public void A_button_that_is_not_interactable_sits_at_its_base_without_hover_and_comes_back_raised()
    {
        var f = Build();
        var tip = Finger();
        Put(tip, 0.85f);
        Step();
        Put(tip, 0.95f);
        Step();
        Assert.True(f.Touch.IsHandInCollider);
        // Disabling the raycaster makes the button non-interactable. On the next frame the face
        // drops to its base and the hover ends, even though the finger has not moved.
        f.Raycaster.Enabled = false;
        Assert.False(f.Touch.IsInteractable);
        Step();
        Assert.Equal(0f, FaceZ(f));
        Assert.False(f.Touch.IsHandInCollider);
        Assert.Equal([true, false], f.Hover);
        f.Raycaster.Enabled = true;
        // The finger is moved away first, so the face can come back fully raised in a single
        // frame, and the whole detour must not have counted as a click.
        Put(tip, 0.5f);
        Step();
        Assert.Equal(-100f, FaceZ(f), 3);
        Assert.Equal(0, f.UiClicks);
    }

    [Fact]
    public void With_collision_disabled_there_is_no_hover_but_pressing_works()
    {
        var f = Build();
        // Hover depends on the collider and stays silent, but the press is judged from the
        // finger's depth and still fires.
        f.Touch.DisableCollision = true;
        var tip = Finger();
        Put(tip, 0.85f);
        Step();
        Put(tip, 0.95f);
        Step();
        Put(tip, 1.0f);
        Step();
        Assert.Equal(1, f.UiClicks);
        Assert.Empty(f.Hover);
    }

    [Fact]
    public void An_inactive_hand_neither_hovers_nor_presses_and_a_destroyed_finger_leaves_the_list()
    {
        var f = Build();
        var tip = Finger();
        // The finger was created after the button and is still in its list, so fingers are picked
        // up while the button is alive.
        Assert.Single(f.Touch.ActuatorData);
        // The same approach and push would click with an active hand. With the device inactive it
        // must be ignored.
        _rig.RightDevice.IsActive = false;
        _rig.Step(2);
        Put(tip, 0.85f);
        Step();
        Put(tip, 1.0f);
        Step();
        Assert.Equal(0, f.UiClicks);
        EngineObject.Destroy(tip.GameObject);
        // The entry of the destroyed finger is gone after one frame.
        Step();
        Assert.Empty(f.Touch.ActuatorData);
    }

    [Fact]
    public void Missing_parts_are_reported()
    {
        // Neither panel waits for the move back, because each touch button is expected to disable
        // itself on activation.
        var overlay = Build(worldSpace: false, waitForMoveBack: false);
        Assert.False(overlay.Touch.Enabled);
        Assert.Contains("Disabling [Kelvo_UITouchButton] as canvas render mode is not set to World Space", Warnings);
        var noBox = Build(box: false, waitForMoveBack: false);
        Assert.False(noBox.Touch.Enabled);
        Assert.Contains("Missing Box Collider!", Errors);

        // This actuator has no hand above it and none assigned, so activating it must log the
        // error.
        var go = Inactive("Bare");
        go.AddComponent<Kelvo_UIActuator_Basic>();
        go.SetActive(true);
        Assert.Contains("Missing hand component assignement or object in parent!", Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_heard_by_a_handler_allocates_nothing_and_a_kept_press_keeps_its_values(bool toggle)
    {
        var f = Build(toggle);
        // The first click happens before the measurement and its event is kept. It must still hold
        // its own source, type and state after the later clicks.
        f.Touch.SimulateClicked();
        var first = f.Events[^1];
        Assert.Equal(0, LeastAllocated(f.Touch.SimulateClicked));
        Assert.Same(f.Touch, first.source);
        Assert.Equal(toggle ? InteractableType.Toggle : InteractableType.Button, first.type);
        // The toggle starts off, so its first simulated click turns it on, and a plain button
        // reports on for a click.
        Assert.True(first.isOn);
        // Later clicks flip the toggle back and forth, so the newest event is compared with the
        // toggle's present state and not with a fixed value.
        if (toggle) Assert.Equal(f.Toggle!.IsOn, f.Events[^1].isOn);
    }
}
