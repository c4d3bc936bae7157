namespace Varnu;

[Serializable]
public class Vector3Reference : ValueReference<Vector3>
{
    public Vector3Reference(Vector3 defaultValue) : base(defaultValue) { }
}
