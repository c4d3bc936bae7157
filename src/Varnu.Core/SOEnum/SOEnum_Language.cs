namespace Varnu;

/// <summary>An enumeration of languages. Menu "Varnu/Enum/ENUM_Language", default file name "E_".</summary>
public class SOEnum_Language : SOEnum
{
    protected override SOEnumEntry CreateEntryInstance(string name) => CreateInstance<SOEnumEntry_Language>();
}
