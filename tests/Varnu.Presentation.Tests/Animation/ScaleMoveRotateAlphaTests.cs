/*
 * Specifies the scale, move, rotate and alpha animation frame by frame: which channels take part
 * in a show or hide, how long each runs, and where an interrupted one continues. Make builds a
 * configured component and records its end events in a list shared by the test. Tests usually call
 * AnimatedDisable(true) first to reach the hidden pose, then request a change and read the
 * transform between steps. The call makes the first step itself, and each Step advances a quarter
 * second. The table at the end runs requests against the states prepared by Arrange.
 */
using State = Varnu.AnimatedEnableDisable.AnimationState;

namespace Varnu.Tests.Animation;

public class ScaleMoveRotateAlphaTests : PresentationFixture
{
    /// <summary>
    /// Holds end events in the order raised, as "shown" or "hidden", with " instant" added for
    /// calls without animation. Tests clear it when their setup has already raised some.
    /// </summary>
    private readonly List<string> _events = new();

    /// <summary>
    /// Without a target a fresh "Panel" is used. The handler is attached only after the object is
    /// active again, so nothing raised during setup reaches the list.
    /// </summary>
    private AED_ScaleMoveRotateAlpha Make(GameObject? target = null, Action<AED_ScaleMoveRotateAlpha>? setup = null)
    {
        var go = target ?? NewObject("Panel");
        // Settings go in before the component first runs, as authored data would.
        bool wasActive = go.ActiveSelf;
        go.SetActive(false);
        var aed = go.AddComponent<AED_ScaleMoveRotateAlpha>();
        setup?.Invoke(aed);
        go.SetActive(wasActive);
        aed.OnAnimationEnded += (_, e) => _events.Add((e.isGettingEnabled ? "shown" : "hidden") + (e.instant ? " instant" : ""));
        return aed;
    }

    [Fact]
    public void Show_with_reset_moves_down_from_above_frame_by_frame()
    {
        var aed = Make(setup: a =>
        {
            a.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
            a.Movement.AnimateOnEnable = true;
            // The hidden position is the shown one minus this offset: y = 2 - (-0.2) = 2.2. A
            // negative offset thus makes the panel come from above.
            a.Movement.MoveInOffset = new Vector3(0f, -0.2f, 0f);
            a._resetOnAnimatedEnable = true;
        });
        aed.AnimatedDisable(true);
        Assert.Equal(State.Disabled, aed.State);

        aed.AnimatedEnable(false);
        // Start step at t = dt/d: the reset put it 0.2 above, and a quarter of the way is done at once.
        float[] expectedY = [2.15f, 2.1f, 2.05f, 2f, 2f, 2f];
        Near(expectedY[0], aed.Transform.LocalPosition.Y);
        for (int i = 1; i < expectedY.Length; i++)
        {
            Step();
            Near(expectedY[i], aed.Transform.LocalPosition.Y);
        }
        // The lerp wrote t = 1 at the end of frame 3, ends at the end of frame 4, and the show sees that in frame 5.
        Assert.Equal(State.Enabled, aed.State);
        Assert.Equal(["hidden instant", "shown"], _events);
    }

    [Fact]
    public void Show_ends_one_frame_after_the_last_channel_routine()
    {
        var aed = Make(setup: a => { a.Scaling.AnimateOnEnable = true; a.Scaling.AnimateInDuration = 0.5f; });
        aed.AnimatedDisable(true);
        aed.AnimatedEnable(false);
        var table = new List<(State, int)>();
        for (int i = 0; i < 4; i++)
        {
            Step();
            table.Add((aed.State, aed.NumActiveRoutines));
        }
        // Half a second is two steps: t = 0.5 in the call and t = 1 in the first frame. The
        // routine leaves in the second frame, and the show notices that in the third, so for one
        // frame the count is 0 while the state is still IsEnabling.
        Assert.Equal([(State.IsEnabling, 1), (State.IsEnabling, 0), (State.Enabled, 0), (State.Enabled, 0)], table);
    }

    [Fact]
    public void Hide_scales_to_zero_then_leaves_the_floor_scale_and_reports_after_the_longest_duration()
    {
        var aed = Make(setup: a =>
        {
            a.Scaling.AnimateOnEnable = true;
            a.Scaling.AnimateOnDisable = true;
            a.Scaling.AnimateOutDuration = 0.5f;
            a.Movement.AnimateOnDisable = true;
            a.Movement.AnimateOutDuration = 1f;
            a.Movement.MoveInOffset = new Vector3(1f, 0f, 0f);
        });
        aed.AnimatedEnable(true);
        // The instant show above has already reported its end, and only the hide is of interest
        // from here.
        _events.Clear();
        aed.AnimatedDisable(false);
        // The scale takes 0.5 s, so half is gone in the call and all of it after one frame. The
        // movement takes 1 s and keeps the object active until the fourth frame.
        Near(new Vector3(0.5f), aed.Transform.LocalScale);
        Step();
        Near(Vector3.Zero, aed.Transform.LocalScale);
        Step(2);
        Assert.Empty(_events);
        Assert.True(aed.GameObject.ActiveSelf);
        Step();
        Assert.Equal(["hidden"], _events);
        Assert.False(aed.GameObject.ActiveSelf);
        // The animation passes through exact zero, but the finished hide leaves a tiny scale
        // instead. The tight tolerance is needed to tell 1e-6 from 0.
        Near(new Vector3(1e-6f), aed.Transform.LocalScale, 1e-9f);
        Near(new Vector3(-1f, 0f, 0f), aed.Transform.LocalPosition);
    }

