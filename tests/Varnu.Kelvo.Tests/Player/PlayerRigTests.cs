/*
 * Tests Kelvo_Player as the single rig: its init callbacks, camera lookup, hand list, and the
 * binding mask and enabled state it passes on to input action assets. Most tests call NewRig,
 * which configures the rig while its object is inactive and then activates it. Tests that need
 * hands or a driven device use XrRig.Build and step frames to let input reach the hands. Instance
 * is static, so a rig created later changes what it returns.
 */
namespace Varnu.Kelvo.Tests;

public class PlayerRigTests : KelvoFixture
{
    /// <summary>
    /// Runs configure before activation, because initialisation reads the camera children and the
    /// default mask then; anything set later would be missing when the init callbacks run.
    /// </summary>
    private static Kelvo_Player NewRig(Action<GameObject, Kelvo_Player>? configure = null)
    {
        var go = Inactive("Rig");
        var player = go.AddComponent<Kelvo_Player>();
        configure?.Invoke(go, player);
        go.SetActive(true);
        return player;
    }

    [Fact]
    public void A_callback_registered_before_the_rig_runs_once_at_creation_after_camera_and_mask()
    {
        Camera? cameraSeen = null;
        InputSchemes maskSeen = InputSchemes.None;
        int calls = 0;
        // A null callback must be accepted and leave the queue usable for the real one below.
        Kelvo_Player.RegisterInitCompleteCallback(null);
        Kelvo_Player.RegisterInitCompleteCallback(p =>
        {
            calls++;
            cameraSeen = Kelvo_Player.VRMainCamera;
            maskSeen = p.CurrentBindingMask;
        });
        Assert.Null(Kelvo_Player.Instance);

        var player = NewRig((go, p) =>
        {
            var head = new GameObject("Head") { Tag = "MainCamera" };
            head.Transform.SetParent(go.Transform, false);
            head.AddComponent<Camera>();
            p._defaultSchemeMask = InputSchemes.Controller;
        });

        Assert.Equal(1, calls);
        Assert.NotNull(cameraSeen);
        Assert.Equal(InputSchemes.Controller, maskSeen);
        Assert.Same(player, Kelvo_Player.Instance);

        int later = 0;
        // With a rig alive the callback runs at once, inside the registration call.
        Kelvo_Player.RegisterInitCompleteCallback(p => later++);
        Assert.Equal(1, later);
        // Another init must not replay callbacks that have already run, so both counters stay at
        // 1.
        NewRig();
        Assert.Equal(1, calls);
        Assert.Equal(1, later);
    }

    [Fact]
    public void Camera_lookup_takes_the_first_main_camera_and_skips_other_tags()
    {
        var player = NewRig((go, _) =>
        {
            // Comes first in the hierarchy with an untagged camera, so a lookup by camera
            // component alone would pick it.
            var other = new GameObject("Other");
            other.Transform.SetParent(go.Transform, false);
            other.AddComponent<Camera>();
            var head = new GameObject("Head") { Tag = "MainCamera" };
            head.Transform.SetParent(go.Transform, false);
            head.AddComponent<Camera>();
        });
        Assert.Equal("Head", Kelvo_Player.VRMainCamera!.GameObject.Name);
        Assert.Contains(Logs, l => l.Type == LogType.Log && l.Message.StartsWith("XRPLAYER INIT | Device Model: ", StringComparison.Ordinal) && l.Message.Contains(" | Screen Res: ", StringComparison.Ordinal));
        Assert.NotNull(player);
    }

    [Fact]
    public void Without_a_camera_the_rig_works_and_the_camera_queries_are_empty()
    {
        Assert.Null(Kelvo_Player.VRMainCamera);
        NewRig();
        Assert.Null(Kelvo_Player.VRMainCamera);
        Assert.Equal(Vector3.Zero, Kelvo_Player.CameraFloorPos);
    }

