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

    /// <summary>The farthest (metres, across the slope and along it) a pit without a strike opens from over the person: they still show in its floor.</summary>
    public const float MaxOffsetFromPerson = 0.3f;

    /// <summary>
    /// Where a strike would have been for a move made at <paramref name="move"/>: above the person, drawn toward the
    /// move by at most <see cref="MaxOffsetFromPerson"/>.
    /// </summary>
    internal static Vector3 OverPerson(Vector3 person, Vector3? move)
    {
        var toward = move is { } m ? new Vector2(m.X - person.X, m.Z - DigSite.PitDownhill - person.Z) : Vector2.Zero;
        if (toward.Length() > MaxOffsetFromPerson) toward = toward.Normalized * MaxOffsetFromPerson;
        return TrainingTerrain.OnSnow(person.X + toward.X, person.Z + toward.Y);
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
        // Without a probe's strike the pit opens where the first move was made, over the buried person.
        if (moves > 0 && _centre is null && Transform.Parent?.Parent is { } person)
        {
            _moves = 0;
            PlaceAt(OverPerson(person.Position, ShovelBehaviour.AllActiveShovels.FirstOrDefault(s => s.IsLive() && s.IsInTargetArea)?.ClosesSurfacePos));
            _moves = moves;
        }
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
