/*
 * Pins down the frame timing and the channel rules of the legacy scale, move, rotate and alpha
 * animation. Its loop differs from a start-step animation: the call shows the curve at time 0, and
 * the target itself is written one frame after the curve has reached time 1. The tests configure a
 * component through Make, request a show, a hide or a single channel, and then count frames of a
 * quarter second.
 */
using State = Varnu.AnimatedEnableDisable.AnimationState;

namespace Varnu.Tests.Animation;

public class LegacyShowHideTests : PresentationFixture
{
    private static readonly AnimationCurve Linear = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>
    /// Setup runs while the object is inactive, so the component first wakes with its settings. The
    /// earlier active flag is put back afterwards, and a new object is made when none is passed.
    /// </summary>
    private static AED_ScaleMoveRotateAlpha_Legacy Make(GameObject? go = null, Action<AED_ScaleMoveRotateAlpha_Legacy>? setup = null)
    {
        go ??= new GameObject("Legacy");
        bool active = go.ActiveSelf;
        go.SetActive(false);
        var c = go.AddComponent<AED_ScaleMoveRotateAlpha_Legacy>();
        setup?.Invoke(c);
        go.SetActive(active);
        return c;
    }

    [Fact]
    public void The_loop_shows_curve_0_first_and_writes_the_target_one_frame_after_curve_1()
    {
        var c = Make();
        // A curve that ends below its target shows the extra step.
        c.DoAnimatePosition(Vector3.Zero, new Vector3(4f, 0f, 0f), 0.5f, AnimationCurve.Linear(0f, 0f, 1f, 0.5f));
        var xs = new List<(float, int)> { (c.Transform.LocalPosition.X, c.NumActiveRoutines) };
        for (int i = 0; i < 4; i++) { Step(); xs.Add((c.Transform.LocalPosition.X, c.NumActiveRoutines)); }
        Assert.Equal([(0f, 1), (1f, 1), (2f, 1), (4f, 0), (4f, 0)], xs);
    }

    /// <summary>
    /// Valid ids run from 0 to the preset count minus one, so with an empty list even 0 is refused.
    /// A refused id logs and starts no routine.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, true)]
    [InlineData(1, 1, true)]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, false)]
    public void Preset_ids_outside_the_list_are_refused(int id, int presetCount, bool refused)
    {
        var c = Make(setup: x => x.presets = Enumerable.Repeat(Linear, presetCount).ToArray());
        c.DoAnimateScale(Vector3.One, new Vector3(2f), 1f, id);
        Assert.Equal(refused, Errors.Contains("Invalid preset ID!"));
        Assert.Equal(refused ? 0 : 1, c.NumActiveRoutines);
    }

    [Fact]
    public void A_hide_ends_after_its_longest_channel()
    {
        var c = Make(setup: x =>
        {
            x.scaleOnDisable = true; x.scaleDownDuration = 0.5f; x.scaleDownCurve = Linear;
            x.moveOutOnDisable = true; x.moveOutDuration = 1.5f; x.moveOutCurve = Linear;
        });
        int ended = 0;
        c.OnAnimationEnded += (_, _) => ended++;
        c.AnimatedDisable(false);
        // The move lasts 1.5 s, which is six frames; the scale is done after two, but must not end
        // the hide early.
        Step(5);
        Assert.Equal(0, ended);
        Assert.True(c.GameObject.ActiveSelf);
        Step();
        Assert.Equal(1, ended);
        Assert.Equal(State.Disabled, c.State);
    }

    [Fact]
    public void A_show_does_not_bring_back_a_hide_only_alpha()
    {
        var go = new GameObject("Panel");
        var group = go.AddComponent<CanvasGroup>();
        var c = Make(go, x => { x.canvasAlphaOnDisable = true; x.canvasAlphaOutDuration = 1f; x.canvasAlphaOutCurve = Linear; });
        c.AnimatedDisable(false);
        Step();
        float half = group.Alpha;
        c.AnimatedEnable(false);
        Step(3);
        // Alpha has no show channel, so it stays where the hide was interrupted, although the show
        // itself ends as Enabled.
        Assert.Equal(half, group.Alpha);
        Assert.Equal(State.Enabled, c.State);
    }

    [Fact]
    public void An_instant_hide_sets_the_rotation_target_also_for_a_show_only_rotation()
    {
        var c = Make(setup: x => { x.rotateOnEnable = true; x.rotationTarget = new Vector3(0f, 90f, 0f); });
        // Rotation is only switched on for the show, yet the instant hide turns to the 90 degree
        // target so that the next show has somewhere to come from.
        c.AnimatedDisable(true);
        Near(90f, c.Transform.LocalEulerAngles.Y, 1e-2f);
        c.AnimatedEnable(true);
        Near(0f, c.Transform.LocalEulerAngles.Y, 1e-2f);
    }

    [Fact]
    public void The_reset_of_a_UI_target_moves_anchored_x_and_y_only()
    {
        var go = new GameObject("Panel", typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        rt.AnchoredPosition = new Vector2(10f, 20f);
        rt.LocalPosition = rt.LocalPosition with { Z = 3f };
        var c = Make(go, x => { x.moveInOnEnable = true; x.moveInOffset = new Vector3(5f, 5f, 5f); x.alwaysResetOnEnable = true; });
        c.AnimatedDisable(true);
        rt.LocalPosition = rt.LocalPosition with { Z = 7f };
        c.ResetAnimationToStart();
        // The offset is subtracted from the shown position: 10 - 5 = 5 and 20 - 5 = 15. Z was
        // changed to 7 after the hide, so a reset that touched it would be seen.
        Assert.Equal(new Vector2(5f, 15f), rt.AnchoredPosition);
        Assert.Equal(7f, rt.LocalPosition.Z);
    }

    [Fact]
    public void A_hide_with_a_show_rotation_ends_on_the_rotation_target()
    {
        var c = Make(setup: x => { x.rotateOnEnable = true; x.rotateInDuraion = 1f; x.rotateInCurve = Linear; x.rotationTarget = new Vector3(0f, 45f, 0f); });
        // No channel animates on hide, so nothing is blended and one frame is enough to find the
        // full 45 degrees.
        c.AnimatedDisable(false);
        Step();
        Near(45f, c.Transform.LocalEulerAngles.Y, 1e-2f);
    }
}
