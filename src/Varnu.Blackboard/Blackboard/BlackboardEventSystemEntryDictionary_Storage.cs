/*
 * Moves blackboard entries between the run-time map and eight typed maps that are saved with the
 * asset. Serialize sorts each entry into the map for its value type, and Deserialize empties the
 * run-time map and refills it from those maps; the event system calls both from its serialization
 * callbacks. A value type needs a nested map class, a field and a line in Clear, Serialize and
 * Deserialize, so change these together, along with GetBlackboardSystemEntryType, which chooses
 * the entry class.
 */
namespace Varnu.Blackboard;

/// <summary>
/// The copy of a blackboard's entries kept inside the asset: one stored map per value type, because the
/// run-time map holds entries of eight classes behind one interface. Entries are shared, not copied.
/// </summary>
[Serializable]
public class BlackboardEventSystemEntryDictionary_Storage
{
    /// <summary>
    /// Each of these classes closes the generic map over one entry class, giving every field below
    /// a concrete type. The values are nullable because Serialize stores the result of an "as"
    /// cast.
    /// </summary>
    [Serializable] public class BlackboardEventSystemEntryDictionary_Bool : SerializableDictionary<int, BlackboardEventSystemEntry_Bool?> { }
    [Serializable] public class BlackboardEventSystemEntryDictionary_Float : SerializableDictionary<int, BlackboardEventSystemEntry_Float?> { }
    [Serializable] public class BlackboardEventSystemEntryDictionary_Int : SerializableDictionary<int, BlackboardEventSystemEntry_Int?> { }
    [Serializable] public class BlackboardEventSystemEntryDictionary_String : SerializableDictionary<int, BlackboardEventSystemEntry_String?> { }
    [Serializable] public class BlackboardEventSystemEntryDictionary_Vector2 : SerializableDictionary<int, BlackboardEventSystemEntry_Vector2?> { }
    [Serializable] public class BlackboardEventSystemEntryDictionary_Vector3 : SerializableDictionary<int, BlackboardEventSystemEntry_Vector3?> { }
    [Serializable] public class BlackboardEventSystemEntryDictionary_Color : SerializableDictionary<int, BlackboardEventSystemEntry_Color?> { }
    [Serializable] public class BlackboardEventSystemEntryDictionary_SerializableScriptableObject : SerializableDictionary<int, BlackboardEventSystemEntry_SerializableScriptableObject?> { }

    [SerializeField] internal BlackboardEventSystemEntryDictionary_Bool _dataBool = new();
    [SerializeField] internal BlackboardEventSystemEntryDictionary_Float _dataFloat = new();
    [SerializeField] internal BlackboardEventSystemEntryDictionary_Int _dataInt = new();
    [SerializeField] internal BlackboardEventSystemEntryDictionary_String _dataString = new();
    [SerializeField] internal BlackboardEventSystemEntryDictionary_Vector2 _dataVector2 = new();
    [SerializeField] internal BlackboardEventSystemEntryDictionary_Vector3 _dataVector3 = new();
    [SerializeField] internal BlackboardEventSystemEntryDictionary_Color _dataColor = new();
    [SerializeField] internal BlackboardEventSystemEntryDictionary_SerializableScriptableObject _dataScriptableObject = new();

    /// <summary>
    /// Empties only the stored maps; the entries themselves stay in the run-time map that shares
    /// them.
    /// </summary>
    public void Clear()
    {
        _dataBool.Clear();
        _dataFloat.Clear();
        _dataInt.Clear();
        _dataString.Clear();
        _dataVector2.Clear();
        _dataVector3.Clear();
        _dataColor.Clear();
        _dataScriptableObject.Clear();
    }

    /// <summary>Copies the run-time map into the typed maps; entries of other value types are skipped.</summary>
    public void Serialize(BlackboardEventSystemEntryDictionary data)
    {
        // Without this, entries dropped from the run-time map since the last call would stay in
        // the typed maps and come back on Deserialize.
        Clear();
        foreach (var (key, entry) in data)
        {
            var t = entry.PropertyType;
            // PropertyType picks the map and the cast checks the class: a bool entry that is not a
            // BlackboardEventSystemEntry_Bool is stored as null under its key, and CopyInto later
            // leaves it out.
            if (t == typeof(bool)) _dataBool[key] = entry as BlackboardEventSystemEntry_Bool;
            else if (t == typeof(float)) _dataFloat[key] = entry as BlackboardEventSystemEntry_Float;
            else if (t == typeof(int)) _dataInt[key] = entry as BlackboardEventSystemEntry_Int;
            else if (t == typeof(string)) _dataString[key] = entry as BlackboardEventSystemEntry_String;
            else if (t == typeof(Vector2)) _dataVector2[key] = entry as BlackboardEventSystemEntry_Vector2;
            else if (t == typeof(Vector3)) _dataVector3[key] = entry as BlackboardEventSystemEntry_Vector3;
            else if (t == typeof(Color)) _dataColor[key] = entry as BlackboardEventSystemEntry_Color;
            else if (t == typeof(SerializableScriptableObject)) _dataScriptableObject[key] = entry as BlackboardEventSystemEntry_SerializableScriptableObject;
        }
    }

    /// <summary>Replaces the run-time map's content: all bool entries, then float, int, text, vectors, colour, data asset.</summary>
    public void Deserialize(BlackboardEventSystemEntryDictionary data)
    {
        // Map order can change across a round trip: an int entry created before a bool entry comes
        // back after it, which also changes the order of ResetAllToDefault and the first match of
        // GetPropertyByName.
        data.Clear();
        CopyInto(_dataBool, data);
        CopyInto(_dataFloat, data);
        CopyInto(_dataInt, data);
        CopyInto(_dataString, data);
        CopyInto(_dataVector2, data);
        CopyInto(_dataVector3, data);
        CopyInto(_dataColor, data);
        CopyInto(_dataScriptableObject, data);
    }

    /// <summary>
    /// Puts the same entry objects into the run-time map, in the order of the typed map. The class
    /// constraint lets a hole be null, which the indexer of data would refuse with an exception.
    /// </summary>
    private static void CopyInto<TEntry>(Dictionary<int, TEntry?> from, BlackboardEventSystemEntryDictionary data)
        where TEntry : class, IBlackboardEventSystemEntry
    {
        foreach (var (key, entry) in from)
        {
            // A stored hole (an entry that was not of its map's class) would break every lookup.
            if (entry is not null) data[key] = entry;
        }
    }
}
