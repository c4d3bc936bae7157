namespace Varnu;

[Serializable]
public class GenericValue_Int : GenericValue<int>
{
}
