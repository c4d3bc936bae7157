using Varnu.PrioritySystem;

namespace Varnu.Audio;

/// <summary>
/// A request for a mixer snapshot at a priority, with an optional own transition time.
/// Menu "Varnu/Audio/Snapshot Priority Item", file "SOSnapshotPriorityItem_".
/// </summary>
public class SOSnapshotPriorityItem : SerializableScriptableObject, IPriorityItem
{
    public const string MENU_NAME = AudioMenuPathes.ASSET_MENU + "Snapshot Priority Item";
    public const string DEFAULT_FILE_NAME = "SOSnapshotPriorityItem_";

    [SerializeField] internal IntReference _priority = new(0);
    [SerializeField] internal AudioMixerSnapshot? _snapshot;
    /// <summary>Values bigger than 0 are allowed overwrite values</summary>
    [SerializeField] internal FloatReference _overwriteTransistionDuration = new(-1f);

    public int Priority => _priority.Value;
    public string DisplayName => Name + "_" + GUIDString;
    public AudioMixerSnapshot? Snapshot => _snapshot;

    public (bool useOverwrite, float duration) TransistionDuration
    {
        get
        {
            float d = _overwriteTransistionDuration.Value;
            return (d > 0f, d);
        }
    }

    public bool Equals(IPriorityItem? other) => ReferenceEquals(this, other);
}
