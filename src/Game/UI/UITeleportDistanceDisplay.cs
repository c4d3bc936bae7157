/*
 * Reacts to the ray's update event instead of polling. Each update shows or hides the label,
 * scales it from the size stored in Awake and rewrites the distance text.
 */
using Varnu;
using Varnu.Kelvo;

/// <summary>The distance label on the teleport ray, growing with the distance.</summary>
public class UITeleportDistanceDisplay : MonoBehaviour
{
    [SerializeField] internal Kelvo_TeleportRay? _teleportRay;
    [SerializeField] internal GameObject? _uiRoot;
    [SerializeField] internal Text? _distanceText;
    /// <summary>Distance Scaling: Min value is distance to start interpolating until max range</summary>
    [SerializeField] internal FloatRange _interpolationRange = new(5f, 10f, -10f, 10f);
    /// <summary>Extra scale to apply when interpolating between max and min range</summary>
    [SerializeField] internal FloatReference _maxExtraScale = new(1f);

    /// <summary>
    /// Each update multiplies this stored size and not the current one; otherwise the label would
    /// grow further with every update.
    /// </summary>
    private Vector3 _baseScale = Vector3.One;
    private Action<Kelvo_TeleportRay>? _onRay;

    protected override void Awake()
    {
        if (_uiRoot is not null) _baseScale = _uiRoot.Transform.LocalScale;
        MonoBehaviourHelper.DisableIfNull(this, _teleportRay, "Missing Teleport Ray Assignemtn!");
    }

    protected override void OnEnable()
    {
        if (_teleportRay is not null) _teleportRay.OnRayUpdated += _onRay ??= OnRayUpdated;
    }

    protected override void OnDisable()
    {
        if (_teleportRay is not null) _teleportRay.OnRayUpdated -= _onRay;
    }

    private void OnRayUpdated(Kelvo_TeleportRay ray)
    {
        bool shown = ray.RayActive && ray.HasValidTarget;
        _uiRoot?.SetActive(shown);
        if (!shown) return;
        float d = ray.CurrentTeleportDistance;
        float min = _interpolationRange.Min, max = _interpolationRange.Max;
        // With a range of 5 to 10, a distance of 7.5 gives 0.5 and, with an extra scale of 1, a
        // label 1.5 times its base size. An empty range gives 0 and avoids dividing by zero.
        float f = max == min ? 0f : Math.Clamp((d - min) / (max - min), 0f, 1f);
        if (_uiRoot is not null) _uiRoot.Transform.LocalScale = _baseScale * (1f + f * _maxExtraScale.Value);
        if (_distanceText is null) return;
        // Formats on the stack, so no string is built here for each ray update. A distance of 7.5
        // becomes "07.50 m" with the culture's decimal separator; if it doesn't fit, the old text
        // stays.
        Span<char> buffer = stackalloc char[32];
        if (!d.TryFormat(buffer, out int n, "00.00", AppCulture.Culture)) return;
        buffer[n++] = ' ';
        buffer[n++] = 'm';
        TextHelper.SetIfChanged(_distanceText, buffer[..n]);
    }
}
