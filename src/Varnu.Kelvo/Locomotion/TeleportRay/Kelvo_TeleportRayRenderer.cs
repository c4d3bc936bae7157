/*
 * Copies the ray's segment points into a line renderer each frame and tints its material by target
 * validity. It works in LateUpdate, after the ray's Update has rebuilt the points, and hides the
 * line as soon as RayActive is false.
 */
namespace Varnu.Kelvo;

/// <summary>Draws the teleport ray's points with a line renderer, in the valid or the invalid colour.</summary>
public class Kelvo_TeleportRayRenderer : MonoBehaviour
{
    [SerializeField] internal Kelvo_TeleportRay? _ray;
    [SerializeField] internal LineRenderer? _lineRenderer;
    [SerializeField] internal StringReference _materialColorProp = new("_BaseColor");
    [SerializeField] internal ColorReference _colorValidTarget = new(new Color(0f, 1f, 0f, 1f));
    [SerializeField] internal ColorReference _colorInvaluidTarget = new(new Color(1f, 0f, 0f, 1f));

    private Material? _material;

    protected override void Awake()
    {
        if (!MonoBehaviourHelper.DisableIfMissing(this, _ray, "Missing Teleport Ray!")) return;
        MonoBehaviourHelper.DisableIfMissing(this, _lineRenderer, "Missing line renderer!");
    }

    protected override void LateUpdate()
    {
        if (!_ray.IsLive() || !_lineRenderer.IsLive()) return;
        if (!_ray.RayActive)
        {
            if (_lineRenderer.Enabled) _lineRenderer.Enabled = false;
            return;
        }
        _lineRenderer.Enabled = true;
        // The segment points are world positions; in local space the line would be shifted by the
        // renderer's own transform.
        _lineRenderer.UseWorldSpace = true;
        var points = _ray.RaySegments;
        // The count has to be set before the points, since SetPosition only fills existing slots.
        _lineRenderer.PositionCount = points.Count;
        for (int i = 0; i < points.Count; i++) _lineRenderer.SetPosition(i, points[i]);
        // Fetched on the first drawn frame and reused afterwards.
        _material ??= _lineRenderer.Material;
        _material?.SetColor(_materialColorProp.Value, _ray.HasValidTarget ? _colorValidTarget.Value : _colorInvaluidTarget.Value);
    }
}
