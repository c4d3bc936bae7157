namespace Varnu;

/// <summary>An enumeration and one of its values. Nothing checks that the value belongs to the enumeration.</summary>
[Serializable]
public class EnumSelection
{
    [SerializeField] internal SOEnum? _enumType;
    [SerializeField] internal SOEnumEntry? _enumValue;

    public SOEnum? EnumType
    {
        get => _enumType;
        set => _enumType = value;
    }

    public SOEnumEntry? EnumValue
    {
        get => _enumValue;
        set => _enumValue = value;
    }
}
