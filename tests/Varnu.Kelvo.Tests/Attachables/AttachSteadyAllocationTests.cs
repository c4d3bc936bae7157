/*
 * Measures what whole frames allocate while each hand carries a card between two targets, once
 * with bare objects and once with highlighters on cards and targets. The test builds rig, slots
 * and cards, moves both hands into place, then runs the same round of 30 frames twice: first
 * unmeasured, then through LeastAllocated, which must report zero. The closing checks make sure
 * those frames really had targets to choose from.
 */
namespace Varnu.Kelvo.Tests;

/// <summary>Frames with both hands holding attachable objects inside their targets allocate nothing.</summary>
public class AttachSteadyAllocationTests : AttachFixture
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_hands_holding_attachables_near_targets_allocate_nothing_per_frame(bool highlighted)
    {
        var rig = XrRig.Build();
        var material = new Material();
        var mesh = Mesh.CreateCube();
        Kelvo_AttachableObject Held(string name, Vector3 at) => Card(name, at, c =>
        {
            if (!highlighted) return;
            c.GameObject.AddComponent<MeshFilter>().SharedMesh = mesh;
            c.GameObject.AddComponent<MeshRenderer>().SharedMaterials = [material];
            var h = c.GameObject.AddComponent<Kelvo_AttachableObjectHighlighter>();
            h._highlightMaterial = material;
        });
        var leftPlace = new Vector3(-0.5f, 1f, 0.6f);
        var rightPlace = new Vector3(0.5f, 1f, 0.6f);
        // Two targets within reach of each hand, one of them with its own highlight.
        foreach (var place in new[] { leftPlace, rightPlace })
        {
            Slot("Near" + place.X, place, fill: t => { if (highlighted) t.GameObject.AddComponent<RecordingTargetHighlighter>(); });
            Slot("Beside" + place.X, place + new Vector3(0.1f, 0f, 0f));
        }
        var left = Held("Left", new Vector3(-0.5f, 1f, 0.2f));
        var right = Held("Right", new Vector3(0.5f, 1f, 0.2f));
        Grab(rig, rig.Left, left);
        Grab(rig, rig.Right, right);
        MoveHand(rig, rig.Left, leftPlace);
        MoveHand(rig, rig.Right, rightPlace);
        float t = 0f;
        // The captured t runs on from one round to the next, and the 0.02 sway keeps the left card
        // moving without taking it out of reach.
        void Round()
        {
            for (int i = 0; i < 30; i++)
            {
                t += 0.2f;
                rig.LeftDevice.Position = leftPlace + new Vector3(0.02f * MathF.Sin(t), 0f, 0f);
                rig.RightDevice.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f * MathF.Sin(t));
                rig.Step();
            }
        }
        // One unmeasured round comes first, so that one-time work such as growing lists does not
        // count.
        Round();
        Assert.Equal(0, LeastAllocated(Round));
        Assert.True(left.TryGetBestAvaialbeTarget(Kelvo_AttachableObject.AttachSource.User, out _));
        Assert.True(right.TryGetBestAvaialbeTarget(Kelvo_AttachableObject.AttachSource.User, out _));
        // Both slots, 0.1 apart, must still be in range; with an empty range the zero above would
        // prove little.
        Assert.Equal(2, left._targetsInRange.Count);
    }
}
