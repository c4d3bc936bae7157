namespace Varnu;

[Serializable]
public class GenericValueReference_Bool : GenericValueReference<bool>
{
    [SerializeField] internal BoolReference _value = new(false);

    protected override ValueReference<bool> ValueReference => _value;
}
