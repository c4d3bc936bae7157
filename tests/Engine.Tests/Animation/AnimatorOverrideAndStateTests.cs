/*
 * Covers animator edge cases: non-finite times and speeds, a renamed state, chained override
 * controllers, a swapped base controller, and an animator disabled while a frame's animations are
 * being stepped. Single builds a one-state controller with an animator on it, and MoveX supplies
 * the clips; equal from and to values make a constant curve, so LocalPosition.X tells directly
 * which clip is playing. Tests drive the animator through Update or Play, except the last, which
 * uses EngineLoop.RunFrame because it needs two animators stepped in the same frame.
 */
namespace Engine.Tests.Animation;

/// <summary>Switches its own animator off from an animation event, in the middle of the animation slot.</summary>
public sealed class SwitchOff : MonoBehaviour
{
    /// <summary>
    /// Reached by name through the animation event whose FunctionName is "Off", so a rename has to
    /// be made in both places.
    /// </summary>
    private void Off() => GetComponent<Animator>()!.Enabled = false;
}

public sealed class AnimatorOverrideAndStateTests : EngineFixture
{
    private static AnimationClip MoveX(string name, float from, float to, float length = 1f)
    {
        var c = new AnimationClip(name);
        c.SetCurve("", typeof(Transform), "LocalPosition.x", AnimationCurve.Linear(0f, from, length, to));
        return c;
    }

    private static Animator Single(AnimationClip clip, out AnimatorController ctrl, string name = "Animated")
    {
        ctrl = new AnimatorController("Ctrl");
        // A default of 1 keeps the clip at normal speed until a test changes the parameter that
        // scales the state.
        ctrl.AddParameter("Rate", AnimatorControllerParameterType.Float).DefaultFloat = 1f;
        var s = ctrl.AddLayer("Base Layer").StateMachine.AddState("A", clip);
        s.SpeedParameterActive = true;
        s.SpeedParameter = "Rate";
        var animator = new GameObject(name).AddComponent<Animator>();
        animator.RuntimeAnimatorController = ctrl;
        return animator;
    }

    /// <summary>
    /// Each label must match a case of the switch below; one that matches none would leave the
    /// animator unpoisoned.
    /// </summary>
    public static TheoryData<string> Poisons => new() { "update NaN", "update infinity", "speed NaN", "speed parameter NaN", "play at NaN", "cross-fade over NaN" };

