using System.Globalization;

namespace Varnu;

/// <summary>
/// A hash map that authored data can hold: it mirrors itself into two parallel lists just before it is
/// stored and rebuilds itself from them just after it is loaded. While the program runs the map is what
/// counts; the lists are stale between stores.
/// </summary>
[Serializable]
public class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue>, ISerializationCallbackReceiver
    where TKey : notnull
{
    [SerializeField] internal List<TKey> keys = new();
    [SerializeField] internal List<TValue> values = new();

    public virtual void OnBeforeSerialize()
    {
        keys.Clear();
        values.Clear();
        foreach (var pair in this)
        {
            keys.Add(pair.Key);
            values.Add(pair.Value);
        }
    }

    public virtual void OnAfterDeserialize()
    {
        Clear();
        if (keys.Count != values.Count)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "there are {0} keys and {1} values after deserialization. Make sure that both key and value types are serializable.",
                keys.Count, values.Count));
        for (int i = 0; i < keys.Count; i++)
            Add(keys[i], values[i]);
    }
}
