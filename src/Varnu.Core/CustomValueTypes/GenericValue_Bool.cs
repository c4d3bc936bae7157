namespace Varnu;

[Serializable]
public class GenericValue_Bool : GenericValue<bool>
{
}
