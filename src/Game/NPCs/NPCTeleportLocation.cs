/// <summary>A place the companion can be sent to by its teleport location entry; registered while enabled.</summary>
public class NPCTeleportLocation : MonoBehaviour
{
    private static readonly Dictionary<SOTeleportLocationEnumEntry, List<NPCTeleportLocation>> s_mapping = new();

    static NPCTeleportLocation() => EngineLoop.ResetHooks += static () => s_mapping.Clear();

    [SerializeField] internal SOTeleportLocationEnumEntry? _teleportLocation;

    /// <summary>The enabled locations per entry, in the order they were enabled.</summary>
    public static IReadOnlyDictionary<SOTeleportLocationEnumEntry, List<NPCTeleportLocation>> TeleportLocationMapping => s_mapping;

    protected override void OnEnable()
    {
        if (_teleportLocation is null) return;
        if (!s_mapping.TryGetValue(_teleportLocation, out var set))
        {
            set = new List<NPCTeleportLocation>();
            s_mapping[_teleportLocation] = set;
        }
        if (set.Count > 0) Debug.LogWarning("Multiple teleport locations defined for Enum Entry " + _teleportLocation.Name + "!", this);
        if (!set.Contains(this)) set.Add(this);
    }

    protected override void OnDisable()
    {
        if (_teleportLocation is not null && s_mapping.TryGetValue(_teleportLocation, out var set)) set.Remove(this);
    }
}
