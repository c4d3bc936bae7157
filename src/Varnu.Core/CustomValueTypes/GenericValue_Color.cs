namespace Varnu;

[Serializable]
public class GenericValue_Color : GenericValue<Color>
{
}