    [Fact]
    public void Camera_floor_position_is_the_head_moved_down_by_its_local_height()
    {
        NewRig((go, _) =>
        {
            go.Transform.Position = new Vector3(3f, 0.5f, 2f);
            var head = new GameObject("Head") { Tag = "MainCamera" };
            head.Transform.SetParent(go.Transform, false);
            head.Transform.LocalPosition = new Vector3(0.2f, 1.7f, -0.1f);
            head.AddComponent<Camera>();
        });
        // The head's world position is (3.2, 2.2, 1.9); taking off the local height of 1.7 leaves
        // y = 0.5, the rig's own height, while x and z stay.
        var floor = Kelvo_Player.CameraFloorPos;
        Assert.Equal(3.2f, floor.X, 4);
        Assert.Equal(0.5f, floor.Y, 4);
        Assert.Equal(1.9f, floor.Z, 4);
    }

    [Fact]
    public void A_second_rig_warns_and_takes_over()
    {
        var first = NewRig();
        var second = NewRig();
        Assert.Same(second, Kelvo_Player.Instance);
        Assert.Contains("[Kelvo_Player] Overwriting player maanger... This is probably unintended behaviour!", Warnings);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void Adding_the_same_hand_twice_raises_the_event_once()
    {
        var rig = XrRig.Build();
        int added = 0;
        // Subscribed after Build, so the two hands already added are not counted.
        rig.Player.OnHandAdded += (_, _) => added++;
        Assert.Equal(new[] { rig.Left, rig.Right }, rig.Player.Hands);
        rig.Player.AddHand(rig.Left);
        Assert.Equal(0, added);
        // The new hand registers itself with the current rig, so the count rises without a call to
        // AddHand.
        var extra = new GameObject("Extra").AddComponent<Kelvo_Hand>();
        Assert.Equal(1, added);
        Assert.Equal(3, rig.Player.Hands.Count);
        rig.Player.AddHand(extra);
        Assert.Equal(1, added);
    }

    [Theory]
    [InlineData(InputSchemes.All, "Controller;HandTracking;Input_Emulator")]
    [InlineData(InputSchemes.Controller | InputSchemes.Emulator, "Controller;Input_Emulator")]
    [InlineData(InputSchemes.Hands, "HandTracking")]
    [InlineData(InputSchemes.None, "")]
    public void Binding_mask_names_the_groups_in_order(InputSchemes mask, string groups)
    {
        var asset = ScriptableObject.CreateInstance<InputActionAsset>();
        // The null entry checks that setting the mask copes with empty asset slots.
        var player = NewRig((_, p) => p._actionAssetsToEnable = [asset, null]);
        player.CurrentBindingMask = mask;
        Assert.Equal(mask, player.CurrentBindingMask);
        // Groups are joined with semicolons in a fixed order; None still sets a mask, one without
        // groups.
        Assert.Equal(groups, asset.BindingMask!.Value.Groups);
    }

    [Fact]
    public void Only_bindings_of_the_masked_groups_stay_live()
    {
        var rig = XrRig.Build();
        rig.LeftDevice.Position = new Vector3(0.1f, 1.2f, 0.3f);
        rig.Step();
        Assert.True(Vector3.Distance(new Vector3(0.1f, 1.2f, 0.3f), rig.Left.Transform.LocalPosition) < 1e-5f);

        // The emulated device is bound in the emulator group, so leaving that group out freezes
        // the hand at x = 0.1 although the device moves to 0.4.
        rig.Player.CurrentBindingMask = InputSchemes.Controller | InputSchemes.Hands;
        rig.LeftDevice.Position = new Vector3(0.4f, 1.2f, 0.3f);
        rig.Step();
        Assert.True(Vector3.Distance(new Vector3(0.1f, 1.2f, 0.3f), rig.Left.Transform.LocalPosition) < 1e-5f);

        rig.Player.CurrentBindingMask = InputSchemes.Emulator;
        // The device is not moved again: its stored position is picked up once its group is live.
        rig.Step();
        Assert.True(Vector3.Distance(new Vector3(0.4f, 1.2f, 0.3f), rig.Left.Transform.LocalPosition) < 1e-5f);
    }

    [Fact]
    public void Disabling_the_rig_disables_its_assets_and_enabling_restores_them()
    {
        var rig = XrRig.Build();
        Assert.True(rig.Asset.Enabled);
        rig.Player.Enabled = false;
        Assert.False(rig.Asset.Enabled);
        rig.Player.Enabled = true;
        Assert.True(rig.Asset.Enabled);
        Assert.Same(rig.Player, Kelvo_Player.Instance);
    }
}
