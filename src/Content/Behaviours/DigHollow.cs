using Content.Parts;
using Content.Terrain;
using Varnu.Blackboard;

namespace Content.Behaviours;

/// <summary>
/// The hollow the shovel digs where the probe struck: from the first shovel move on a round pit in the snow
/// (the terrain leaves its cells to this object's finer mesh), wider and deeper with each move, until after
/// <see cref="DigSite.MovesToDig"/> it reaches the buried person, who shows in its floor. Until the probe strikes
/// it lies over the dig area's middle.
/// </summary>
public sealed class DigHollow : MonoBehaviour
{
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Int? _bbProp_moves;
    /// <summary>The terrain whose snow the pit opens (found by name when not set).</summary>
    [SerializeField] internal TerrainLod? _terrain;
    /// <summary>The pit's depth and radius once it is dug out.</summary>
    [SerializeField] internal float _fullDepth = DigSite.PitDepth;
    [SerializeField] internal float _fullRadius = DigSite.PitRadius;

    private Action<IBlackboardEventSystemEntryNotify<int>>? _onMoves;
    private Vector3? _centre;
    private Mesh? _mesh;
    private int _moves;

    /// <summary>Where the pit is dug (on the snow), once placed.</summary>
    public Vector3? Centre => _centre;
    /// <summary>How deep the pit is now.</summary>
    public float Depth => _fullDepth * Share(_moves);

    protected override void Awake()
    {
        if (!MonoBehaviourHelper.DisableIfNull(this, _bbes, "Missing Blackboard Event System!")) return;
        MonoBehaviourHelper.DisableIfNull(this, _bbProp_moves, "Missing BB Property Number Shovel Moves!");
    }

    protected override void OnEnable()
    {
        if (!_bbes.IsLive() || !_bbProp_moves.IsLive()) return;
        _onMoves ??= entry => Show(entry.Value);
        _bbes.RegisterListener(_bbProp_moves, _onMoves);
        Show(_bbes.GetOrCreateDefault(_bbProp_moves));
    }

    protected override void OnDisable()
    {
        if (_bbes.IsLive() && _bbProp_moves.IsLive()) _bbes.UnRegisterListener(_bbProp_moves, _onMoves);
        Terrain()?.SetHole(0, 0, 0, 0);
    }

    protected override void OnDestroy()
    {
        if (_mesh.IsLive()) Destroy(_mesh);
    }

    /// <summary>Digs at <paramref name="strike"/> (where the probe went into the snow) from now on; a pit begun stays where it is.</summary>
    public void PlaceAt(Vector3 strike)
    {
        if (_moves > 0) return;
        // A little downhill of the probe, where the briefing says to dig.
        _centre = TrainingTerrain.OnSnow(strike.X, strike.Z + DigSite.PitDownhill);
        Show(_moves);
    }

    private static float Share(int moves) => Math.Clamp(moves / (float)DigSite.MovesToDig, 0f, 1f);

    private TerrainLod? Terrain()
    {
        if (!_terrain.IsLive()) _terrain = GameObject.Find(Content.Scenes.TrainingScene.TerrainObjectName)?.GetComponent<TerrainLod>();
        return _terrain.IsLive() ? _terrain : null;
    }

    private void Show(int moves)
    {
        _moves = moves;
        var renderer = GetComponent<MeshRenderer>();
        var terrain = Terrain();
        var centre = _centre ?? (Transform.Parent?.Position is { } p ? TrainingTerrain.OnSnow(p.X, p.Z) : Transform.Position);
        // The patch's vertices are world points.
        Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        Transform.LocalScale = Vector3.One;
        if (moves <= 0 || terrain is null || renderer is null)
        {
            if (renderer is not null) renderer.Enabled = false;
            terrain?.SetHole(0, 0, 0, 0);
            return;
        }
        float share = Share(moves);
        float radius = _fullRadius * (0.55f + 0.45f * share);
        var cells = PitPatch.Cells(terrain, centre, _fullRadius + 0.1f);
        if (!_mesh.IsLive()) _mesh = new Mesh("Dig Pit");
        if (!PitPatch.Build(_mesh, terrain, cells, centre, _fullDepth * share, radius, _fullDepth))
        {
            Debug.LogError("[DigHollow] The terrain has no grid to dig into.", this);
            renderer.Enabled = false;
            return;
        }
        if (GetComponent<MeshFilter>() is { } filter) filter.SharedMesh = _mesh;
        if (terrain.GetComponent<MeshRenderer>()?.SharedMaterial is { } snow) renderer.SharedMaterial = snow;
        renderer.Enabled = true;
        terrain.SetHole(cells.i0, cells.j0, cells.i1, cells.j1);
    }
}
