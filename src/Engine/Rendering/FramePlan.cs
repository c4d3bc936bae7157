namespace Engine;

/// <summary>One thing to draw: a renderer's mesh (or a merged static batch, or a bone part) with its world matrix and material.</summary>
public readonly record struct DrawItem(Renderer? Renderer, StaticBatch? Batch, Mesh? Mesh, Matrix4x4 Matrix, Material? Material, float Distance)
{
    public string Name => Renderer?.GameObject.Name ?? Batch?.Material.Name ?? "";
}

/// <summary>
/// A renderer pass queued for a camera, with the draws it recorded. A plan rebuilt with
/// <see cref="FramePlan.Rebuild"/> fills the same objects again.
/// </summary>
public sealed class PassPlan
{
    internal readonly List<RenderCommand> CommandList = new();

    internal PassPlan() { }

    public ScriptableRenderPass Pass { get; private set; } = null!;

    public int Event { get; private set; }

    public IReadOnlyList<RenderCommand> Commands => CommandList;

    internal void Reset(ScriptableRenderPass pass)
    {
        Pass = pass;
        Event = (int)pass.RenderPassEvent;
        CommandList.Clear();
    }
}

/// <summary>
/// The "what would be drawn" of a frame, shared by the backend and tests: the cameras in drawing order
/// (those with a target texture first, then the screen cameras; each group by depth, ties in enable order),
/// and per camera the visible renderers of the layers in its culling mask, split into stages. Mesh renderers
/// outside the view volume, LOD levels not chosen and members of static batches (drawn merged) are left out.
/// </summary>
public sealed class FramePlan
{
    /// <summary>Stage points for renderer passes: a pass runs after each stage whose point is below its event.</summary>
    public const int OpaqueStage = 275, EffectsStage = 420, TransparentStage = 475;

    private readonly List<CameraPlan> _cameras = new();
    private readonly List<CameraPlan> _pool = new();
    private readonly Dictionary<LODGroup, int> _lodChoice = new();
    private readonly ScriptableRenderer _renderer = new();
    private readonly ScriptableRenderContext _context = new();

    public IReadOnlyList<CameraPlan> Cameras => _cameras;

    /// <summary>The plan of the current state.</summary>
    public static FramePlan Build()
    {
        var plan = new FramePlan();
        plan.Rebuild();
        return plan;
    }

    /// <summary>Plans the frame again, reusing this object's lists.</summary>
    public void Rebuild()
    {
        _cameras.Clear();
        int used = 0;
        foreach (var r in RenderRegistry.Renderers) r.IsVisible = false;
        var ordered = OrderedCameras();
        foreach (var cam in ordered)
        {
            if (used == _pool.Count) _pool.Add(new CameraPlan(cam));
            var cp = _pool[used];
            if (!ReferenceEquals(cp.Camera, cam)) _pool[used] = cp = new CameraPlan(cam);
            used++;
            cp.Clear();
            PlanCamera(cp);
            _cameras.Add(cp);
        }
    }

    private readonly List<Camera> _ordered = new();

    private List<Camera> OrderedCameras()
    {
        var list = _ordered;
        list.Clear();
        foreach (var c in RenderRegistry.Cameras) if (c.TargetTexture is not null) list.Add(c);
        int split = list.Count;
        foreach (var c in RenderRegistry.Cameras) if (c.TargetTexture is null) list.Add(c);
        StableByDepth(list, 0, split);
        StableByDepth(list, split, list.Count);
        return list;
    }

    private static void StableByDepth(List<Camera> list, int from, int to)
    {
        for (int i = from + 1; i < to; i++)
        {
            var c = list[i];
            int j = i - 1;
            for (; j >= from && list[j].Depth > c.Depth; j--) list[j + 1] = list[j];
            list[j + 1] = c;
        }
    }

