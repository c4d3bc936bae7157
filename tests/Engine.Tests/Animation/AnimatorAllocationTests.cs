/*
 * Checks that steady animator updates allocate no managed memory, whether the curves drive a
 * transform or a script's members. Each test builds a controller in code, steps the animator
 * outside the measurement to get it under way, then hands a loop of updates to Allocation.Least
 * and expects 0. The second test also checks the values before and after the measured loop, which
 * shows that the curves were being applied while allocations were counted.
 */
namespace Engine.Tests.Animation;

public sealed class AnimatorAllocationTests : EngineFixture
{
    [Fact]
    public void Evaluating_transform_clips_with_transitions_and_conditions_allocates_nothing()
    {
        var ctrl = new AnimatorController("Ctrl");
        ctrl.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        ctrl.AddParameter("Speed", AnimatorControllerParameterType.Float);
        var sm = ctrl.AddLayer("Base Layer").StateMachine;
        var clipA = new AnimationClip("A") { IsLooping = true };
        clipA.SetCurve("", typeof(Transform), "LocalPosition.x", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        clipA.SetCurve("", typeof(Transform), "LocalScale.y", AnimationCurve.Linear(0f, 1f, 1f, 2f));
        var clipB = new AnimationClip("B");
        clipB.SetCurve("", typeof(Transform), "LocalPosition.x", AnimationCurve.Linear(0f, 5f, 1f, 6f));
        var a = sm.AddState("A", clipA);
        var b = sm.AddState("B", clipB);
        // Both conditions must hold: the trigger alone does not leave A while Speed is 0.5 or
        // less.
        a.AddTransition(b).AddCondition(AnimatorConditionMode.If, 0f, "Go").AddCondition(AnimatorConditionMode.Greater, 0.5f, "Speed");
        b.AddTransition(a, hasExitTime: true).Duration = 0.2f;
        var animator = new GameObject("Animated").AddComponent<Animator>();
        animator.RuntimeAnimatorController = ctrl;
        animator.Update(0.1f);
        animator.SetTrigger("Go");
        animator.SetFloat("Speed", 1f);
        animator.Update(0.1f);
        // Armed again with Speed still 1, so A can leave for B once more after B's exit-time
        // transition has led back.
        animator.SetTrigger("Go");
        Assert.Equal(0, Allocation.Least(() => { for (int i = 0; i < 8; i++) animator.Update(0.05f); }));
    }

    [Fact]
    public void Clips_on_script_fields_and_properties_write_rounded_values_without_allocating()
    {
        var clip = new AnimationClip("Fields");
        clip.SetCurve("", typeof(Swatch), "ColourId", AnimationCurve.Linear(0f, 0f, 1f, 10f));
        clip.SetCurve("", typeof(Swatch), "Lit", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        clip.SetCurve("", typeof(Swatch), "Alpha", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        clip.SetCurve("", typeof(Swatch), "Glow", AnimationCurve.Linear(0f, 0f, 1f, 2f));
        clip.SetCurve("", typeof(Swatch), "Shade", AnimationCurve.Linear(0f, 0f, 1f, 2f));
        clip.SetCurve("", typeof(Swatch), "_hidden", AnimationCurve.Linear(0f, 0f, 1f, 4f));
        clip.SetCurve("", typeof(Swatch), "Level", AnimationCurve.Linear(0f, 0f, 1f, 3f));
        var ctrl = new AnimatorController("Ctrl");
        ctrl.AddLayer("Base Layer").StateMachine.AddState("S", clip);
        var go = new GameObject("Animated");
        var swatch = go.AddComponent<Swatch>();
        var animator = go.AddComponent<Animator>();
        animator.RuntimeAnimatorController = ctrl;

        // At 0.26 s the curves give 2.6 for ColourId, 0.52 for Shade and 1.04 for _hidden, which
        // round to 3, 1 (Green) and 1; the floating-point targets keep their fraction.
        animator.Update(0.26f);
        Assert.Equal(3, swatch.ColourId);
        Assert.False(swatch.Lit);
        Assert.Equal(0.26f, swatch.Alpha, 4);
        Assert.Equal(0.52, swatch.Glow, 4);
        Assert.Equal(Shade.Green, swatch.Shade);
        Assert.Equal(1, swatch.Hidden);
        Assert.Equal(0.78f, swatch.Level, 4);

        // Each round advances 0.08 s, so the values below depend on how many rounds Least runs by
        // default. ColourId 7 needs a clip time between 0.65 and 0.75 s, which from 0.26 s takes
        // five or six rounds.
        Assert.Equal(0, Allocation.Least(() => { for (int i = 0; i < 4; i++) animator.Update(0.02f); }));
        Assert.Equal(7, swatch.ColourId);
        Assert.True(swatch.Lit);
        Assert.Equal(3, swatch.Hidden);
    }
}
