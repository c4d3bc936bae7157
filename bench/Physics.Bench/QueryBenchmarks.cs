/*
 * Times physics queries against a fixed scene, using query points prepared in advance so that
 * random numbers and terrain heights cost nothing during measurement. Setup builds the slope and
 * props, then fills four arrays that share an index: one x and z serve the high ray origin, the
 * sphere centre and the ground probe. Each benchmark walks a whole batch and returns its count,
 * which keeps the query results in use. The scene is not changed after Setup, so the methods can
 * run in any order.
 */
using BenchmarkDotNet.Attributes;

namespace Physics.Bench;

/// <summary>
/// Queries against a 300-object scene (boxes, spheres, capsules, some triggers, some rigid bodies) standing
/// on the training slope (8,192 triangles). Each operation is a batch of 10,000 queries; the figures are per query.
/// </summary>
[MemoryDiagnoser]
public class QueryBenchmarks
{
    /// <summary>
    /// Passed as OperationsPerInvoke, so BenchmarkDotNet divides the time of a call by it; each
    /// loop must run exactly this many queries.
    /// </summary>
    public const int Batch = 10_000;
    private Vector3[] _origins = null!;
    private Vector3[] _directions = null!;
    private Vector3[] _centres = null!;
    private Vector3[] _nearGround = null!;
    private readonly Collider[] _buffer = new Collider[32];
    /// <summary>
    /// Caps RaycastNonAlloc at ten hits per ray, as the 32 slots of _buffer cap the overlaps per
    /// sphere; both are reused, so the queries need no new result arrays.
    /// </summary>
    private readonly RaycastHit[] _hits = new RaycastHit[10];

    [GlobalSetup]
    public void Setup()
    {
        SlopeWorld.Reset();
        // One seeded generator places the props and then the query points, so adding or removing a
        // draw in AddProps shifts every query after it.
        var rng = new System.Random(7);
        SlopeWorld.AddSlope(SlopeWorld.Mesh());
        SlopeWorld.AddProps(rng);

        _origins = new Vector3[Batch];
        _directions = new Vector3[Batch];
        _centres = new Vector3[Batch];
        _nearGround = new Vector3[Batch];
        for (int i = 0; i < Batch; i++)
        {
            float x = (float)(rng.NextDouble() * 120 - 60), z = (float)(rng.NextDouble() * 120 - 60);
            _origins[i] = new Vector3(x, 40f, z);
            // Mostly downward rays of up to 100 m, with some slant.
            _directions[i] = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, -1f, (float)rng.NextDouble() - 0.5f));
            // At 1.5 m above the snow, a sphere of radius 2 reaches 0.5 m below the surface height
            // at its centre, so it meets the slope as well as nearby props.
            _centres[i] = new Vector3(x, SlopeWorld.Height(x, z) + 1.5f, z);
            _nearGround[i] = new Vector3(x, SlopeWorld.Height(x, z) + 1f, z);
        }
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public int Raycast()
    {
        int hits = 0;
        for (int i = 0; i < Batch; i++)
            if (Engine.Physics.Raycast(_origins[i], _directions[i], out _, 100f)) hits++;
        return hits;
    }

    /// <summary>A ground probe: 2 m straight down from 1 m above the snow, as placement and the probe cast.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public int RaycastGroundProbe()
    {
        int hits = 0;
        var down = -Vector3.UnitY;
        // The ray starts 1 m above the snow and is 2 m long, so it ends 1 m below the surface and
        // has room to cross it.
        for (int i = 0; i < Batch; i++)
            if (Engine.Physics.Raycast(_nearGround[i], down, out _, 2f, Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public int RaycastIgnoringTriggersWithMask()
    {
        int hits = 0;
        // The mask leaves out layer 8 alone, where AddProps puts every seventh prop; triggers,
        // every tenth prop, are skipped too. The rays are those of Raycast, so the two figures can
        // be compared.
        for (int i = 0; i < Batch; i++)
            if (Engine.Physics.Raycast(_origins[i], _directions[i], out _, 100f, ~(1 << 8), QueryTriggerInteraction.Ignore)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public int RaycastNonAlloc()
    {
        int hits = 0;
        // Adds the number of hits per ray, not one per ray that hits, so the total can exceed
        // Batch.
        for (int i = 0; i < Batch; i++)
            hits += Engine.Physics.RaycastNonAlloc(_origins[i], _directions[i], _hits, 100f);
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public int OverlapSphereNonAlloc()
    {
        int found = 0;
        for (int i = 0; i < Batch; i++)
            found += Engine.Physics.OverlapSphereNonAlloc(_centres[i], 2f, _buffer);
        return found;
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public int SphereCast()
    {
        int hits = 0;
        for (int i = 0; i < Batch; i++)
            if (Engine.Physics.SphereCast(_origins[i], 0.25f, _directions[i], out _, 100f)) hits++;
        return hits;
    }
}
