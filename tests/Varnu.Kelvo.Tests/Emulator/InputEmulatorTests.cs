namespace Varnu.Kelvo.Tests;

public class InputEmulatorTests : KelvoFixture
{
    private const float Eye = 1.6f;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>A wall 1.5 m ahead of the eye on layer 0 (the emulator's mask is layer 0 only).</summary>
    private static GameObject Wall(float z = 1.5f, int layer = 0)
    {
        var wall = new GameObject("Wall") { Layer = layer };
        wall.Transform.Position = new Vector3(0f, Eye, z + 0.05f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.1f);
        return wall;
    }

    [Fact]
    public void Without_an_XR_device_it_adds_the_head_and_both_controllers_and_they_drive_the_rig()
    {
        var e = EmulatorRig.Build();
        Assert.True(e.Emulator.IsEmulating);
        Assert.Equal("Emulated_Head", e.Emulator.Head.Device!.Name);
        Assert.True(e.Emulator.Head.Device.HasUsage("Head"));
        Assert.Equal("Emulated_LeftHand", e.Emulator.LeftController.Device!.Name);
        Assert.Equal("Emulated_RightHand", e.Emulator.RightController.Device!.Name);
        e.Step(2);
        // The headset reports tracking state 0, the controllers 1; the head driver moves anyway (bad tracking allowed).
        Assert.Equal(0, e.Emulator.Head.Device.TrackingState.ReadValue());
        Assert.Equal(1, e.Emulator.RightController.Device.TrackingState.ReadValue());
        Near(new Vector3(0f, Eye, 0f), e.Rig.Camera.Transform.LocalPosition);
        // The left hand sits at its default offset in head space.
        Near(new Vector3(-0.2f, Eye - 0.25f, 0.5f), e.Rig.Left.Transform.LocalPosition);
    }

    [Fact]
    public void Without_a_walk_action_the_head_stays_at_the_tracking_origin()
    {
        var e = EmulatorRig.Build(walk: false);
        e.Step(3);
        Near(Vector3.Zero, e.Rig.Camera.Transform.LocalPosition);
    }

    [Fact]
    public void Walking_moves_the_head_along_its_full_rotation_by_unscaled_time()
    {
        var e = EmulatorRig.Build();
        Time.TimeScale = 0f; // paused game time does not stop walking
        e.Hold(KeyCode.W, 45);
        e.Step();
        // Half a second at 1 m/s, less half the 0.3 s the speed takes to build up.
        Assert.True(Math.Abs(e.Rig.Camera.Transform.LocalPosition.Z - (45 * Dt - 0.15f)) < 1e-3f, e.Rig.Camera.Transform.LocalPosition.ToString());

        // Looking down 45 degrees, walking forward also sinks the head.
        e.Emulator._currentRotation = new Vector2(0f, 45f);
        InputState.SetMouseButton(1, true);
        e.Step();
        InputState.SetMouseButton(1, false);
        var before = e.Emulator.Head.Position;
        e.Hold(KeyCode.W, 30);
        var step = e.Emulator.Head.Position - before;
        Assert.True(step.Y < -0.05f && step.Z > 0.05f, step.ToString());
    }

    [Fact]
    public void Looking_clamps_the_pitch_at_89_5_and_wraps_the_yaw()
    {
        var e = EmulatorRig.Build();
        InputState.SetMouseButton(1, true);
        // 0.2 degrees a pixel: a mouse move of 1000 px down pitches down by 200 degrees, cut at the limit.
        InputState.AddMouseDelta(new Vector2(0f, -1000f));
        e.Step();
        Assert.Equal(89.5f, e.Emulator._currentRotation.Y);
        InputState.AddMouseDelta(new Vector2(0f, 2000f));
        e.Step();
        Assert.Equal(-89.5f, e.Emulator._currentRotation.Y);

        e.Emulator._currentRotation = new Vector2(170f, 0f);
        InputState.AddMouseDelta(new Vector2(100f, 0f)); // +20 degrees
        e.Step();
        Assert.InRange(e.Emulator._currentRotation.X, -170.01f, -169.99f);
        // Without the right button the mouse does not look.
        InputState.SetMouseButton(1, false);
        InputState.AddMouseDelta(new Vector2(500f, 0f));
        e.Step();
        Assert.InRange(e.Emulator._currentRotation.X, -170.01f, -169.99f);
    }

    [Theory]
    [InlineData(1f / 60f, 1)]
    [InlineData(1f / 60f, 10)]
    [InlineData(1f / 10f, 1)]
    [InlineData(1f / 144f, 30)]
    public void A_mouse_move_turns_the_view_by_its_length_at_any_frame_rate_and_never_rolls_it(float dt, int frames)
    {
        var e = EmulatorRig.Build();
        InputState.SetMouseButton(1, true);
        // 300 px to the right and 300 px up, spread over the frames the move took.
        for (int i = 0; i < frames; i++)
        {
            InputState.AddMouseDelta(new Vector2(300f / frames, 300f / frames));
            EngineLoop.RunFrame(dt);
        }
        EngineLoop.RunFrame(dt);
        Assert.InRange(e.Emulator._currentRotation.X, 59.9f, 60.1f);
        Assert.InRange(e.Emulator._currentRotation.Y, -60.1f, -59.9f);
        // Far past straight up: the view stops just short of it, its right still level.
        InputState.AddMouseDelta(new Vector2(-700f, 3000f));
        EngineLoop.RunFrame(dt);
        EngineLoop.RunFrame(dt);
        var head = e.Rig.Camera.Transform;
        Assert.Equal(-Kelvo_InputEmulator.PitchLimit, e.Emulator._currentRotation.Y);
        Assert.True(head.Forward.Y > 0.99f && head.Forward.Y < 1f, head.Forward.ToString());
        Assert.True(MathF.Abs(head.Right.Y) < 1e-4f, "rolled: " + head.Right);
        InputState.SetMouseButton(1, false);
    }

    [Fact]
    public void The_active_hand_follows_the_mouse_ray_and_lands_its_hover_sphere_past_the_hit()
    {
        Wall();
        var e = EmulatorRig.Build(configureHand: hand =>
        {
            var sphere = new GameObject("HoverSphere");
            sphere.Transform.SetParent(hand.Transform, false);
            sphere.Transform.LocalPosition = new Vector3(0f, 0f, 0.1f);
            hand.hoverSphereTransform = sphere.Transform;
        });
        e.Step(3);
        // The wall's face is 1.5 m ahead: the hover sphere goes 0.05 m beyond, the hand 0.1 m behind the sphere.
        Near(new Vector3(0f, Eye, 1.55f), e.Rig.Right.hoverSphereTransform!.Position);
        Assert.Equal(1.5f, e.Emulator.RightHandData.currentActiveDistance, 3);
        // The inactive left hand keeps its default offset.
        Near(new Vector3(-0.2f, Eye - 0.25f, 0.5f), e.Rig.Left.Transform.Position);

        // Pointer to the right edge: the ray leaves the wall's reach only beyond 2 m, so the hand goes along it.
        InputState.SetMousePosition(new Vector2(Screen.Width, Screen.Height / 2f));
        e.Step(2);
        Assert.True(e.Rig.Right.hoverSphereTransform.Position.X > 0.5f);
    }

    [Fact]
    public void Beyond_two_metres_or_on_other_layers_the_hand_keeps_the_last_distance()
    {
        Wall(z: 2.5f);
        Wall(z: 1.2f, layer: 3);
        var e = EmulatorRig.Build();
        e.Step(3);
        Near(new Vector3(0f, Eye, 1f), e.Rig.Right.Transform.Position);
    }

    // The reach pushed out to its limit, then the pointer on something 1.2 m (or 2.3 m) ahead: an item to take pulls
    // the hand onto it (hovered, and the wheel moves it from there); a panel (a button's backing) keeps the push.
    [Theory]
    [InlineData(1.2f, true)]
    [InlineData(2.3f, true)]
    [InlineData(1.2f, false)]
    public void Pointing_at_an_item_to_take_drops_the_push_and_hovers_it_and_a_panel_keeps_it(float distance, bool takeable)
    {
        var e = EmulatorRig.Build();
        e.Step(3);
        var data = e.Emulator.RightHandData;
        float Reach() => Vector3.Distance(e.Emulator.Head.Position, e.Emulator.RightController.Position);
        InputState.AddScroll(new Vector2(0f, 60f));
        e.Step(2);
        Assert.Equal(Kelvo_InputEmulator.MaxHandReach, Reach(), 3);

        var centre = new Vector3(0f, Eye, distance + 0.05f);
        var item = takeable ? Props.Grabbable("Item", centre, rigidbody: false) : Wall(distance);
        e.Rig.StepHover();
        if (!takeable)
        {
            Assert.Null(e.Rig.Right.HoveringInteractable);
            Assert.Equal(Kelvo_InputEmulator.MaxHandReach, Reach(), 3);
            return;
        }
        Assert.Same(item, e.Rig.Right.HoveringInteractable?.GameObject);
        Assert.Equal(0f, data.distanceOffset);
        Assert.Equal(distance + 0.05f, Reach(), 3);
        Assert.Same(item.GetComponent<Collider>(), e.Rig.Right.PointedCollider);

        // Still on it, one notch moves the hand by one step (a push that presses what it points at).
        InputState.AddScroll(new Vector2(0f, 1f));
        e.Step(2);
        Assert.Equal(distance + 0.05f + e.Emulator.HandStepPerNotch, Reach(), 3);
    }

    [Fact]
    public void A_holding_hand_casts_no_ray_and_keeps_its_distance_plus_the_push()
    {
        var wall = Wall();
        var e = EmulatorRig.Build();
        e.Step(3);
        var box = Props.Grabbable("Box", e.Rig.Right.Transform.Position, grabber: false);
        e.Rig.Right.AttachObject(box, GrabTypes.Scripted);
        wall.Transform.Position += new Vector3(0f, 0f, -0.5f);
        e.Step(3);
        Assert.Equal(1.5f, e.Emulator.RightHandData.currentActiveDistance, 3);
        Near(new Vector3(0f, Eye, 1.5f), e.Rig.Right.Transform.Position);

        // One wheel notch pushes by one step.
        InputState.AddScroll(new Vector2(0f, 1f));
        e.Step(3);
        Near(new Vector3(0f, Eye, 1.5f + e.Emulator.HandStepPerNotch), e.Rig.Right.Transform.Position);
        e.Tap(KeyCode.X);
        e.Step();
        Assert.Equal(0f, e.Emulator.RightHandData.distanceOffset);
    }

    [Theory]
    [InlineData(1f / 10f)]
    [InlineData(1f / 33f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 90f)]
    public void A_wheel_notch_moves_the_hand_a_fixed_step_at_any_frame_rate_and_a_key_tap_only_a_little(float frameTime)
    {
        var e = EmulatorRig.Build();
        e.Step(3);
        var data = e.Emulator.RightHandData;
        Assert.Equal(0.08f, e.Emulator.HandStepPerNotch);

        void Frames(int n)
        {
            for (int i = 0; i < n; i++) EngineLoop.RunFrame(frameTime);
        }
        InputState.AddScroll(new Vector2(0f, 1f));
        Frames(2);
        Assert.Equal(0.08f, data.distanceOffset, 5);
        InputState.AddScroll(new Vector2(0f, -3f));
        Frames(2);
        Assert.Equal(-0.16f, data.distanceOffset, 5);

        // A key going down moves one notch at once; held, it goes on at the hand speed, 2 m/s, once that has
        // built up over 0.3 s: a tap of one frame is a notch and 2 dt² / 0.6 m, a hold of T seconds a notch and 2 (T - 0.15) m.
        void Hold(int frames)
        {
            InputState.SetKey(KeyCode.U, true);
            Frames(frames);
            InputState.SetKey(KeyCode.U, false);
            Frames(1);
        }
        float before = data.distanceOffset;
        Hold(1);
        Assert.Equal(0.08f + 2f * frameTime * frameTime / 0.6f, data.distanceOffset - before, 4);
        Assert.InRange(data.distanceOffset - before, 0.08f, 0.115f);
        before = data.distanceOffset;
        int held = (int)MathF.Ceiling(0.6f / frameTime);
        Hold(held);
        Assert.Equal(0.08f + 2f * (held * frameTime - 0.15f), data.distanceOffset - before, 3);
    }

    [Fact]
    public void Pushing_and_pulling_keep_the_hand_between_the_near_and_far_reach_and_build_no_surplus()
    {
        var e = EmulatorRig.Build();
        e.Step(3);
        var data = e.Emulator.RightHandData;
        float Reach() => Vector3.Distance(e.Emulator.Head.Position, e.Emulator.RightController.Position);
        var forward = Vector3.Transform(Vector3.UnitZ, e.Emulator.Head.Rotaiton);
        Assert.Equal(1f, Reach(), 3);

        // Far more pull than the reach: the hand stops in front of the eye, never behind it.
        e.Hold(KeyCode.J, 200);
        Assert.Equal(Kelvo_InputEmulator.MinHandReach, Reach(), 3);
        Assert.True(Vector3.Dot(e.Emulator.RightController.Position - e.Emulator.Head.Position, forward) > 0.25f);
        // Out again at once: one notch from the near limit.
        InputState.AddScroll(new Vector2(0f, 1f));
        e.Step(2);
        Assert.Equal(Kelvo_InputEmulator.MinHandReach + e.Emulator.HandStepPerNotch, Reach(), 3);

        InputState.AddScroll(new Vector2(0f, 60f));
        e.Step(2);
        Assert.Equal(Kelvo_InputEmulator.MaxHandReach, Reach(), 3);
        InputState.AddScroll(new Vector2(0f, -1f));
        e.Step(2);
        Assert.Equal(Kelvo_InputEmulator.MaxHandReach - e.Emulator.HandStepPerNotch, Reach(), 3);
        Assert.Equal(Kelvo_InputEmulator.MaxHandReach - e.Emulator.HandStepPerNotch - 1f, data.distanceOffset, 3);
    }

    [Fact]
    public void The_cursor_is_captured_while_the_look_button_is_held_and_freed_when_it_goes_up()
    {
        var e = EmulatorRig.Build();
        e.Step(2);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        InputState.SetMouseButton(1, true);
        e.Step(2);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
        InputState.SetMouseButton(1, false);
        e.Step(2);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        InputState.SetMouseButton(1, true);
        e.Step(2);
        e.Emulator.Enabled = false;
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
    }

    [Fact]
    public void Grab_follows_the_mouse_button_on_the_active_hand_and_the_other_hand_keeps_its_axis()
    {
        var e = EmulatorRig.Build();
        InputState.SetMouseButton(0, true);
        e.Step(2);
        Assert.Equal(1f, e.Emulator.RightController.GrabAxis);
        Assert.Equal(0f, e.Emulator.LeftController.GrabAxis);
        Assert.True(e.Rig.Right.GrabActionState.GetState());

        // Two-handed hold: keep the button, switch hands: the left hand sees the held button as a grab start.
        e.Tap(KeyCode.Tab);
        Assert.Equal(Kelvo_Hand.HandType.LeftHand, e.Emulator.ActiveHand);
        Assert.True(e.Emulator.LeftHandData.IsActive);
        Assert.False(e.Emulator.RightHandData.IsActive);
        Assert.Equal(1f, e.Emulator.LeftController.GrabAxis);
        InputState.SetMouseButton(0, false);
        e.Step(2);
        Assert.Equal(0f, e.Emulator.LeftController.GrabAxis);
        Assert.Equal(1f, e.Emulator.RightController.GrabAxis); // frozen while inactive
        Assert.True(e.Rig.Right.GrabActionState.GetState());
    }

    [Fact]
    public void Switching_hands_leaves_the_other_hand_where_it_was_relative_to_the_head()
    {
        Wall();
        var e = EmulatorRig.Build();
        e.Step(3);
        var right = e.Rig.Right.Transform.LocalPosition;
        e.Tap(KeyCode.Tab);
        InputState.SetMousePosition(new Vector2(Screen.Width * 0.25f, Screen.Height / 2f));
        e.Hold(KeyCode.D, 20); // walk right: both hands go along with the head
        e.Step();
        var walked = e.Emulator.Head.Position - new Vector3(0f, Eye, 0f);
        Near(right + walked, e.Rig.Right.Transform.LocalPosition);
        Assert.True(e.Rig.Left.Transform.Position.X < e.Emulator.Head.Position.X);
    }

    [Fact]
    public void Rotate_keys_pitch_and_roll_the_active_hand_and_the_reset_clears_them()
    {
        var e = EmulatorRig.Build();
        e.Hold(KeyCode.R, 9); // +100 degrees per second of pitch
        e.Hold(KeyCode.Q, 9);
        var data = e.Emulator.RightHandData;
        Assert.Equal(9 * Dt * 100f, data.currentRotation.Y, 3);
        Assert.Equal(9 * Dt * 100f, data.currentRotation.Z, 3);
        var expected = Quaternion.Euler(data.currentRotation.Y, 0f, data.currentRotation.Z);
        Assert.True(Quaternion.Dot(expected, e.Rig.Right.Transform.LocalRotation) > 0.9999f);
        e.Tap(KeyCode.C);
        Assert.Equal(Vector3.Zero, data.currentRotation);
        Assert.Equal(Quaternion.Identity, data.rotationOffset);
    }

    [Fact]
    public void Pitch_turns_by_the_second_hand_sensitivity_and_roll_by_the_first()
    {
        // With equal sensitivities a swap of the two would go unseen.
        var e = EmulatorRig.Build(emulator => emulator._handRotateSens = new Vector2(30f, 100f));
        e.Hold(KeyCode.R, 9);
        e.Hold(KeyCode.Q, 9);
        var data = e.Emulator.RightHandData;
        Assert.Equal(9 * Dt * 100f, data.currentRotation.Y, 3);
        Assert.Equal(9 * Dt * 30f, data.currentRotation.Z, 3);
        Assert.Equal(0f, data.currentRotation.X);
        var expected = Quaternion.Euler(data.currentRotation.Y, 0f, data.currentRotation.Z);
        Assert.True(Quaternion.Dot(expected, e.Rig.Right.Transform.LocalRotation) > 0.9999f);
    }

    [Fact]
    public void A_valid_XR_device_removes_the_emulated_devices_and_losing_it_adds_them_again()
    {
        var e = EmulatorRig.Build();
        e.Hold(KeyCode.W, 10);
        var walked = e.Emulator.Head.Position;
        var headset = XRDevices.Connect("Headset", XRDeviceCharacteristics.HeadMounted | XRDeviceCharacteristics.TrackedDevice);
        e.Step();
        Assert.False(e.Emulator.IsEmulating);
        Assert.Null(e.Emulator.Head.Device);
        Assert.DoesNotContain(InputSystem.Devices, d => d.Name.StartsWith("Emulated_", StringComparison.Ordinal));
        XRDevices.Disconnect(headset);
        e.Step(2);
        Assert.True(e.Emulator.IsEmulating);
        Assert.Equal(walked, e.Emulator.Head.Position);
        Assert.Equal(3, InputSystem.Devices.Count(d => d.Name.StartsWith("Emulated_", StringComparison.Ordinal)));
    }

    [Fact]
    public void Destroying_the_emulator_removes_its_devices()
    {
        var e = EmulatorRig.Build();
        EngineObject.Destroy(e.Emulator);
        e.Step();
        Assert.DoesNotContain(InputSystem.Devices, d => d.Name.StartsWith("Emulated_", StringComparison.Ordinal));
    }
}