    private void PlanCamera(CameraPlan cp)
    {
        var cam = cp.Camera;
        var eye = cam.Transform.Position;
        _lodChoice.Clear();
        foreach (var g in RenderRegistry.LodGroups) _lodChoice[g] = g.GetLODIndex(cam);

        foreach (var batch in RenderRegistry.Batches)
        {
            if (!cam.DrawsLayer(batch.Layer)) continue;
            var mesh = batch.GetMesh();
            if (mesh is null || !cam.CanSee(batch.Bounds)) continue;
            var item = new DrawItem(null, batch, mesh, Matrix4x4.Identity, batch.Material, Vector3.DistanceSquared(eye, batch.Bounds.Center));
            (batch.Material.IsTransparent ? cp.Transparent : cp.Opaque).Add(item);
        }

        foreach (var r in RenderRegistry.Renderers)
        {
            if (r.ForceRenderingOff || r.Batch is not null || !cam.DrawsLayer(r.GameObject.Layer)) continue;
            if (r.LodOwner is { } owner && _lodChoice.TryGetValue(owner, out int chosen) && !owner.Shows(r, chosen)) continue;
            switch (r)
            {
                case MeshRenderer mr:
                {
                    var mesh = mr.GetComponent<MeshFilter>()?.SharedMesh;
                    if (!mesh.IsLive() || mesh.TriangleCount == 0) continue;
                    var bounds = mr.Bounds;
                    if (!cam.CanSee(bounds)) continue;
                    var mat = mr.SharedMaterial;
                    // Decals keep the order they were enabled in (a newer mark over an older one) instead of
                    // swapping as the eye moves, which would make overlapping marks flicker.
                    float distance = mat.IsLive() && mat.Shader.Name == Shader.DecalName ? 0f : Vector3.DistanceSquared(eye, bounds.Center);
                    var item = new DrawItem(mr, null, mesh, mr.Transform.LocalToWorldMatrix, mat, distance);
                    (mat.IsLive() && mat.IsTransparent ? cp.Transparent : cp.Opaque).Add(item);
                    r.IsVisible = true;
                    break;
                }
                case SpriteRenderer spr:
                {
                    var quad = spr.GetQuad();
                    if (quad is null) continue;
                    var bounds = spr.Bounds;
                    if (!cam.CanSee(bounds)) continue;
                    // Sprites blend: they always go with the transparent geometry, back to front.
                    cp.Transparent.Add(new DrawItem(spr, null, quad, spr.Transform.LocalToWorldMatrix, spr.DrawMaterial, Vector3.DistanceSquared(eye, bounds.Center)));
                    r.IsVisible = true;
                    break;
                }
                case SkinnedMeshRenderer sr:
                {
                    // Culled by a box that needs no posing; a figure in view is posed once for the frame.
                    if (!sr.UpdateWhenOffscreen && !cam.CanSee(sr.CullingBounds)) continue;
                    var bounds = sr.Bounds;
                    var mat = sr.SharedMaterial;
                    float d = Vector3.DistanceSquared(eye, bounds.Center);
                    var target = mat.IsLive() && mat.IsTransparent ? cp.Transparent : cp.Opaque;
                    if (sr.GetPosedMesh() is not { TriangleCount: > 0 } posed) continue;
                    target.Add(new DrawItem(sr, null, posed, Matrix4x4.Identity, mat, d));
                    r.IsVisible = true;
                    break;
                }
                case LineRenderer:
                case TrailRenderer:
                case ParticleSystem:
                {
                    if (r is LineRenderer { PositionCount: < 2 } || r is ParticleSystem { ParticleCount: 0 } || r is TrailRenderer { PositionCount: 0 }) continue;
                    var bounds = r.Bounds;
                    if (!cam.CanSee(bounds)) continue;
                    cp.Effects.Add(new DrawItem(r, null, null, Matrix4x4.Identity, r.SharedMaterial, Vector3.DistanceSquared(eye, bounds.Center)));
                    r.IsVisible = true;
                    break;
                }
            }
        }

        SortOpaque(cp.Opaque);
        // Effects and transparent geometry blend: far ones first.
        cp.Effects.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        SortTransparent(cp.Transparent);
        CollectWorldCanvases(cp);
        PlanPasses(cp);
    }

    private readonly Vector3[] _corners = new Vector3[4];
    private readonly List<(float distance, Canvas canvas)> _canvasScratch = new();

