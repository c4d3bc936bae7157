/*
 * Checks which bindings of an action count, depending on the binding masks of its asset and map,
 * and how maps and actions are looked up. The constructor adds a pad and a right-hand controller,
 * then builds one action, Grab, with three bindings in different groups and enables the asset. The
 * tests change masks and read the action straight away, because a new mask binds the action again
 * without a step.
 */
namespace Engine.Tests.InputSystem;

using InputSystem = Engine.InputSystem;

public sealed class BindingTests : InputFixture
{
    private readonly InputActionAsset _asset;
    private readonly InputAction _grab;
    private readonly FakePad _pad;
    private readonly EmulatedController _emulated;

    public BindingTests()
    {
        _pad = InputSystem.AddDevice<FakePad>("Pad");
        _emulated = InputSystem.AddDevice<EmulatedController>("Emulated_RightHand", CommonUsages.RightHand);
        _asset = ScriptableObject.CreateInstance<InputActionAsset>();
        var map = _asset.AddActionMap("Player");
        _grab = map.AddAction("Grab", InputActionType.Value);
        _grab.AddBinding("<EmulatedController>{RightHand}/grabAxis", groups: "Input_Emulator");
        // No device in this fixture matches this path, so the action has at most two controls
        // although it has three bindings.
        _grab.AddBinding("<XRController>{RightHand}/trigger", groups: "Controller");
        _grab.AddBinding("<FakePad>/throttle").WithGroup("HandTracking");
        _asset.Enable();
    }

    [Fact]
    public void A_group_mask_switches_bindings_off_and_back_on()
    {
        var log = new CallbackLog(_grab);
        _asset.BindingMask = InputBinding.MaskByGroups("Controller", "Input_Emulator");
        Assert.Equal("Controller;Input_Emulator", _asset.BindingMask?.Groups);
        // The mask shuts out the pad's binding, so no callback is raised, but the device still
        // stores 0.6 for later.
        InputSystem.QueueStateEvent(_pad, new FakePadState { throttle = 0.6f });
        Step();
        Assert.Empty(log.Contexts);
        Assert.DoesNotContain(_pad["throttle"], _grab.Controls);

        InputSystem.QueueStateEvent(_emulated, new EmulatedControllerState { grabAxis = 0.3f });
        Step();
        Assert.Equal(0.3f, _grab.ReadValue<float>());

        // Hands back on: the pad is the most actuated binding now.
        _asset.BindingMask = InputBinding.MaskByGroup("HandTracking");
        // Only the pad's binding passes this mask. Its stored 0.6 is read without a new event or a
        // step.
        Assert.Equal(0.6f, _grab.ReadValue<float>());
        Assert.Same(_pad, _grab.ActiveControl!.Device);

        // The empty group list keeps nothing: the action in progress ends at once.
        _asset.BindingMask = InputBinding.MaskByGroups();
        Assert.Equal(InputActionPhase.Waiting, _grab.Phase);
        Assert.Equal("Canceled", log.Phases.Last());
        Assert.Empty(_grab.Controls);

        // A null mask means no filter, unlike the empty group list above. Both controls return,
        // and 0.6 from the pad beats 0.3 from the controller.
        _asset.BindingMask = null;
        Assert.Equal(2, _grab.Controls.Count);
        Assert.Equal(0.6f, _grab.ReadValue<float>());
    }

    [Fact]
    public void A_map_mask_and_the_asset_mask_must_both_pass()
    {
        _asset.BindingMask = InputBinding.MaskByGroups("Input_Emulator", "HandTracking");
        // The asset lets two groups through and the map only one of them, so just the pad's
        // throttle is left. The lower-case name shows that map lookup ignores case.
        _asset.FindActionMap("player")!.BindingMask = InputBinding.MaskByGroup("HandTracking");
        Assert.Equal([_pad["throttle"]], _grab.Controls);
        _asset.FindActionMap("Player")!.BindingMask = null;
        // Clearing the map's mask leaves the asset's in force, which admits both controls again.
        Assert.Equal(2, _grab.Controls.Count);
    }

    /// <summary>
    /// A binding's groups are split at semicolons and compared without regard to case, and one
    /// shared group is enough. A binding without groups passes no group mask, and an empty mask
    /// lets no binding through.
    /// </summary>
    [Theory]
    [InlineData("Controller", "Controller", true)]
    [InlineData("Controller;HandTracking", "HandTracking", true)]
    [InlineData("controller", "Controller", true)]
    [InlineData("Controller", "Input_Emulator", false)]
    [InlineData(null, "Controller", false)]
    [InlineData("Controller", "", false)]
    public void A_binding_passes_a_group_mask_when_they_share_a_group(string? bindingGroups, string maskGroups, bool passes)
        => Assert.Equal(passes, new InputBinding("<Keyboard>/a", groups: bindingGroups).PassesMask(InputBinding.MaskByGroup(maskGroups)));

    [Fact]
    public void Assets_find_maps_and_actions_and_references_resolve_to_them()
    {
        Assert.Same(_grab, _asset.FindAction("Player/Grab"));
        // An action can be found by its bare name as well as by map and name, again without regard
        // to case. A miss gives null unless the caller asks for an exception.
        Assert.Same(_grab, _asset.FindAction("grab"));
        Assert.Null(_asset.FindAction("Player/Nope"));
        Assert.Throws<ArgumentException>(() => _asset.FindAction("Other/Grab", throwIfNotFound: true));
        Assert.Throws<InvalidOperationException>(() => _asset.FindActionMap("Player")!.AddAction("GRAB"));
        Assert.True(_asset.Enabled);
        Assert.True(_grab.Enabled);

        var byAction = InputActionReference.Create(_grab);
        var byName = ScriptableObject.CreateInstance<InputActionReference>();
        // This reference holds only names and looks the action up in the asset, while the other is
        // made from the action itself. Both must lead to the same instance.
        byName.Set(_asset, "Player", "Grab");
        Assert.Same(_grab, byAction.Action);
        Assert.Same(_grab, byName.Action);
        InputAction? implicitAction = byName;
        Assert.Same(_grab, implicitAction);
        Assert.Same(_grab, new InputActionProperty(byName).Action);

        // Enabling and disabling pass down from the asset to the actions of its maps.
        _asset.Disable();
        Assert.False(_grab.Enabled);
        Assert.False(_asset.Enabled);
    }

    [Fact]
    public void A_map_reports_every_callback_of_its_actions()
    {
        var seen = new List<string>();
        // One handler on the map sees each phase of its actions in order, so a listener need not
        // subscribe to every action.
        _asset.FindActionMap("Player")!.ActionTriggered += c => seen.Add($"{c.Action.Name}:{c.Phase}");
        InputSystem.QueueStateEvent(_pad, new FakePadState { throttle = 1f });
        Step();
        Assert.Equal(["Grab:Started", "Grab:Performed"], seen);
    }
}
