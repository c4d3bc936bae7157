using Content.Terrain;

namespace Content.Scenes;

/// <summary>
/// The training slope's two snow surfaces (their mesh arrays and collider trees) made on workers from the
/// process's start, while the window opens and the first scenes come up, for the first training scene to take.
/// Plain arrays only: no engine object is made off the main thread.
/// </summary>
internal sealed class SlopeAhead
{
    private static SlopeAhead? s_pending;

    public Surface Slope { get; } = new(TrainingTerrain.SlopeGrid);
    public Surface Walkable { get; } = new(TrainingTerrain.WalkableGrid);

    /// <summary>Starts the work, unless a start is pending already.</summary>
    public static void Start() => s_pending ??= new SlopeAhead();

    /// <summary>The pending work, once: later builds make their slope themselves.</summary>
    public static SlopeAhead? Take()
    {
        var ahead = s_pending;
        s_pending = null;
        return ahead;
    }

    /// <summary>One surface: its arrays, then its tree at scale one (the slope's objects are not scaled).</summary>
    public sealed class Surface
    {
        private readonly Task<TerrainGrid.Data> _grid;
        private readonly Task<MeshCollider.PreparedTree> _tree;

        public Surface(Func<TerrainGrid.Data> compute)
        {
            _grid = Task.Run(compute);
            _tree = _grid.ContinueWith(g => MeshCollider.PrepareStaticTree(g.Result.Vertices, g.Result.Triangles, Vector3.One),
                CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        }

        /// <summary>The surface's mesh (waits for its arrays); null when their build failed (logged).</summary>
        public Mesh? Mesh() => Wait(_grid)?.ToMesh();

        /// <summary>Gives the collider the tree made ahead (waits for it); false when it failed or does not fit.</summary>
        public bool GiveTree(MeshCollider collider) =>
            Wait(_tree) is { } tree && collider.UsePreparedTree(tree, collider.Transform.LossyScale);

        private static T? Wait<T>(Task<T> task) where T : class
        {
            try
            {
                return task.GetAwaiter().GetResult();
            }
            catch (TaskCanceledException)
            {
                // The tree's continuation is cancelled when the arrays failed: that failure is logged on its own.
                return null;
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                return null;
            }
        }
    }
}
