using Varnu.PrioritySystem;

namespace Varnu.Audio;

/// <summary>
/// A request for an ambient sound at a priority, with optional own cross-fade settings.
/// Menu "Varnu/Audio/Atmosphere Priority Item", file "AtmoPriorityItem_".
/// </summary>
public class SOAtmoPriorityItem : SerializableScriptableObject, IPriorityItem
{
    public const string MENU_NAME = AudioMenuPathes.ASSET_MENU + "Atmosphere Priority Item";
    public const string DEFAULT_FILE_NAME = "AtmoPriorityItem_";

    [SerializeField] internal IntReference _priority = new(0);
    [SerializeField] internal SOAudioItem_Abstract? _audioItem;
    /// <summary>Values bigger than 0 are allowed overwrite values</summary>
    [SerializeField] internal FloatReference _overwriteTransistionDuration = new(-1f);
    /// <summary>Curves with min 1 key are allowed overwrite values</summary>
    [SerializeField] internal AnimationCurveReference _overwriteAnimationCurve = new(new AnimationCurve());

    public int Priority => _priority.Value;
    public string DisplayName => Name;
    public SOAudioItem_Abstract? AudioItem => _audioItem;

    public (bool useOverwrite, float duration) TransistionDuration
    {
        get
        {
            float d = _overwriteTransistionDuration.Value;
            return (d > 0f, d);
        }
    }

    public (bool useOverwrite, AnimationCurve? curve) AnimationCurve
    {
        get
        {
            var curve = _overwriteAnimationCurve.Value;
            return (curve is not null && curve.Length >= 1, curve);
        }
    }

    public bool Equals(IPriorityItem? other) => ReferenceEquals(this, other);
}
