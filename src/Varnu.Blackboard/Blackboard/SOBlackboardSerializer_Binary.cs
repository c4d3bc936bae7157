using System.Globalization;

namespace Varnu.Blackboard;

/// <summary>
/// Keeps a blackboard in a binary file of <see cref="SerializedByteArray"/> records back to back, without a
/// header (created as "BBBinary_Serializer", menu "Varnu/Blackboard/Binary_Serializer"). Whole reads and
/// writes only. The file is outside input: reading stops at the first damaged record with one error and
/// keeps the records before it. Input/output failures are not caught; they reach the caller.
/// </summary>
public class SOBlackboardSerializer_Binary : SOBlackboardSerializer_Base
{
    public const string MENU_NAME = "Varnu/Blackboard/Binary_Serializer";
    public const string DEFAULT_FILE_NAME = "BBBinary_Serializer";
    public const string DEFAULT_DATA_FILE_NAME = "BlackboardData";

    // The persistent folder: the folder of shipped files is read-only on the device.
    [SerializeField] internal FileLocationData fileLocation = new(FileLocation.PersistentData, DEFAULT_DATA_FILE_NAME);
    [NonSerialized] private List<SerializedByteArray>? _dataToWrite;
    [NonSerialized] private Dictionary<int, SerializedByteArray>? _dataToRead;
    // The store re-reads the file for every entry it creates; one damaged file is reported once, not per read.
    [NonSerialized] private (string path, int length, int hash)? _reportedDamage;

    public FileLocationData Location
    {
        get => fileLocation;
        set => fileLocation = value ?? new FileLocationData(FileLocation.PersistentData, DEFAULT_DATA_FILE_NAME);
    }

    /// <summary>The file: the folder joined with the file name, no extension added.</summary>
    public string FilePath => fileLocation.Path;

    public override bool CanSerializeIndividualEntries => false;

    public override bool CanDeSerializeIndividualEntries => false;

    public override bool BeginSerialize()
    {
        _dataToWrite = new List<SerializedByteArray>();
        return true;
    }

    public override bool SerializeProperty(IBlackboardProperty property, object? value)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (_dataToWrite is null) return NoWriteInProgress();
        _dataToWrite.Add(new SerializedByteArray(property, value));
        return true;
    }

    public override bool EndSerialize()
    {
        // Without a begin there is nothing to write, and writing nothing would wipe the file.
        if (_dataToWrite is null) return NoWriteInProgress();
        var records = _dataToWrite;
        _dataToWrite = null;
        int size = 0;
        foreach (var record in records) size += record.RawLength;
        var bytes = new byte[size];
        int offset = 0;
        foreach (var record in records) record.WriteRawDataToBuffer(bytes, ref offset);
        AtomicFile.WriteAllBytes(FilePath, bytes);
        return true;
    }

    /// <summary>False when the file does not exist; otherwise the file's records are read.</summary>
    public override bool BeginDeserialize()
    {
        string path = FilePath;
        if (!File.Exists(path)) return false;
        _dataToRead = ReadRecords(File.ReadAllBytes(path), path);
        return true;
    }

    public override object? DeserializeProperty(IBlackboardProperty property)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (_dataToRead is null || !_dataToRead.TryGetValue(property.NameHash, out var record)) return property.DefaultValue;
        // A payload that does not fit the key (a damaged file, or a key whose type changed) gives the default.
        return SerializedByteArray.TryGetObjectData(property, record.Data, out var value) ? value : property.DefaultValue;
    }

    public override bool EndDeserialize()
    {
        _dataToRead = null;
        return true;
    }

    private bool NoWriteInProgress()
    {
        Debug.LogError("No blackboard write in progress: BeginSerialize was not called", this);
        return false;
    }



    /// <summary>The records of a file by name hash; a later record of the same hash replaces an earlier one.</summary>
    internal Dictionary<int, SerializedByteArray> ReadRecords(byte[] bytes, string source)
    {
        var records = new Dictionary<int, SerializedByteArray>();
        int offset = 0;
        while (offset < bytes.Length)
        {
            if (!SerializedByteArray.TryReadFromRaw(bytes, ref offset, out var record, out var problem))
            {
                var damage = (source, bytes.Length, ContentHash(bytes));
                if (_reportedDamage == damage) break;
                _reportedDamage = damage;
                Debug.LogError(string.Format(CultureInfo.InvariantCulture,
                    "Blackboard file {0} is damaged at byte {1} ({2}); the {3} records before it are used, the rest is ignored.",
                    source, offset, problem, records.Count), this);
                break;
            }
            records[record.PropertyHash] = record;
        }
        return records;
    }

    private static int ContentHash(byte[] bytes)
    {
        var hash = new HashCode();
        hash.AddBytes(bytes);
        return hash.ToHashCode();
    }
}
