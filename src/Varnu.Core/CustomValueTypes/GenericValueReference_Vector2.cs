namespace Varnu;

[Serializable]
public class GenericValueReference_Vector2 : GenericValueReference<Vector2>
{
    [SerializeField] internal Vector2Reference _value = new(Vector2.Zero);

    protected override ValueReference<Vector2> ValueReference => _value;
}
