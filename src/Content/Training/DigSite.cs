using Content.Terrain;
using Varnu.Blackboard;

namespace Content.Training;

/// <summary>
/// Digging on the training slope: where the trainee carries the shovel out of the backpack (beside the head, on the
/// left, until the hands take it), and the dig area over the buried person, where shovel moves count, with the
/// hollow that grows in the snow as they do.
/// </summary>
public static class DigSite
{
    public const string ShovelObjectName = "Shovel";
    public const string DigAreaObjectName = "Dig Area";
    public const string HollowObjectName = "Dig Hollow";
    /// <summary>The dig area's layer: only the shovel's tip looks for it.</summary>
    public const int DigAreaLayer = 6;
    /// <summary>Where the carried shovel stands, from the head (right, blade tip above the snow, ahead).</summary>
    public static readonly Vector3 CarriedShovelOffset = new(-0.3f, 0.02f, 0.75f);
    /// <summary>The dig area: centred this far downhill of the buried person, this big (metres).</summary>
    public const float DigAreaDownhill = 0.5f;
    public static readonly Vector3 DigAreaSize = new(3f, 3f, 3.5f);
    /// <summary>Shovel moves that free the buried person.</summary>
    public const int MovesToDig = 5;

    /// <summary>The dig area and its hollow, as a child of the buried person (so they go where the randomiser puts it).</summary>
    public static GameObject BuildDigArea(ScenarioAssets a, Transform buriedPerson)
    {
        var area = new GameObject(DigAreaObjectName) { Layer = DigAreaLayer };
        area.SetActive(false);
        area.Transform.SetParent(buriedPerson, false);
        area.Transform.LocalPosition = new Vector3(0f, TrainingScenario.BurialDepth, DigAreaDownhill);
        var box = area.AddComponent<BoxCollider>();
        box.Size = DigAreaSize;
        box.IsTrigger = true;

        var hollow = new GameObject(HollowObjectName);
        hollow.Transform.SetParent(area.Transform, false);
        hollow.AddComponent<MeshFilter>().SharedMesh = Content.Models.Decals.FlatQuad();
        hollow.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.DecalName) { Name = "Dig Hollow", Color = new Color(0.55f, 0.62f, 0.75f, 0.85f) };
        var look = hollow.AddComponent<DigHollow>();
        look._bbes = a.Blackboard;
        look._bbProp_moves = a.ShovelMoves;
        area.SetActive(true);
        return area;
    }
}

/// <summary>
/// The hollow the shovel leaves: a shadowed patch on the snow over the dig area that appears with the first
/// shovel move and widens with each, up to <see cref="DigSite.MovesToDig"/>.
/// </summary>
public sealed class DigHollow : MonoBehaviour
{
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Int? _bbProp_moves;
    [SerializeField] internal float _fullSize = 1.6f;

    private Action<IBlackboardEventSystemEntryNotify<int>>? _onMoves;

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
    }

    private void Show(int moves)
    {
        float share = Math.Clamp(moves / (float)DigSite.MovesToDig, 0f, 1f);
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.Enabled = moves > 0;
        // Laid on the snow below the area's centre, along the slope there.
        var p = Transform.Parent?.Position ?? Transform.Position;
        var normal = Vector3.Normalize(new Vector3(
            TrainingTerrain.SurfaceHeight(p.X - 0.5f, p.Z) - TrainingTerrain.SurfaceHeight(p.X + 0.5f, p.Z), 1f,
            TrainingTerrain.SurfaceHeight(p.X, p.Z - 0.5f) - TrainingTerrain.SurfaceHeight(p.X, p.Z + 0.5f)));
        Transform.SetPositionAndRotation(TrainingTerrain.OnSnow(p.X, p.Z, 0.01f), Quaternion.FromToRotation(Vector3.UnitY, normal));
        float size = _fullSize * (0.4f + 0.6f * share);
        Transform.LocalScale = new Vector3(size, 1f, size * 1.3f);
    }
}
