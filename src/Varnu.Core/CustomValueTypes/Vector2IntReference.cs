namespace Varnu;

[Serializable]
public class Vector2IntReference : ValueReference<Vector2Int>
{
    public Vector2IntReference(Vector2Int defaultValue) : base(defaultValue) { }
}
