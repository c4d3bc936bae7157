namespace Varnu;

[Serializable]
public class GenericValue_String : GenericValue<string?>
{
}
