namespace Varnu.Kelvo.Tests;

/// <summary>Steady frames of the rig allocate nothing: the least of several rounds is zero.</summary>
public class SteadyAllocationTests : KelvoFixture
{
    [Fact]
    public void Two_hands_holding_objects_while_moving_allocate_nothing_per_frame()
    {
        var rig = XrRig.Build();
        var parented = Props.Grabbable("Parented", new Vector3(-0.5f, 1f, 0f), grabber: false);
        var steered = Props.Grabbable("Steered", new Vector3(0.5f, 1f, 0f), grabber: false);
        rig.Left.AttachObject(parented, GrabTypes.Scripted);
        rig.Right.AttachObject(steered, GrabTypes.Scripted, Kelvo_Hand.AttachmentFlags.VelocityMovement | Kelvo_Hand.AttachmentFlags.SnapOnAttach);
        // 200 interactables on a grid around the left hand (a few in every hover check), clear of the steered body on the right.
        for (int i = 0; i < 200; i++)
            Props.Grabbable("Around" + i, new Vector3(-1.5f + (i % 20) * 0.08f, 0.5f + (i / 20) * 0.1f, 0.05f), rigidbody: false, grabber: false);
        float t = 0f;
        void Round()
        {
            for (int i = 0; i < 30; i++)
            {
                t += 0.2f;
                rig.LeftDevice.Position = new Vector3(-0.5f, 1f + 0.2f * MathF.Sin(t), 0f);
                rig.RightDevice.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t);
                rig.Step();
            }
        }
        Round();
        Assert.Equal(0, LeastAllocated(Round));
        Assert.Same(parented, rig.Left.CurrentAttachedObject);
        Assert.Same(steered, rig.Right.CurrentAttachedObject);
        Assert.NotNull(rig.Left.HoveringInteractable);
    }
}
