/*
 * Checks what Instantiate carries into a copy: fields, nested data, references, switches,
 * placement and the hooks that run. The tests fill a template, copy it and compare the two,
 * including that the template keeps its own references. Linker has one field for each kind of
 * value that is treated differently, and Asset does the same for a data object without a
 * hierarchy.
 */
namespace Engine.Tests.Core;

public class InstantiateTests : EngineTestFixture
{
    /// <summary>
    /// Not an engine object, so a copy gets its own instance of it, and the Target inside is
    /// redirected like a direct reference.
    /// </summary>
    [Serializable]
    public class Settings
    {
        public float Speed = 1f;
        public Transform? Target;
    }

    public class Linker : MonoBehaviour
    {
        [SerializeField] internal Transform? _child;
        [SerializeField] internal Linker? _peer;
        [SerializeField] internal GameObject? _outside;
        [SerializeField] internal List<Transform> _list = new();
        [SerializeField] internal Settings _settings = new();
        /// <summary>
        /// Set to the same instance as _settings, to show that an object reached through two fields
        /// is copied once and stays shared.
        /// </summary>
        [SerializeField] internal Settings? _sameSettings;
        public int PublicValue;
        /// <summary>
        /// Neither public nor marked for serialization, so the template's 9 is left behind and the
        /// copy has 0.
        /// </summary>
        internal int RuntimeOnly;
        public bool AwakeSawChild;

        /// <summary>
        /// Notes whether the reference was already in place when Awake ran: a copy has to be fully
        /// wired before its first hook.
        /// </summary>
        protected override void Awake() => AwakeSawChild = _child is not null && _child.IsLive();
    }

    [Fact]
    public void References_inside_the_copy_point_to_the_copies_and_outside_ones_are_kept()
    {
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("T");
        var child = new GameObject("child");
        child.Transform.SetParent(template.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var a = template.AddComponent<Linker>();
        var b = child.AddComponent<Linker>();
        a._child = child.Transform;
        a._peer = b;
        a._outside = outside;
        a._list.Add(child.Transform);
        a._list.Add(outside.Transform);
        a._settings.Target = child.Transform;
        a._settings.Speed = 4f;
        a._sameSettings = a._settings;
        a.PublicValue = 7;
        a.RuntimeOnly = 9;
        b.Enabled = false;

        var copy = EngineObject.Instantiate(template);
        var ca = copy.GetComponent<Linker>()!;
        var cchild = copy.Transform.Find("child")!;
        var cb = cchild.GetComponent<Linker>()!;

        Assert.Equal("T(Clone)", copy.Name);
        Assert.Same(cchild, ca._child);
        Assert.Same(cb, ca._peer);
        Assert.Same(outside, ca._outside);
        // The first entry is redirected to the copied child and the second kept, in a new list
        // with the same order.
        Assert.Equal([cchild, outside.Transform], ca._list);
        Assert.NotSame(a._list, ca._list);
        Assert.Same(cchild, ca._settings.Target);
        Assert.Equal(4f, ca._settings.Speed);
        Assert.NotSame(a._settings, ca._settings);
        Assert.Same(ca._settings, ca._sameSettings); // shared stays shared
        Assert.Equal(7, ca.PublicValue);
        Assert.Equal(0, ca.RuntimeOnly);
        Assert.False(cb.Enabled);
        Assert.Equal(new Vector3(1, 2, 3), cchild.LocalPosition);
        Assert.True(ca.AwakeSawChild);
        // The template is not active in the hierarchy, but the copy made from it is, which is why
        // its Awake could run.
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(template.ActiveInHierarchy);
        Assert.Same(template, a.GameObject); // the template itself is untouched
        Assert.Same(child.Transform, a._child);
    }

    [Fact]
    public void Instantiate_under_a_parent_keeps_the_local_pose_or_takes_a_world_pose()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = GameObject.CreateTemplate("T");
        template.Transform.LocalPosition = new Vector3(0, 1, 0);

        var local = EngineObject.Instantiate(template, parent.Transform);
        // The parent's x of 10 is added to the kept local position (0, 1, 0).
        Assert.Equal(new Vector3(10, 1, 0), local.Transform.Position);

        var placed = EngineObject.Instantiate(template, new Vector3(5, 5, 5), Quaternion.Identity, parent.Transform);
        // The given position counts as a world position; read as a local one it would have ended
        // at (15, 5, 5).
        Assert.Equal(new Vector3(5, 5, 5), placed.Transform.Position);
        Assert.Same(parent.Transform, placed.Transform.Parent);
    }

    [Fact]
    public void Copying_an_inactive_template_gives_an_inactive_copy_without_hooks()
    {
        // The journal is static, so entries left by other tests would spoil the comparisons below.
        Recorder.Journal.Clear();
        var template = GameObject.CreateTemplate("T");
        // Switches off the template's own flag, which the copy takes over, so its hooks wait for
        // SetActive.
        template.SetActive(false);
        template.AddComponent<Recorder>();
        var copy = EngineObject.Instantiate(template);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(Recorder.Journal);
        copy.SetActive(true);
        Assert.Equal(["T(Clone).Awake", "T(Clone).OnEnable"], Recorder.Journal);
    }

    public class Asset : ScriptableObject
    {
        [SerializeField] internal int _value;
        internal int Awakes; // run-time state: not copied
        protected override void Awake() => Awakes++;
    }

    [Fact]
    public void Data_assets_copy_their_fields_and_run_their_hooks()
    {
        var asset = ScriptableObject.Create<Asset>("A", a => a._value = 3);
        var copy = EngineObject.Instantiate(asset);
        Assert.Equal(3, copy._value);
        // A count carried over from the source would be raised further by the copy's own Awake;
        // starting from 0, it ends at exactly 1.
        Assert.Equal(1, copy.Awakes);
        Assert.Equal("A(Clone)", copy.Name);
    }
}
