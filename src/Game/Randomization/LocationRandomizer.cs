using Varnu;
using Varnu.Blackboard;

/// <summary>
/// Chooses, when its scene is created, where the buried person lies and where they were last seen, and publishes
/// both indices to the blackboard.
/// </summary>
public class LocationRandomizer : MonoBehaviour
{
    /// <summary>One last-seen point with its burial candidates (its direct children when the list is empty).</summary>
    [Serializable]
    public struct Locations
    {
        public Transform? LastSeenLocation;
        public List<Transform>? BurryLocations;
    }

    [SerializeField] internal Transform? _lastSeenObject;
    [SerializeField] internal Transform? _burryObject;
    [SerializeField] internal List<Locations> _possibleLocations = new();
    [SerializeField] internal BoolReference _enableDirectChildren = new(true);
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Int? _bbProp_LastSeenIndex;
    [SerializeField] internal SOBlackboardProperty_Int? _bbProp_BurryLocationIndex;

    protected override void Awake()
    {
        if (!MonoBehaviourHelper.DisableIfNull(this, _lastSeenObject, "Missing last seen object!")) return;
        if (!MonoBehaviourHelper.DisableIfNull(this, _burryObject, "Missing burry object!")) return;
        Randomize(new RandomGenerator());
    }

    internal void Randomize(RandomGenerator random)
    {
        if (_possibleLocations.Count == 0) return;
        int lastSeenIndex = random.Range(0, _possibleLocations.Count);
        var location = _possibleLocations[lastSeenIndex];
        var lastSeen = location.LastSeenLocation;
        if (!lastSeen.IsLive())
        {
            Debug.LogWarning("Last Seen Location is not set, skipping randomization!", this);
            return;
        }
        _lastSeenObject!.SetPositionAndRotation(lastSeen.Position, lastSeen.Rotation);

        if (location.BurryLocations is null)
        {
            location.BurryLocations = new List<Transform>();
            _possibleLocations[lastSeenIndex] = location;
        }
        var candidates = location.BurryLocations;
        if (candidates.Count == 0)
            for (int i = 0; i < lastSeen.ChildCount; i++) candidates.Add(lastSeen.GetChild(i));
        // A last-seen point without candidates (no list, no children) is reported like a missing entry.
        if (candidates.Count == 0)
        {
            Debug.LogError("Burry location not set!", this);
            return;
        }

        int burryIndex = random.Range(0, candidates.Count);
        var burry = candidates[burryIndex];
        if (!burry.IsLive())
        {
            Debug.LogError("Burry location not set!", this);
            return;
        }
        _burryObject!.SetPositionAndRotation(burry.Position, burry.Rotation);

        if (_enableDirectChildren.Value)
            for (int i = 0; i < burry.ChildCount; i++) burry.GetChild(i).GameObject.SetActive(true);
        // The choice is published either way: scenario steps read it whether or not the children are shown.
        if (!_bbes.IsLive()) return;
        if (_bbProp_LastSeenIndex.IsLive()) _bbes.SetValue(_bbProp_LastSeenIndex, lastSeenIndex);
        if (_bbProp_BurryLocationIndex.IsLive()) _bbes.SetValue(_bbProp_BurryLocationIndex, burryIndex);
    }
}
