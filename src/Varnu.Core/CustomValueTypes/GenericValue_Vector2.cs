namespace Varnu;

[Serializable]
public class GenericValue_Vector2 : GenericValue<Vector2>
{
}
