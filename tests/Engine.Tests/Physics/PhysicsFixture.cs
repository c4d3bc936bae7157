
/*
 * Builds the small scenes that the physics tests share and records what their colliders report.
 * Box, Sphere and Mesh make an object through Obj and return its collider; Body then adds a
 * rigidbody to that same object, and a collider without one serves as static scenery. Grid makes
 * the vertex data for Mesh. A test attaches ContactLog to the object whose callbacks it wants to
 * read, before it runs the steps.
 */
namespace Engine.Tests.PhysicsTests;

/// <summary>The engine fixture of the physics tests: frames of one fixed step, and builders for small physics scenes.</summary>
public abstract class PhysicsFixture : EngineFixture
{
    /// <summary>
    /// Also the fixture's frame length, so a default frame advances by this time.
    /// </summary>
    protected const float FixedStep = 0.02f;

    protected PhysicsFixture() : base(new EngineFixtureOptions { FrameDelta = FixedStep }) { }

    protected static PhysicsSystem System => EngineLoop.GetOrAddSystem<PhysicsSystem>();

    protected static GameObject Obj(string name, Vector3 position, Quaternion? rotation = null, Vector3? scale = null, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        // Null leaves the new object's own rotation and scale in place. The object has no parent
        // yet, so position and rotation are world values.
        if (rotation is { } r) go.Transform.Rotation = r;
        if (scale is { } s) go.Transform.LocalScale = s;
        return go;
    }

    protected static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0, Quaternion? rotation = null)
    {
        var go = Obj(name, position, rotation, layer: layer);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    protected static SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var s = Obj(name, position).AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    /// <summary>
    /// Returns the body rather than the collider; the collider is the argument, so a test that
    /// needs both keeps it in a variable first.
    /// </summary>
    protected static Rigidbody Body(Collider collider, float mass = 1f, bool kinematic = false)
    {
        var rb = collider.GameObject.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        return rb;
    }

    /// <summary>
    /// A grid of n x n quads of the given cell size on the XZ plane from the origin, heights from
    /// <paramref name="height"/>, uv from 0 to 1 across, triangles facing up.
    /// </summary>
    protected static (Vector3[] vertices, int[] triangles, Vector2[] uv) Grid(int n, float cell, Func<float, float, float> height)
    {
        // Neighbouring quads share their vertices, so n quads need n + 1 vertices along a side: n
        // = 1 gives 4 and n = 20 gives 441.
        var vertices = new Vector3[(n + 1) * (n + 1)];
        var uv = new Vector2[vertices.Length];
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
            {
                float wx = x * cell, wz = z * cell;
                vertices[z * (n + 1) + x] = new Vector3(wx, height(wx, wz), wz);
                // Dividing by n means that a grid needs at least one quad along each side.
                uv[z * (n + 1) + x] = new Vector2((float)x / n, (float)z / n);
            }
        var triangles = new int[n * n * 6];
        int t = 0;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // The corners at x, x + 1 and the same two one row further in z. For n = 1 they
                // are 0, 1, 2, 3, giving triangles (0, 2, 1) and (1, 2, 3), split along the
                // diagonal from 1 to 2. Quad (x, z) owns triangle indices 2 * (z * n + x) and the
                // one after; tests rely on that order and on the upward winding.
                int i0 = z * (n + 1) + x, i1 = i0 + 1, i2 = i0 + n + 1, i3 = i2 + 1;
                triangles[t++] = i0; triangles[t++] = i2; triangles[t++] = i1;
                triangles[t++] = i1; triangles[t++] = i2; triangles[t++] = i3;
            }
        return (vertices, triangles, uv);
    }

    protected static MeshCollider Mesh(string name, Vector3 position, (Vector3[] v, int[] t, Vector2[] uv) grid, Vector3? scale = null)
    {
        var mc = Obj(name, position, scale: scale).AddComponent<MeshCollider>();
        mc.SetTriangles(grid.v, grid.t, grid.uv);
        return mc;
    }
}

/// <summary>Records contact callbacks with the fixed step they came in.</summary>
public sealed class ContactLog : MonoBehaviour
{
    /// <summary>
    /// Entries stand in the order the callbacks arrived, triggers and collisions mixed.
    /// </summary>
    public readonly List<(string kind, string other, long step)> Events = new();
    /// <summary>
    /// Holds copies from the enter, stay and exit callbacks, so later changes to the object passed
    /// in do not alter what was recorded. Trigger callbacks add nothing here.
    /// </summary>
    public readonly List<Collision> Collisions = new();

    private void Add(string kind, string other) => Events.Add((kind, other, Time.FixedStepCount));

    protected override void OnTriggerEnter(Collider other) => Add("TriggerEnter", other.Name);
    protected override void OnTriggerStay(Collider other) => Add("TriggerStay", other.Name);
    protected override void OnTriggerExit(Collider other) => Add("TriggerExit", other.Name);
    protected override void OnCollisionEnter(Collision collision) { Add("CollisionEnter", collision.Collider.Name); Collisions.Add(collision.Copy()); }
    protected override void OnCollisionStay(Collision collision) { Add("CollisionStay", collision.Collider.Name); Collisions.Add(collision.Copy()); }
    protected override void OnCollisionExit(Collision collision) { Add("CollisionExit", collision.Collider.Name); Collisions.Add(collision.Copy()); }

    public int Count(string kind) => Events.Count(e => e.kind == kind);

    public string[] Kinds() => Events.Select(e => e.kind).ToArray();
}
