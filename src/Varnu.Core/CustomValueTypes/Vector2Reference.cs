namespace Varnu;

[Serializable]
public class Vector2Reference : ValueReference<Vector2>
{
    public Vector2Reference(Vector2 defaultValue) : base(defaultValue) { }
}