    private void CollectWorldCanvases(CameraPlan cp)
    {
        var cam = cp.Camera;
        _canvasScratch.Clear();
        foreach (var c in UIRegistry.Canvases)
        {
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas || c.RenderMode != RenderMode.WorldSpace) continue;
            if (!cam.DrawsLayer(c.GameObject.Layer) || c.Transform is not RectTransform rt) continue;
            rt.GetWorldCorners(_corners);
            var b = new Bounds(_corners[0], Vector3.Zero);
            for (int i = 1; i < 4; i++) b.Encapsulate(_corners[i]);
            if (!cam.CanSee(b)) continue;
            _canvasScratch.Add((Vector3.DistanceSquared(cam.Transform.Position, b.Center), c));
        }
        _canvasScratch.Sort(static (a, b) => b.distance.CompareTo(a.distance));
        foreach (var (_, c) in _canvasScratch) cp.WorldCanvases.Add(c);
    }

    // Reused every frame; the index keeps equal keys in the order they were found.
    private readonly List<(int queue, int order, float distance, int index, DrawItem item)> _sortScratch = new();

    private static readonly Comparison<(int queue, int order, float distance, int index, DrawItem item)> s_opaqueOrder =
        static (a, b) => a.queue != b.queue ? a.queue.CompareTo(b.queue) : a.order != b.order ? a.order.CompareTo(b.order) : a.index.CompareTo(b.index);

    private static readonly Comparison<(int queue, int order, float distance, int index, DrawItem item)> s_transparentOrder =
        static (a, b) =>
            a.queue != b.queue ? a.queue.CompareTo(b.queue)
            : a.order != b.order ? a.order.CompareTo(b.order)
            : a.distance != b.distance ? b.distance.CompareTo(a.distance)
            : a.index.CompareTo(b.index);

    private void SortOpaque(List<DrawItem> items) => SortBy(items, 2000, s_opaqueOrder, blended: false);

    private void SortTransparent(List<DrawItem> items) => SortBy(items, 3000, s_transparentOrder, blended: true);

    private void SortBy(List<DrawItem> items, int defaultQueue, Comparison<(int queue, int order, float distance, int index, DrawItem item)> order, bool blended)
    {
        if (items.Count < 2) return;
        var keyed = _sortScratch;
        keyed.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            int queue = it.Material?.RenderQueue ?? defaultQueue;
            // Blended only for its colour's alpha, a material of an opaque queue draws with the ordinary glass
            // (3000): after decals (2550), before highlights (3100).
            if (blended && queue < 2500) queue = 3000;
            keyed.Add((queue, it.Renderer?.SortingOrder ?? 0, it.Distance, i, it));
        }
        keyed.Sort(order);
        for (int i = 0; i < keyed.Count; i++) items[i] = keyed[i].item;
        keyed.Clear();
    }

    private readonly List<ScriptableRenderPass> _passScratch = new();

    private void PlanPasses(CameraPlan cp)
    {
        var pipeline = GraphicsSettings.CurrentRenderPipeline;
        if (pipeline.RendererFeatures.Count == 0) return;
        _renderer.Queue.Clear();
        var data = new RenderingData
        {
            CameraData = new CameraData { Camera = cp.Camera, IsMainCamera = cp.Camera.CompareTag(Camera.MainCameraTag), TargetTexture = cp.Camera.TargetTexture },
        };
        // By index: a foreach over the read-only list would box its enumerator every camera and frame.
        var features = pipeline.RendererFeatures;
        for (int i = 0; i < features.Count; i++)
        {
            var f = features[i];
            if (!f.IsActive) continue;
            try { f.AddRenderPasses(_renderer, ref data); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (_renderer.Queue.Count == 0) return;
        // Stable by event: passes of the same event keep the order they were queued in.
        var passes = _passScratch;
        passes.Clear();
        foreach (var p in _renderer.Queue)
        {
            int j = passes.Count;
            while (j > 0 && (int)passes[j - 1].RenderPassEvent > (int)p.RenderPassEvent) j--;
            passes.Insert(j, p);
        }
        foreach (var pass in passes)
        {
            _context.Commands.Clear();
            try { pass.Execute(_context, ref data); }
            catch (Exception e) { Debug.LogException(e); continue; }
            // Into a plan kept by the camera's plan from earlier frames.
            var planned = cp.NextPass(pass);
            planned.CommandList.AddRange(_context.Commands);
            cp.Passes.Add(planned);
        }
    }

    /// <summary>The camera-facing mesh of a line, trail or particle system, built for this camera now.</summary>
    internal static Mesh? EffectMesh(Renderer r, Camera camera) => r switch
    {
        LineRenderer l => l.BuildFor(camera),
        TrailRenderer t => t.BuildFor(camera),
        ParticleSystem p => p.BuildFor(camera),
        _ => null,
    };
}
