using Content.Terrain;

namespace Content.Behaviours;

/// <summary>
/// Keeps the trainee on the walkable snow: after the head has moved (walking moves it in the rig's space,
/// a teleport moves the rig) the rig is shifted so the head stays inside the walkable square and its eye
/// height above the snow under it.
/// </summary>
public sealed class WalkableSnowKeeper : MonoBehaviour
{
    [SerializeField] internal Transform? _head;
    [SerializeField] internal float _eyeHeight = 1.7f;
    /// <summary>How far inside the edge of the walkable square the head stays.</summary>
    [SerializeField] internal float _margin = 1f;

    protected override void LateUpdate() => Keep();

    public void Keep()
    {
        if (!_head.IsLive()) return;
        var head = _head.Position;
        var (x, z) = TrainingTerrain.ClampToWalkable(head.X, head.Z, _margin);
        var shift = new Vector3(x - head.X, TrainingTerrain.SurfaceHeight(x, z) + _eyeHeight - head.Y, z - head.Z);
        if (shift.LengthSquared() > 1e-10f) Transform.Position += shift;
    }
}