    [Theory]
    [MemberData(nameof(Poisons))]
    public void A_non_finite_step_speed_or_play_time_does_not_stick_in_the_state_time(string poison)
    {
        var animator = Single(MoveX("A", 0f, 10f, 2f), out _);
        animator.Update(0.5f);
        switch (poison)
        {
            case "update NaN": animator.Update(float.NaN); break;
            case "update infinity": animator.Update(float.PositiveInfinity); break;
            // Speed goes back to 1 so that the later step shows only what the NaN left behind in
            // the state time.
            case "speed NaN": animator.Speed = float.NaN; animator.Update(0.5f); animator.Speed = 1f; break;
            case "speed parameter NaN": animator.SetFloat("Rate", float.NaN); animator.Update(0.5f); animator.SetFloat("Rate", 1f); break;
            case "play at NaN": animator.Play("A", 0, float.NaN); break;
            case "cross-fade over NaN": animator.CrossFadeInFixedTime("A", float.NaN, 0, float.NaN); break;
        }
        // A NaN fade length must not leave the cross-fade open.
        Assert.False(animator.IsInTransition(0));
        float before = animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        Assert.True(float.IsFinite(before), $"{poison}: {before}");
        animator.Update(0.5f);
        // Half a second of a 2 s clip is 0.25 of its length, so time must move on normally from
        // wherever the poison left it.
        Assert.Equal(before + 0.25f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.True(float.IsFinite(animator.Transform.LocalPosition.X));
    }

    [Fact]
    public void A_renamed_state_is_found_by_its_new_full_path()
    {
        var animator = Single(MoveX("A", 0f, 10f), out var ctrl);
        var state = ctrl.Layers[0].StateMachine.AddState("Old");
        state.Name = "New";
        // A hash kept from the moment the state was added would still be that of "Base Layer.Old".
        Assert.Equal(Animator.StringToHash("Base Layer.New"), state.FullPathHash);
        animator.Play(Animator.StringToHash("Base Layer.New"), 0, 0.5f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Base Layer.New") && info.IsName("New"));
        Assert.False(info.IsName("Base Layer.Old"));
    }

    [Fact]
    public void Override_of_an_override_is_keyed_by_the_authored_clips_and_the_outer_one_wins()
    {
        var authored = MoveX("A", 1f, 1f);
        var animator = Single(authored, out var ctrl);
        var inner = new AnimatorOverrideController(ctrl, "Inner");
        inner[authored] = MoveX("Inner", 2f, 2f);
        var outer = new AnimatorOverrideController(inner, "Outer");
        animator.RuntimeAnimatorController = outer;

        animator.Update(0.1f);
        Assert.Equal(2f, animator.Transform.LocalPosition.X, 4);   // the inner override shows through

        var list = new List<KeyValuePair<AnimationClip, AnimationClip?>>();
        outer.GetOverrides(list);
        // The key is the authored clip, not the inner one playing in its place, so the replacement
        // below is keyed the same way.
        Assert.Equal([authored], list.Select(p => p.Key));
        list[0] = new(authored, MoveX("Outer", 3f, 3f));
        outer.ApplyOverrides(list);
        animator.Update(0.1f);
        Assert.Equal(3f, animator.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Pointing_an_override_at_another_base_controller_reaches_its_animators()
    {
        var animator = Single(MoveX("A", 1f, 1f), out var first);
        var over = new AnimatorOverrideController(first, "Over");
        animator.RuntimeAnimatorController = over;
        animator.Update(0.1f);
        Assert.Equal(1f, animator.Transform.LocalPosition.X, 4);

        var second = new AnimatorController("Second");
        second.AddLayer("Base Layer").StateMachine.AddState("Other", MoveX("Other", 4f, 4f));
        // Swapped while the animator already holds the override controller, which is not assigned
        // again; X at 4 and the state name Other show that the change got through.
        over.RuntimeAnimatorController = second;
        animator.Update(0.1f);
        Assert.Equal(4f, animator.Transform.LocalPosition.X, 4);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Other"));
    }

    [Fact]
    public void An_animator_switched_off_during_the_animation_slot_does_not_make_the_next_one_skip_its_frame()
    {
        // The event at time 0 fires in the first frame, so a disables itself while that frame's
        // animators are still being stepped.
        var first = MoveX("First", 0f, 10f);
        first.AddEvent(new AnimationEvent { Time = 0f, FunctionName = "Off" });
        var a = Single(first, out _, "First");
        a.GameObject.AddComponent<SwitchOff>();
        var b = Single(MoveX("Second", 0f, 10f), out _, "Second");

        EngineLoop.RunFrame(0.1f);
        Assert.False(a.Enabled);
        // At 10 units per second, 0.1 s gives 1. Had b been skipped when a dropped out, it would
        // still be at 0 here and only at 1 after the second frame.
        Assert.Equal(1f, b.Transform.LocalPosition.X, 4);
        EngineLoop.RunFrame(0.1f);
        Assert.Equal(2f, b.Transform.LocalPosition.X, 4);
    }
}

/// <summary>
/// A curve's rounded number selects the member, so reordering these changes which shade a clip
/// sets.
/// </summary>
public enum Shade { Red, Green, Blue }

/// <summary>Script fields of several kinds that a clip drives.</summary>
public sealed class Swatch : MonoBehaviour
{
    public int ColourId;
    public bool Lit;
    public float Alpha;
    public double Glow;
    public Shade Shade;
    /// <summary>
    /// Starts at -1, outside the 0 to 4 of the test's curve, so an unwritten field cannot pass for
    /// a written one.
    /// </summary>
    private int _hidden = -1;
    public int Hidden => _hidden;
    /// <summary>
    /// A property among fields, so a clip has to reach it through its setter.
    /// </summary>
    public float Level { get; set; }
}
