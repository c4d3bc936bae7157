using System.Globalization;

namespace Varnu.Blackboard;

/// <summary>
/// Keeps a blackboard in a typed, indented JSON file with one member per key named by its decimal name
/// hash (created as "BBJSON_Serializer", menu "Varnu/Blackboard/JSON_Serializer"). Whole reads and writes
/// only. Type names in the file are honoured only for the project's own types (the JSON layer's binder),
/// and a stored value that does not fit its key gives the key's default with an error.
/// </summary>
public class SOBlackboardSerializer_JSONFile : SOBlackboardSerializer_Base
{
    public const string MENU_NAME = "Varnu/Blackboard/JSON_Serializer";
    public const string DEFAULT_FILE_NAME = "BBJSON_Serializer";
    public const string DEFAULT_DATA_FILE_NAME = "BlackboardData";
    public const string EXTENSION = ".json";

    private const string ReadFailure = "Failed to retrive value from JSON File: ";

    // The persistent folder: the folder of shipped files is read-only on the device.
    [SerializeField] internal FileLocationData fileLocation = new(FileLocation.PersistentData, DEFAULT_DATA_FILE_NAME);
    [NonSerialized] private BlackboardJSONDictionary? _dataToWrite;
    [NonSerialized] private BlackboardJSONDictionary? _dataToRead;

    public FileLocationData Location
    {
        get => fileLocation;
        set => fileLocation = value ?? new FileLocationData(FileLocation.PersistentData, DEFAULT_DATA_FILE_NAME);
    }

    /// <summary>The file: folder, "/", file name and ".json".</summary>
    public string FilePath => JSONFileWrapper.FilePath(fileLocation.GetFolderPath(), fileLocation.FileName, EXTENSION);

    public override bool CanSerializeIndividualEntries => false;

    public override bool CanDeSerializeIndividualEntries => false;

    public override bool BeginSerialize()
    {
        _dataToWrite = new BlackboardJSONDictionary();
        return true;
    }

    public override bool SerializeProperty(IBlackboardProperty property, object? value)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (_dataToWrite is null) return NoWriteInProgress();
        // The colour type's own members do not round-trip; it is stored as its four components.
        _dataToWrite[property.NameHash] = value is Color c ? new BlackboardJSONColor(c) : value;
        return true;
    }

    /// <summary>Writes the file through a temporary file and a rename; false after a failed save (logged).</summary>
    public override bool EndSerialize()
    {
        // Without a begin there is nothing to write, and writing nothing would wipe the file.
        if (_dataToWrite is null) return NoWriteInProgress();
        var data = _dataToWrite;
        _dataToWrite = null;
        string folder = fileLocation.GetFolderPath();
        string name = fileLocation.FileName;
        // The wrapper writes through a temporary file and a rename.
        return JSONFileWrapper.SaveFileAsJSON(data, folder, name, EXTENSION, true, true, BlackboardJSONConverter.Converter);
    }

    /// <summary>False, with an empty map, when the file is missing or cannot be read (the JSON layer logs why); an empty file reads as an empty map.</summary>
    public override bool BeginDeserialize()
    {
        var data = new BlackboardJSONDictionary();
        if (JSONFileWrapper.ReadFileFromJSON(ref data, fileLocation.GetFolderPath(), fileLocation.FileName, EXTENSION, true,
                BlackboardJSONConverter.Converter))
        {
            _dataToRead = data;
            return true;
        }
        _dataToRead = new BlackboardJSONDictionary();
        // An empty file (made, say, by a save cut short before any byte) is an empty blackboard, no error.
        return IsBlankFile(FilePath);
    }

    private static bool IsBlankFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return false;
            if (info.Length > 4096) return false;
            return string.IsNullOrWhiteSpace(File.ReadAllText(path).Trim('\uFEFF'));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public override object? DeserializeProperty(IBlackboardProperty property)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (_dataToRead is null || !_dataToRead.TryGetValue(property.NameHash, out var stored)) return property.DefaultValue;
        var type = property.PropertyType;

        if (typeof(ScriptableObject).IsAssignableFrom(type) && stored is string text) return ResolveAsset(type, text);

        switch (stored)
        {
            case null:
                return null;
            case bool or long or double or string:
                try
                {
                    return BlackboardValueConversion.Convert(stored, type);
                }
                catch (Exception e) when (BlackboardValueConversion.IsConversionError(e))
                {
                    Debug.LogError(ReadFailure + e.Message, this);
                    return property.DefaultValue;
                }
            case BlackboardJSONColor color:
                stored = color.ToColor();
                break;
        }
        // Objects come back as they are, provided they are what the key holds.
        if (type.IsInstanceOfType(stored)) return stored;
        Debug.LogError(ReadFailure + string.Format(CultureInfo.InvariantCulture, "a stored {0} does not fit the {1} key {2}",
            stored.GetType().Name, type.Name, property.Name), this);
        return property.DefaultValue;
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



    private SerializableScriptableObject? ResolveAsset(Type type, string text)
    {
        if (text.Length > 0 && GuidText.TryParse(text, out var guid)
            && SerializeableScriptableObjectResolver.TryResolveReference<SerializableScriptableObject>(guid, out var found)
            && type.IsInstanceOfType(found))
            return found;
        Debug.LogError("SerializeableScriptableObjectConverter: Failed to retrieved SerializableScriptableObject with GUID: " + text, this);
        return null;
    }

}
