using System.Globalization;

namespace Varnu.Networking;

/// <summary>One packet id; its byte is the number of entries the enumeration had before it.</summary>
public class SOEnumEntry_NetworkingPacketID : SOEnumEntry
{
    [SerializeField] internal byte _packageID;

    public byte PackageID => _packageID;
}

/// <summary>
/// The packet ids of a deployment. Ids travel as one byte, so there are at most 256 entries, each with an id of
/// its own; an enumeration that breaks this is reported when it loads, since two components on one id would
/// read each other's packets.
/// </summary>
public class SOEnum_NetworkingPacketID : SOEnum
{
    public const int MaxEntries = byte.MaxValue + 1;

    /// <summary>Appends a new entry numbered by its position; none when all 256 ids are taken.</summary>
    public SOEnumEntry_NetworkingPacketID? CreateEntry(string name)
    {
        if (EntryList.Count >= MaxEntries)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture,
                "[{0}] {1} already holds {2} packet ids; a packet id is one byte, so no more can be added.",
                GetType().FullName, Name, MaxEntries), this);
            return null;
        }
        byte id = (byte)EntryList.Count;
        var entry = SerializableScriptableObject.CreateWithGuid<SOEnumEntry_NetworkingPacketID>(name, Guid.NewGuid().ToString("D"),
            e => e._packageID = id);
        EntryList.Add(entry);
        return entry;
    }

    /// <summary>The entries as authored data fills them in.</summary>
    internal List<SOEnumEntry> AuthoredEntries => EntryList;

    protected override SOEnumEntry CreateEntryInstance(string name) => CreateInstance<SOEnumEntry_NetworkingPacketID>();

    protected override void OnEnable() => Validate();

    /// <summary>True when there are at most 256 entries and no id is used twice; every fault is logged as an error.</summary>
    public bool Validate()
    {
        bool valid = true;
        if (EntryList.Count > MaxEntries)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture,
                "[{0}] {1} holds {2} packet ids; at most {3} fit in one byte.", GetType().FullName, Name, EntryList.Count, MaxEntries), this);
            valid = false;
        }
        Span<int> owner = stackalloc int[MaxEntries];
        owner.Fill(-1);
        for (int i = 0; i < EntryList.Count; i++)
        {
            if (EntryList[i] is not SOEnumEntry_NetworkingPacketID entry) continue;
            int id = entry.PackageID;
            if (owner[id] >= 0)
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture,
                    "[{0}] {1}: packet id {2} is used by both {3} and {4}.", GetType().FullName, Name, id,
                    EntryList[owner[id]].Name, entry.Name), this);
                valid = false;
            }
            else owner[id] = i;
        }
        return valid;
    }
}
