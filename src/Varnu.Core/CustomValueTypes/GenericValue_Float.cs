namespace Varnu;

[Serializable]
public class GenericValue_Float : GenericValue<float>
{
}
