/*
 * Checks component lookups downwards, upwards and across the loaded scenes against one fixed tree.
 * Tree builds it, and Names turns a result into "object:type" text, so content and order are
 * compared in one string. A and B share an interface, which lets the same tree serve searches by
 * interface and by class. The inactive branch under y shows what the optional true argument adds.
 */
namespace Engine.Tests.Core;

public class HierarchyQueryTests : EngineTestFixture
{
    private interface IMarked { }

    private sealed class A : MonoBehaviour, IMarked { }

    private sealed class B : MonoBehaviour, IMarked { }

    /// <summary>
    /// root(A, B) ─ x(A) ─ x1(B)
    ///            └ y(A, inactive) ─ y1(B)
    ///            └ z(B)
    /// </summary>
    private static GameObject Tree()
    {
        GameObject Make(string name, GameObject? parent, params Type[] types)
        {
            // The order of the types is the order of the components, so root gets A before B, as
            // the expected lists require.
            var go = new GameObject(name, types);
            if (parent is not null) go.Transform.SetParent(parent.Transform, false);
            return go;
        }

        var root = Make("root", null, typeof(A), typeof(B));
        var x = Make("x", root, typeof(A));
        Make("x1", x, typeof(B));
        var y = Make("y", root, typeof(A));
        Make("y1", y, typeof(B));
        // Only y is switched off, but y1 lies beneath it and so is inactive in the hierarchy too;
        // default searches pass over both.
        y.SetActive(false);
        Make("z", root, typeof(B));
        return root;
    }

    /// <summary>
    /// T may be an interface without a GameObject, hence the cast through object to Component. An
    /// item that is not a component would throw.
    /// </summary>
    private static string Names<T>(IEnumerable<T> items) where T : class
        => string.Join(",", items.Select(i => ((Component)(object)i).GameObject.Name + ":" + i.GetType().Name));

    [Fact]
    public void Components_in_children_come_in_pre_order_with_own_components_first()
    {
        var root = Tree();
        Assert.Equal("root:A,root:B,x:A,x1:B,z:B", Names(root.GetComponentsInChildren<IMarked>()));
        Assert.Equal("root:A,root:B,x:A,x1:B,y:A,y1:B,z:B", Names(root.GetComponentsInChildren<IMarked>(true)));
        Assert.Equal("root:B,x1:B,z:B", Names(root.GetComponentsInChildren<B>()));

        // Starts with a null entry to show that the call empties the list before filling it; if
        // the null were left, Names would throw.
        var list = new List<B> { null! };
        root.GetComponentsInChildren(true, list);
        Assert.Equal("root:B,x1:B,y1:B,z:B", Names(list));
    }

    [Fact]
    public void First_in_children_skips_inactive_objects_unless_asked()
    {
        var root = Tree();
        var y = root.Transform.Find("y")!.GameObject;
        // The search starts at y, which is inactive itself, so by default it finds nothing even in
        // its own subtree.
        Assert.Null(y.GetComponentInChildren<B>());
        Assert.Equal("y1", y.GetComponentInChildren<B>(true)!.GameObject.Name);
        Assert.Equal("x1", root.Transform.Find("x")!.GetComponentInChildren<B>()!.GameObject.Name);
    }

    [Fact]
    public void Lookups_in_parents_start_at_the_object_itself()
    {
        var root = Tree();
        var x1 = root.Transform.Find("x/x1")!;
        Assert.Equal("x", x1.GetComponentInParent<A>()!.GameObject.Name);
        Assert.Equal("x1", x1.GetComponentInParent<B>()!.GameObject.Name);
        // Nearer objects come first on the way up, but components of one object keep their own
        // order: root:A stands before root:B.
        Assert.Equal("x1:B,x:A,root:A,root:B", Names(x1.GetComponentsInParent<IMarked>()));

        var y1 = root.Transform.Find("y/y1")!;
        Assert.Equal("root", y1.GetComponentInParent<A>()!.GameObject.Name); // inactive ones are passed over
        Assert.Equal("y", y1.GetComponentInParent<A>(true)!.GameObject.Name);
    }

    [Fact]
    public void Destroyed_components_are_not_found_once_destroyed()
    {
        var root = Tree();
        var a = root.GetComponent<A>()!;
        EngineObject.Destroy(a);
        Assert.Same(a, root.GetComponent<A>()); // deferred to the frame's end
        Step();
        Assert.False(a.IsLive());
        // With root's own A gone, the first one in pre-order is on x.
        Assert.Equal("x", root.GetComponentInChildren<A>()!.GameObject.Name);
        Assert.Equal("root:B", Names(root.GetComponents<IMarked>()));
    }

    [Fact]
    public void Search_over_the_loaded_scenes_finds_only_active_and_enabled_components_unless_asked()
    {
        var root = Tree();
        // The object stays active and only its component is off, so this tests the enabled switch
        // apart from activity.
        root.GetComponent<B>()!.Enabled = false;
        Assert.Equal("x1", EngineObject.FindObjectOfType<B>()!.GameObject.Name);
        Assert.Equal("root", EngineObject.FindObjectOfType<B>(true)!.GameObject.Name);
        Assert.Equal("x1:B,z:B", Names(EngineObject.FindObjectsOfType<B>()));
        // These are the ones on root, x1, y1 and z: both the switched-off component and the one in
        // the inactive branch count here.
        Assert.Equal(4, EngineObject.FindObjectsOfType<B>(true).Length);
    }
}
