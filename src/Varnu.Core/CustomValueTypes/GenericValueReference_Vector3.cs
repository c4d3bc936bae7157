namespace Varnu;

[Serializable]
public class GenericValueReference_Vector3 : GenericValueReference<Vector3>
{
    [SerializeField] internal Vector3Reference _value = new(Vector3.Zero);

    protected override ValueReference<Vector3> ValueReference => _value;
}
