/*
 * Adds a stored language code to an entry, publicly readable through LanguageCode.
 */
namespace Varnu;

public class SOEnumEntry_Language : SOEnumEntry
{
    [SerializeField] internal string languageCode = null!;

    public string LanguageCode => languageCode;
}
