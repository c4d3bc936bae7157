namespace Varnu.Kelvo.Tests;

/// <summary>One grab from hover to release, driven through the emulated controllers and stepped physics.</summary>
public class GrabRoadTests : KelvoFixture
{
    [Fact]
    public void Hover_grab_follow_and_release_through_the_emulated_controller()
    {
        var rig = XrRig.Build();
        var box = Props.Grabbable("Box", new Vector3(-0.5f, 1f, 0.02f));
        var interactable = box.GetComponent<Kelvo_InteractableObject>()!;
        var body = box.GetComponent<Rigidbody>()!;

        rig.StepHover();
        Assert.Same(interactable, rig.Left.HoveringInteractable);
        Assert.True(interactable.IsHovering);
        Assert.Null(rig.Right.HoveringInteractable);

        rig.Press(rig.Left);
        Assert.Same(box, rig.Left.CurrentAttachedObject);
        Assert.Same(rig.Left, interactable.AttachedToHand);
        Assert.True(body.IsKinematic);
        Assert.Same(rig.Left.Transform, box.Transform.Parent);
        // Snapped onto the hand's attachment point.
        Assert.True(Vector3.Distance(rig.Left.Transform.Position, box.Transform.Position) < 1e-4f);

        // The held box is where the hand is in the same frame the controller moved.
        rig.LeftDevice.Position = new Vector3(-0.2f, 1.3f, 0.4f);
        rig.Step();
        Assert.True(Vector3.Distance(new Vector3(-0.2f, 1.3f, 0.4f), rig.Left.Transform.Position) < 1e-5f);
        Assert.True(Vector3.Distance(rig.Left.Transform.Position, box.Transform.Position) < 1e-4f);

        rig.Release(rig.Left);
        Assert.Null(rig.Left.CurrentAttachedObject);
        Assert.Null(interactable.AttachedToHand);
        Assert.False(body.IsKinematic);
        Assert.Null(box.Transform.Parent);
    }
}
