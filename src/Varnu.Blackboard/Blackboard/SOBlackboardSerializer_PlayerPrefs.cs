namespace Varnu.Blackboard;

/// <summary>
/// Keeps blackboard values in the preferences store under each key's name (created as
/// "BBPlayerPrefs_Serializer", menu "Varnu/Blackboard/PlayerPrefs_Serializer"). The blackboard plays no
/// part in the entry name, so blackboards persisting keys of one name share their entries. Single entries
/// are read and written at once; only the end of a whole write flushes the store to disk.
/// </summary>
public class SOBlackboardSerializer_PlayerPrefs : SOBlackboardSerializer_Base
{
    public const string MENU_NAME = "Varnu/Blackboard/PlayerPrefs_Serializer";
    public const string DEFAULT_FILE_NAME = "BBPlayerPrefs_Serializer";

    public override bool CanSerializeIndividualEntries => true;

    public override bool CanDeSerializeIndividualEntries => true;

    public override bool BeginSerialize() => true;

    public override bool SerializeProperty(IBlackboardProperty property, object? value)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (value is null && IsTextEntryType(property.PropertyType))
        {
            // An absent text or asset is stored as empty text, which reads back as empty text or no asset.
            PlayerPrefs.SetString(property.Name, "");
            return true;
        }
        return PlayerPrefsHelper.Set(property.Name, value);
    }

    public override bool EndSerialize()
    {
        PlayerPrefs.Save();
        return true;
    }

    public override bool BeginDeserialize() => true;

    public override object? DeserializeProperty(IBlackboardProperty property)
    {
        ArgumentNullException.ThrowIfNull(property);
        return PlayerPrefsHelper.Get(property.Name, property.DefaultValue, property.PropertyType);
    }

    public override bool EndDeserialize() => true;



    private static bool IsTextEntryType(Type type) => type == typeof(string) || typeof(SerializableScriptableObject).IsAssignableFrom(type);
}