    [Fact]
    public void Rotation_hides_to_the_absolute_offset_whatever_the_shown_rotation()
    {
        var aed = Make(setup: a =>
        {
            a.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
            a.Rotation.AnimateOnDisable = true;
            a.Rotation.AnimateOnEnable = true;
            // The offset is taken as the hidden angle itself. Added to the shown rotation it would
            // give 30 + 90 = 120, which the assertion at 90 rules out.
            a.Rotation.RotateOutOffset = new Vector3(0f, 90f, 0f);
            a.Rotation.AnimateOutDuration = 0.5f;
        });
        aed.AnimatedDisable(false);
        Step(4);
        Assert.Equal(State.Disabled, aed.State);
        Near(90f, aed.Transform.LocalEulerAngles.Y, 1e-2f);
        // The shown rotation of 30 set before the component woke must come back exactly, although
        // the hide did not use it.
        aed.AnimatedEnable(true);
        Near(30f, aed.Transform.LocalEulerAngles.Y, 1e-2f);
    }

    [Fact]
    public void A_hide_only_alpha_comes_back_over_the_shorter_of_its_out_duration_and_the_longest_show()
    {
        var go = NewObject("Panel");
        var group = go.AddComponent<CanvasGroup>();
        var aed = Make(go, a =>
        {
            a.Scaling.AnimateOnEnable = true;
            a.Scaling.AnimateInDuration = 0.5f;
            a.Movement.AnimateOnEnable = true;
            a.Movement.AnimateInDuration = 2f;
            a.Alpha.AnimateOnDisable = true;
            a.Alpha.AnimateOutDuration = 4f;
            a.Alpha.AnimateOutCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        });
        aed.AnimatedDisable(true);
        // Alpha is moved off its hidden value by hand to show that the way back begins at the
        // present value and not at 0.
        group.Alpha = 0.3f;
        aed.AnimatedEnable(false);
        // min(4, 2) = 2 s: 0.7 over 8 frames of 0.25 s.
        Near(0.3f + 0.7f / 8f, group.Alpha);
        // Seven frames and the first step made by the call add up to the eight needed.
        Step(7);
        Near(1f, group.Alpha);
    }

    [Fact]
    public void A_hide_half_way_through_a_show_sends_show_only_channels_back_and_ends_hidden()
    {
        var aed = Make(setup: a =>
        {
            a.Transform.LocalPosition = Vector3.Zero;
            a.Movement.AnimateOnEnable = true;
            a.Movement.AnimateInDuration = 1f;
            a.Movement.MoveInOffset = new Vector3(0f, 0f, -4f);
            a.Scaling.AnimateOnDisable = true;
            a.Scaling.AnimateOnEnable = true;
            a.Scaling.AnimateOutDuration = 0.5f;
            a.Scaling.AnimateInDuration = 1f;
        });
        aed.AnimatedDisable(true);
        // The hidden z is 0 - (-4) = 4. The show then goes to 3 in the call and to 2 after one
        // frame, halfway when the hide comes in.
        Near(new Vector3(0f, 0f, 4f), aed.Transform.LocalPosition);
        aed.AnimatedEnable(false);
        Step();
        Near(new Vector3(0f, 0f, 2f), aed.Transform.LocalPosition);
        aed.AnimatedDisable(false);
        // Movement is show-only and away from shown: back to the hidden z = 4 over min(1, 0.5) s.
        Near(new Vector3(0f, 0f, 3f), aed.Transform.LocalPosition);
        Step();
        Near(new Vector3(0f, 0f, 4f), aed.Transform.LocalPosition);
        Step(2);
        Assert.Equal(State.Disabled, aed.State);
        // Scale does have a hide channel, so it ends on the floor value of a finished hide, while
        // the movement merely returns to its hidden place.
        Near(new Vector3(1e-6f), aed.Transform.LocalScale, 1e-9f);
    }

