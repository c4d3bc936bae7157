/*
 * Checks Transform's hierarchy arithmetic: world and local poses, conversions between spaces,
 * reparenting, sibling order, change flags, LookAt and Rotate. Several tests start from the parent
 * and child made by Pair, whose turn, scale and offset all differ from the identity, so a part
 * left out or applied in the wrong order changes the result. Expected vectors are compared through
 * MathAssert, because the rotations bring rounding.
 */
using Engine.Tests.Math;

namespace Engine.Tests.Core;

public class TransformTests : EngineTestFixture
{
    /// <summary>A parent at (0,0,5), turned 90° about y and scaled 2, with a child at local (1,0,0).</summary>
    private static (Transform parent, Transform child) Pair()
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(0, 0, 5);
        parent.Rotation = Quaternion.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(1, 0, 0);
        return (parent, child);
    }

    [Fact]
    public void World_pose_combines_scale_rotation_and_translation_of_the_parents()
    {
        // The child's local (1,0,0) is scaled to (2,0,0), turned to (0,0,-2) and moved by (0,0,5),
        // which gives (0,0,3).
        var (parent, child) = Pair();
        // +x turned 90° about y points to -z (left-handed: yaw +90 turns forward to the right).
        MathAssert.Near(new Vector3(0, 0, 3), child.Position);
        MathAssert.Near(new Vector3(2, 2, 2), child.LossyScale);
        MathAssert.Near(new Vector3(1, 0, 0), parent.Forward);
        MathAssert.Near(new Vector3(0, 0, -1), parent.Right);

        // Setting a world position undoes the parent's pose: less (0,0,5) leaves (0,1,0), the turn
        // about y does not alter it, and halving gives (0,0.5,0).
        child.Position = new Vector3(0, 1, 5);
        MathAssert.Near(new Vector3(0, 0.5f, 0), child.LocalPosition);
        // To face along the world axes under a parent turned by 90°, the child needs the opposite
        // local turn.
        child.Rotation = Quaternion.Identity;
        MathAssert.SameRotation(Quaternion.Euler(0, -90, 0), child.LocalRotation);
    }

    [Fact]
    public void Point_direction_and_vector_transforms_treat_scale_and_translation_as_their_kind_needs()
    {
        var (parent, _) = Pair();
        var local = new Vector3(0, 0, 1);
        // A point takes scale, turn and offset, (0,0,1) to (2,0,0) to (2,0,5). A direction takes
        // the turn only and keeps its length, and a vector takes turn and scale but no offset.
        MathAssert.Near(new Vector3(2, 0, 5), parent.TransformPoint(local));
        MathAssert.Near(new Vector3(1, 0, 0), parent.TransformDirection(local));
        MathAssert.Near(new Vector3(2, 0, 0), parent.TransformVector(local));
        MathAssert.Near(local, parent.InverseTransformPoint(new Vector3(2, 0, 5)));
        MathAssert.Near(local, parent.InverseTransformDirection(new Vector3(1, 0, 0)));
        // Turned back, (1,0,0) is (0,0,1); dividing by the scale of 2 leaves 0.5.
        MathAssert.Near(new Vector3(0, 0, 0.5f), parent.InverseTransformVector(new Vector3(1, 0, 0)));
        // The matrices have to agree with the methods, as callers may use either.
        MathAssert.Near(parent.TransformPoint(local), Vector3.Transform(local, parent.LocalToWorldMatrix));
        MathAssert.Near(local, Vector3.Transform(new Vector3(2, 0, 5), parent.WorldToLocalMatrix));
    }

    [Fact]
    public void Reparenting_keeps_the_local_pose_unless_asked_to_keep_the_world_pose()
    {
        var (parent, _) = Pair();
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        a.SetParent(parent, false);
        // The numbers stay and become local to the new parent, so the object moves in the world.
        MathAssert.Near(new Vector3(1, 2, 3), a.LocalPosition);

        var b = new GameObject("b").Transform;
        b.Position = new Vector3(1, 2, 3);
        b.SetParent(parent, true);
        MathAssert.Near(new Vector3(1, 2, 3), b.Position);
        // A world scale of 1 under a parent scaled by 2 needs a local scale of 0.5.
        MathAssert.Near(new Vector3(0.5f, 0.5f, 0.5f), b.LocalScale);
        MathAssert.Near(Vector3.One, b.LossyScale);
    }

    [Fact]
    public void Children_keep_their_order_and_sibling_indices_can_move()
    {
        var root = new GameObject("root").Transform;
        var names = new[] { "a", "b", "c" };
        foreach (var n in names) new GameObject(n).Transform.SetParent(root);
        Assert.Equal(names, root.Select(t => t.Name));

        root.GetChild(2).SetSiblingIndex(0);
        // Moving c to the front shifts a and b up by one, which is why a is then found at index 1.
        Assert.Equal(["c", "a", "b"], root.Select(t => t.Name));
        Assert.Equal(1, root.Find("a")!.GetSiblingIndex());
        root.GetChild(0).SetAsLastSibling();
        Assert.Equal(["a", "b", "c"], root.Select(t => t.Name));
        Assert.Equal(3, root.ChildCount);
    }

    [Fact]
    public void Moving_a_parent_marks_its_descendants_changed()
    {
        var (parent, child) = Pair();
        var grandchild = new GameObject("grandchild").Transform;
        grandchild.SetParent(child, false);
        // Reads the world pose first, so the first move starts with it worked out. The second move
        // below has no such read, and the flag must still reach the grandchild.
        _ = grandchild.Position;
        parent.HasChanged = child.HasChanged = grandchild.HasChanged = false;

        parent.Position += Vector3.UnitY;

        Assert.True(parent.HasChanged);
        Assert.True(child.HasChanged);
        Assert.True(grandchild.HasChanged);

        // Again, with the descendants' world pose never read in between.
        parent.HasChanged = child.HasChanged = grandchild.HasChanged = false;
        parent.Position += Vector3.UnitY;
        Assert.True(grandchild.HasChanged);
        // The child began at (0,0,3) and its parent rose by 1 twice.
        MathAssert.Near(new Vector3(0, 2, 3), child.Position);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_the_given_up()
    {
        var eye = new GameObject("eye").Transform;
        var target = new GameObject("target").Transform;
        target.Position = new Vector3(5, 0, 0);
        eye.LookAt(target);
        MathAssert.Near(Vector3.UnitX, eye.Forward);
        MathAssert.Near(Vector3.UnitY, eye.Up);

        // This up is at right angles to the view along x, so it can be met exactly.
        eye.LookAt(target, new Vector3(0, 0, 1));
        MathAssert.Near(Vector3.UnitX, eye.Forward);
        MathAssert.Near(new Vector3(0, 0, 1), eye.Up);
    }

    [Fact]
    public void Rotating_about_an_axis_in_own_or_world_space()
    {
        var t = new GameObject("t").Transform;
        t.Rotation = Quaternion.Euler(90, 0, 0); // forward points down
        t.Rotate(Vector3.UnitY, 90, Space.Self); // about its own up, which is world forward
        MathAssert.Near(new Vector3(1, 0, 0), t.Forward);

        var w = new GameObject("w").Transform;
        w.Rotation = Quaternion.Euler(90, 0, 0);
        // Forward lies along the world y axis here, so turning about that axis leaves it pointing
        // down.
        w.Rotate(Vector3.UnitY, 90, Space.World);
        MathAssert.Near(new Vector3(0, -1, 0), w.Forward);
    }
}
