using Content.Parts;
using Content.Terrain;
using Varnu.Blackboard;

namespace Content.Behaviours;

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