    [Fact]
    public void A_show_without_show_channels_brings_hide_only_channels_back_at_once()
    {
        var aed = Make(setup: a =>
        {
            a.Scaling.AnimateOnDisable = true;
            a.Scaling.AnimateOutDuration = 1f;
        });
        // The hide must be under way, with one routine running, for the show to have something to
        // stop and undo.
        aed.AnimatedDisable(false);
        Assert.Equal(1, aed.NumActiveRoutines);
        Step();
        aed.AnimatedEnable(false);
        // The longest show is 0 s, so min(out-duration, 0) jumps the scale home and the show is done.
        Assert.Equal(0, aed.NumActiveRoutines);
        Near(Vector3.One, aed.Transform.LocalScale);
        Assert.Equal(State.Enabled, aed.State);
    }

    [Fact]
    public void A_UI_target_moves_its_anchored_position_and_local_z()
    {
        var canvas = NewObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = new GameObject("Panel", typeof(RectTransform));
        panel.Transform.SetParent(canvas.Transform, false);
        var rt = (RectTransform)panel.Transform;
        // Under a canvas the x and y of the offset apply to the anchored position and only its z
        // to the local position. Hidden therefore means x = 10 - 100 = -90, y = 20 and z = 0 - 5 =
        // -5.
        rt.AnchoredPosition = new Vector2(10f, 20f);
        var aed = Make(panel, a =>
        {
            a.Movement.AnimateOnEnable = true;
            a.Movement.MoveInOffset = new Vector3(100f, 0f, 5f);
            a._resetOnAnimatedEnable = true;
        });
        aed.AnimatedDisable(true);
        aed.AnimatedEnable(false);
        Step(6);
        Near(new Vector2(10f, 20f).X, rt.AnchoredPosition.X);
        aed.AnimatedDisable(true);
        Near(-90f, rt.AnchoredPosition.X);
        Near(20f, rt.AnchoredPosition.Y);
        Near(-5f, rt.LocalPosition.Z);
    }

    [Fact]
    public void A_target_inside_its_canvas_group_switches_the_group_object()
    {
        var groupGo = NewObject("Group");
        groupGo.AddComponent<CanvasGroup>();
        var inner = NewObject("Inner", groupGo.Transform);
        // A target that lies below the canvas group of the component's own object is replaced by
        // that object, so the whole group is switched. A target elsewhere in the scene is kept, as
        // the second component shows.
        var aed = Make(groupGo, a => a.target = inner);
        Assert.Same(groupGo, aed.AnimationTarget);
        var outsider = NewObject("Outsider");
        var other = Make(groupGo, a => { a.target = outsider; });
        Assert.Same(outsider, other.AnimationTarget);
    }

    [Fact]
    public void Rotation_continues_from_unclamped_angles()
    {
        var aed = Make(setup: a =>
        {
            a.Rotation.AnimateOnEnable = true;
            a.Rotation.AnimateOnDisable = true;
            // An angle above a full turn is needed here: 450 and 90 are the same orientation, so
            // reading the transform could not tell whether the extra turn was kept.
            a.Rotation.RotateOutOffset = new Vector3(0f, 450f, 0f);
            a.Rotation.AnimateInDuration = 1f;
        });
        aed.AnimatedDisable(true);
        Near(450f, aed._unclampedEulerAngles.Y);
        aed.AnimatedEnable(false);
        // From 450 to 0 in quarters: 337.5 after the start step (not 90 → 0).
        Near(337.5f, aed._unclampedEulerAngles.Y);
    }

    [Fact]
    public void No_channel_shows_at_once_and_hides_after_one_frame()
    {
        var aed = Make();
        aed.AnimatedDisable(true);
        _events.Clear();
        // With no channel to wait for, the show raises its event inside the call. The hide always
        // takes a frame, which is why its state is IsDisabling until the Step.
        aed.AnimatedEnable(false);
        Assert.Equal(["shown"], _events);
        aed.AnimatedDisable(false);
        Assert.Equal(State.IsDisabling, aed.State);
        Step();
        Assert.Equal(State.Disabled, aed.State);
    }

    [Fact]
    public void Zero_duration_or_empty_curve_jumps()
    {
        var aed = Make();
        // Both calls write the target before they return and leave no routine behind. A duration
        // of 0 and a curve without keys each count as nothing to animate.
        aed.DoAnimatePosition(Vector3.Zero, new Vector3(3f, 0f, 0f), 0f, AnimationCurve.Linear(0, 0, 1, 1));
        Near(new Vector3(3f, 0f, 0f), aed.Transform.LocalPosition);
        aed.DoAnimateScale(Vector3.One, new Vector3(2f), 1f, new AnimationCurve());
        Near(new Vector3(2f), aed.Transform.LocalScale);
        Assert.Equal(0, aed.NumActiveRoutines);
    }

