/*
 * Checks how a blend tree turns one parameter into child weights, and how a state that plays a
 * tree poses its object. Weights are tested directly through ComputeWeights; the rest goes through
 * Run, which puts a motion in a one-state controller, after which the test sets parameters and
 * steps frames. Clips from HoldX keep x constant, so the resulting x is the weighted sum of the
 * children. Trees built by Tree listen to "Speed" unless a test renames their parameter.
 */
namespace Engine.Tests.Animation;

/// <summary>One-dimensional blend trees and states whose time a parameter holds.</summary>
public sealed class BlendTreeTests : EngineTestFixture
{
    private static AnimationClip HoldX(string name, float x, float length = 1f, bool loop = true)
    {
        var c = new AnimationClip(name) { IsLooping = loop };
        c.SetCurve("", typeof(Transform), "LocalPosition.x", AnimationCurve.Linear(0f, x, length, x));
        return c;
    }

    private static BlendTree Tree(params (float threshold, Motion motion)[] children)
    {
        var t = new BlendTree("Tree") { BlendParameter = "Speed" };
        foreach (var (th, m) in children) t.AddChild(m, th);
        return t;
    }

    /// <summary>
    /// Between two thresholds the weight is the distance covered: 1.625 lies between 0.5 and 2, so
    /// Run gets 1.125 / 1.5 = 0.75 and Walk the other 0.25. NaN falls back to the lowest child, so
    /// no NaN weight reaches the pose.
    /// </summary>
    [Theory]
    [InlineData(-5f, 1f, 0f, 0f)]    // below the lowest threshold: the lowest alone
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f)]
    [InlineData(0.5f, 0f, 1f, 0f)]
    [InlineData(1.25f, 0f, 0.5f, 0.5f)]
    [InlineData(1.625f, 0f, 0.25f, 0.75f)]
    [InlineData(2f, 0f, 0f, 1f)]
    [InlineData(9f, 0f, 0f, 1f)]     // above the highest: the highest alone
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void Weights_blend_the_two_neighbours_of_the_value_whatever_the_child_order(float value, float idle, float walk, float run)
    {
        // Added out of threshold order: weights still come back in child order.
        var tree = Tree((2f, HoldX("Run", 2)), (0f, HoldX("Idle", 0)), (0.5f, HoldX("Walk", 1)));
        Span<float> w = stackalloc float[3];
        tree.ComputeWeights(value, w);
        // Index 0 is Run because it was added first, although it has the highest threshold.
        Assert.Equal(run, w[0], 5);
        Assert.Equal(idle, w[1], 5);
        Assert.Equal(walk, w[2], 5);
    }

    [Fact]
    public void Children_at_the_same_threshold_share_their_weight()
    {
        var tree = Tree((0f, HoldX("A", 0)), (1f, HoldX("B", 1)), (1f, HoldX("C", 2)));
        Span<float> w = stackalloc float[3];
        // Halfway to threshold 1, half of the weight belongs to that threshold, and B and C split
        // it into 0.25 each.
        tree.ComputeWeights(0.5f, w);
        Assert.Equal([0.5f, 0.25f, 0.25f], w.ToArray());
    }

    private static (Animator animator, GameObject go) Run(Motion motion, out AnimatorState state)
    {
        var ctrl = new AnimatorController("Ctrl");
        // Both parameters are added before the controller is assigned to the animator, so no
        // Rebind is needed here.
        ctrl.AddParameter("Speed", AnimatorControllerParameterType.Float);
        ctrl.AddParameter("Grab", AnimatorControllerParameterType.Float);
        state = ctrl.AddLayer("Base").StateMachine.AddState("Move", motion);
        var go = new GameObject("Figure");
        var animator = go.AddComponent<Animator>();
        animator.RuntimeAnimatorController = ctrl;
        return (animator, go);
    }

    [Fact]
    public void A_state_with_a_tree_writes_the_blend_of_its_children_and_follows_the_parameter()
    {
        var (animator, go) = Run(Tree((0f, HoldX("Idle", 0)), (1f, HoldX("Walk", 4))), out _);
        animator.SetFloat("Speed", 0.25f);
        Step(1, 0.1f);
        Assert.Equal(1f, go.Transform.LocalPosition.X, 4);
        // At Walk's threshold Idle's weight drops to 0, which also takes it off the clip list
        // below.
        animator.SetFloat("Speed", 1f);
        Step(1, 0.1f);
        Assert.Equal(4f, go.Transform.LocalPosition.X, 4);

        var clips = animator.GetCurrentAnimatorClipInfo(0);
        // Only the clips that count now are listed.
        Assert.Equal(["Walk"], clips.Select(c => c.Clip.Name));
        Assert.Equal([1f], clips.Select(c => c.Weight));
    }

    [Fact]
    public void Children_run_in_step_and_the_tree_lasts_the_weighted_mean_of_their_lengths()
    {
        // Idle 1 s, walk 3 s: half-way, one pass lasts 2 s.
        var idle = new AnimationClip("Idle") { IsLooping = true };
        // Both clips rise by one unit per second, so each one's x equals its own playing time and
        // the blend shows where each child stands.
        idle.SetCurve("", typeof(Transform), "LocalPosition.x", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        var walk = new AnimationClip("Walk") { IsLooping = true };
        walk.SetCurve("", typeof(Transform), "LocalPosition.x", AnimationCurve.Linear(0f, 0f, 3f, 3f));
        var (animator, go) = Run(Tree((0f, idle), (1f, walk)), out _);
        animator.SetFloat("Speed", 0.5f);
        Step(1, 0.25f);
        Step(1, 0.25f);

        var info = animator.GetCurrentAnimatorStateInfo(0);
        // 0.5 × 1 s + 0.5 × 3 s is 2 s, so the 0.5 s played so far are a quarter of a pass.
        Assert.Equal(2f, info.Length, 4);
        Assert.Equal(0.25f, info.NormalizedTime, 4);
        Assert.True(info.Loop);
        // A quarter through each: idle at 0.25, walk at 0.75; blended half and half.
        Assert.Equal(0.5f * 0.25f + 0.5f * 0.75f, go.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Trees_nest_and_a_time_parameter_holds_a_pose_part_way()
    {
        var open = new AnimationClip("Open");
        open.SetCurve("", typeof(Transform), "LocalPosition.y", AnimationCurve.Linear(0f, 0f, 1f, 10f));
        var inner = Tree((0f, HoldX("Left", -1)), (1f, HoldX("Right", 1)));
        var outer = Tree((0f, inner), (1f, HoldX("Far", 5)));
        // Gives the outer tree a parameter of its own; otherwise "Speed" would drive both levels
        // and they could not be set apart.
        outer.BlendParameter = "Grab";
        var (animator, go) = Run(outer, out var state);
        animator.SetFloat("Speed", 1f);  // inner: Right
        animator.SetFloat("Grab", 0.5f); // outer: half inner, half Far
        Step(1, 0.1f);
        Assert.Equal(0.5f * 1f + 0.5f * 5f, go.Transform.LocalPosition.X, 4);

        // The grab pose: a 1 s clip from open to closed held where the grab axis stands, not running on.
        var ctrl = new AnimatorController("Hand");
        ctrl.AddParameter("GrabAxis", AnimatorControllerParameterType.Float);
        var grab = ctrl.AddLayer("Base").StateMachine.AddState("Grab", open);
        // The parameter now supplies the normalised time in place of the clock, and Speed no
        // longer matters to this state's position in the clip.
        grab.TimeParameterActive = true;
        grab.TimeParameter = "GrabAxis";
        var hand = new GameObject("Hand");
        var handAnimator = hand.AddComponent<Animator>();
        handAnimator.RuntimeAnimatorController = ctrl;
        handAnimator.SetFloat("GrabAxis", 0.3f);
        // A running clock would reach the end of the 1 s clip and give y = 10 after these two
        // steps; the held time of 0.3 gives 3.
        Step(1, 0.5f);
        Step(1, 0.5f);
        Assert.Equal(3f, hand.Transform.LocalPosition.Y, 4);
        Assert.Equal(0.3f, handAnimator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        // A value of 1 shows the last frame and does not wrap round to the start.
        handAnimator.SetFloat("GrabAxis", 1f);
        Step(1, 0.01f);
        Assert.Equal(10f, hand.Transform.LocalPosition.Y, 4);
        _ = state;
    }

    [Fact]
    public void Sampling_a_tree_every_frame_allocates_nothing()
    {
        var (animator, _) = Run(Tree((0f, HoldX("Idle", 0)), (0.5f, HoldX("Walk", 1)), (1f, HoldX("Run", 2))), out _);
        float s = 0f;
        // One step before measuring lets first-time setup allocate outside the measured part.
        Step(1, 0.1f);
        long bytes = Allocation.Least(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                // Sweeps the parameter through the range from 0 up to 1, so both pairs of
                // neighbours, Idle with Walk and Walk with Run, get sampled.
                s = (s + 0.05f) % 1f;
                animator.SetFloat("Speed", s);
                Step(1, 1f / 60f);
            }
        });
        Assert.Equal(0, bytes);
    }
}
