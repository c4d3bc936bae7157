using System.Diagnostics.CodeAnalysis;

namespace Varnu.Blackboard;

/// <summary>
/// The blackboard's map from name hash to entry. It keeps entries in the order they were first stored:
/// storing under a present key replaces in place, and only a full clear removes anything (the backing
/// hash map keeps insertion order as long as nothing is removed singly).
/// </summary>
public class BlackboardEventSystemEntryDictionary : IReadOnlyDictionary<int, IBlackboardEventSystemEntry>
{
    private readonly Dictionary<int, IBlackboardEventSystemEntry> _map = new();

    public IBlackboardEventSystemEntry this[int key]
    {
        get => _map[key];
        internal set
        {
            ArgumentNullException.ThrowIfNull(value);
            _map[key] = value;
        }
    }

    public int Count => _map.Count;

    public IEnumerable<int> Keys => _map.Keys;

    public IEnumerable<IBlackboardEventSystemEntry> Values => _map.Values;

    public bool ContainsKey(int key) => _map.ContainsKey(key);

    public bool TryGetValue(int key, [MaybeNullWhen(false)] out IBlackboardEventSystemEntry value) => _map.TryGetValue(key, out value);

    internal void Clear() => _map.Clear();

    internal KeyValuePair<int, IBlackboardEventSystemEntry>[] Snapshot()
    {
        var result = new KeyValuePair<int, IBlackboardEventSystemEntry>[_map.Count];
        int i = 0;
        foreach (var pair in _map) result[i++] = pair;
        return result;
    }

    public Dictionary<int, IBlackboardEventSystemEntry>.Enumerator GetEnumerator() => _map.GetEnumerator();

    IEnumerator<KeyValuePair<int, IBlackboardEventSystemEntry>> IEnumerable<KeyValuePair<int, IBlackboardEventSystemEntry>>.GetEnumerator()
        => _map.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _map.GetEnumerator();
}