    [Fact]
    public void Transform_tween_reaches_the_goal_pose_in_the_parent_space()
    {
        var parent = NewObject("Parent");
        // The raised parent makes world and local positions differ: the goal at world (2, 3, 4) is
        // (2, 2, 4) for the mover. Using the goal's position unconverted as a local one would end
        // at y = 4.
        parent.Transform.Position = new Vector3(0f, 1f, 0f);
        var mover = NewObject("Mover", parent.Transform);
        var goal = NewObject("Goal");
        goal.Transform.Position = new Vector3(2f, 3f, 4f);
        goal.Transform.LocalScale = new Vector3(2f);
        var aed = Make(mover);
        aed.DoAnimateTransform(goal.Transform, 0.5f, AnimationCurve.Linear(0, 0, 1, 1));
        Step(3);
        Near(new Vector3(2f, 3f, 4f), mover.Transform.Position);
        Near(new Vector3(2f), mover.Transform.LocalScale);
        Assert.Equal(0, aed.NumActiveRoutines);
    }
    /// <summary>A panel moving between shown y 0 and hidden y 1 over 1 s, brought into a state.</summary>
    private AED_ScaleMoveRotateAlpha Arrange(State state)
    {
        var aed = Make(setup: a =>
        {
            a.Movement.AnimateOnEnable = a.Movement.AnimateOnDisable = true;
            a.Movement.MoveInOffset = new Vector3(0f, -1f, 0f);
        });
        // Enabled needs no call because a new component starts in it. Both animated states stop at
        // y = 0.5: a show goes 1, 0.75, 0.5 and a hide goes 0, 0.25, 0.5, the middle value coming
        // from the call and the last from the Step.
        switch (state)
        {
            case State.Disabled: aed.AnimatedDisable(true); break;
            case State.IsEnabling: aed.AnimatedDisable(true); aed.AnimatedEnable(false); Step(); break;
            case State.IsDisabling: aed.AnimatedDisable(false); Step(); break;
        }
        // Fails here if the starting state was not reached, so a broken setup is not mistaken for
        // a wrong reaction to the request.
        Assert.Equal(state, aed.State);
        return aed;
    }

    /// <summary>
    /// A reversed request continues from y = 0.5 and covers a quarter of what is left: a show gives
    /// 0.5 × 0.75 = 0.375, a hide 0.5 + 0.5 / 4 = 0.625. A request in the direction already taken
    /// leaves y at 0.5, as restarting would move it. Instant requests land on 0 or 1 at once.
    /// </summary>
    public static TheoryData<string, State, State, float, State, float> Requests => new()
    {
        // request, state before, state after the call, y after the call, state at the end, y at the end
        { "Enable(false)", State.Enabled, State.Enabled, 0f, State.Enabled, 0f },
        { "Enable(false)", State.Disabled, State.IsEnabling, 0.75f, State.Enabled, 0f },
        { "Enable(false)", State.IsEnabling, State.IsEnabling, 0.5f, State.Enabled, 0f },
        { "Enable(false)", State.IsDisabling, State.IsEnabling, 0.375f, State.Enabled, 0f },
        { "Enable(true)", State.Disabled, State.Enabled, 0f, State.Enabled, 0f },
        { "Enable(true)", State.IsEnabling, State.Enabled, 0f, State.Enabled, 0f },
        { "Enable(true)", State.IsDisabling, State.Enabled, 0f, State.Enabled, 0f },
        { "Disable(false)", State.Enabled, State.IsDisabling, 0.25f, State.Disabled, 1f },
        { "Disable(false)", State.Disabled, State.Disabled, 1f, State.Disabled, 1f },
        { "Disable(false)", State.IsEnabling, State.IsDisabling, 0.625f, State.Disabled, 1f },
        { "Disable(false)", State.IsDisabling, State.IsDisabling, 0.5f, State.Disabled, 1f },
        { "Disable(true)", State.Enabled, State.Disabled, 1f, State.Disabled, 1f },
        { "Disable(true)", State.IsEnabling, State.Disabled, 1f, State.Disabled, 1f },
        { "Disable(true)", State.IsDisabling, State.Disabled, 1f, State.Disabled, 1f },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Requests_in_each_state(string request, State before, State after, float y, State end, float endY)
    {
        var aed = Arrange(before);
        // The text of the request doubles as the test's label and its instruction: "true" selects
        // the instant variant and the first word selects the method.
        bool instant = request.Contains("true", StringComparison.Ordinal);
        if (request.StartsWith("Enable", StringComparison.Ordinal)) aed.AnimatedEnable(instant);
        else aed.AnimatedDisable(instant);
        Assert.Equal(after, aed.State);
        Near(y, aed.Transform.LocalPosition.Y);
        // Eight frames are 2 s, twice the length of the animation, so a routine still counted
        // below would be one that never ends.
        Step(8);
        Assert.Equal(end, aed.State);
        Near(endY, aed.Transform.LocalPosition.Y);
        Assert.Equal(0, aed.NumActiveRoutines);
    }
}
