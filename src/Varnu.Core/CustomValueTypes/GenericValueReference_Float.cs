namespace Varnu;

[Serializable]
public class GenericValueReference_Float : GenericValueReference<float>
{
    [SerializeField] internal FloatReference _value = new(0f);

    protected override ValueReference<float> ValueReference => _value;
}
