/// <summary>Puts each loose object onto a different one of the possible positions when its scene is created.</summary>
public class PositionRandomizer : MonoBehaviour
{
    /// <summary>
    /// Counts for the draw even where an entry is missing: such an entry still takes a position,
    /// which then stays empty.
    /// </summary>
    [SerializeField] internal List<Transform?> _objectsToMove = new();
    [SerializeField] internal List<Transform?> _possiblePositions = new();

    protected override void Awake() => Randomize(new RandomGenerator());

    internal void Randomize(RandomGenerator random)
    {
        if (_objectsToMove.Count == 0 || _possiblePositions.Count == 0) return;
        int assigned = 0;
        foreach (var position in _possiblePositions)
            if (position.IsLive()) assigned++;
        // Only live positions count. This guard is also what lets the draw below end: 3 objects
        // with 4 positions, one of them missing, gives 3 and passes, and each object can still
        // find a free one.
        if (_objectsToMove.Count > assigned)
        {
            Debug.LogWarning("There are more objects to move than possible locations, skipping randomization!", this);
            return;
        }

        var used = new HashSet<int>();
        foreach (var item in _objectsToMove)
        {
            int index;
            // Draws again until the index is both unused and live.
            do index = random.Range(0, _possiblePositions.Count);
            while (used.Contains(index) || !_possiblePositions[index].IsLive());
            used.Add(index);
            var target = _possiblePositions[index]!;
            if (item.IsLive()) item.SetPositionAndRotation(target.Position, target.Rotation);
        }
    }
}
