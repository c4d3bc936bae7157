namespace Varnu;

[Serializable]
public class GenericValue_Vector3 : GenericValue<Vector3>
{
}
