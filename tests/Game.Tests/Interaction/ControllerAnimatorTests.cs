/*
 * Checks when ControllerAnimator takes the UI pose, what it reports when its collider buffer is
 * full, and that it switches itself off without a hand above it. HandModel builds a hand with a
 * model and a tip below it, and Panel places thin boxes around that tip. A Step comes between
 * placing panels and calling CheckUI, so that the colliders are in place when the animator looks
 * for them.
 */
using Varnu.Kelvo;

namespace Game.Tests.Interaction;

public class ControllerAnimatorTests : GameFixture
{
    private static (ControllerAnimator animator, Kelvo_Hand hand) HandModel(int buffer = 20)
    {
        var handGo = new GameObject("RightHand");
        // Everything is parented and assigned before activation, because the animator looks for
        // its hand in the parents and uses the buffer size given here.
        handGo.SetActive(false);
        var hand = handGo.AddComponent<Kelvo_Hand>();
        var model = new GameObject("Model");
        model.Transform.SetParent(handGo.Transform, false);
        var sphere = new GameObject("Tip").Transform;
        sphere.SetParent(model.Transform, false);
        var animator = model.AddComponent<ControllerAnimator>();
        animator._hoverUISphereTransform = sphere;
        animator._colliderArraySize = buffer;
        handGo.SetActive(true);
        return (animator, hand);
    }

    private static GameObject Panel(Vector3 at, Transform? parent = null)
    {
        // Layer 5 is what makes the box count as UI for the animator in these tests.
        var go = new GameObject("Panel") { Layer = 5 };
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.01f);
        return go;
    }

    [Fact]
    public void Touching_a_panel_sets_the_ui_pose_but_the_hand_itself_never_does()
    {
        var (animator, hand) = HandModel();
        // Both panels lie at the same spot, 0.05 in front of the tip, so their parent is the one
        // difference: a collider below the hand is ignored, a free one sets the pose.
        Panel(new Vector3(0f, 0f, 0.05f), hand.Transform);
        Step();
        animator.CheckUI();
        Assert.Equal(ControllerAnimator.HandPoseState.Open, animator.CurrentHandPoseState);

        Panel(new Vector3(0f, 0f, 0.05f));
        Step();
        animator.CheckUI();
        Assert.Equal(ControllerAnimator.HandPoseState.UI, animator.CurrentHandPoseState);
    }

    [Fact]
    public void A_full_collider_buffer_warns()
    {
        var (animator, _) = HandModel(buffer: 2);
        // Three overlapping panels, at depths 0, 0.01 and 0.02, meet a buffer with two places. The
        // warning names the buffer size, so its text changes with the argument.
        for (int i = 0; i < 3; i++) Panel(new Vector3(0f, 0f, 0.01f * i));
        Step();
        animator.CheckUI();
        Assert.Contains("Max number of colliders reached for HoverUI: 2. Some collisions may be missed.", Warnings);
    }

    [Fact]
    public void Without_a_hand_above_the_model_the_animator_disables_itself()
    {
        var tip = new GameObject("Tip").Transform;
        // The tip is supplied so that the missing hand is the fault that gets reported.
        var animator = Add<ControllerAnimator>("Model", a => a._hoverUISphereTransform = tip);
        Assert.False(animator.Enabled);
        Assert.Contains("Hand in parent not found!", Errors);
    }
}
