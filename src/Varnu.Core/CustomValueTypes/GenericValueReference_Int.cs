namespace Varnu;

[Serializable]
public class GenericValueReference_Int : GenericValueReference<int>
{
    [SerializeField] internal IntReference _value = new(0);

    protected override ValueReference<int> ValueReference => _value;
}
