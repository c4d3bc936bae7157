namespace Varnu;

/// <summary>An enumeration whose values stand for numbers. Menu "Varnu/Enum/ENUM Int", default file name "E_INT_".</summary>
public class SOEnum_Int : SOEnum
{
    protected override SOEnumEntry CreateEntryInstance(string name) => CreateInstance<SOEnumEntry_Int>();
}
