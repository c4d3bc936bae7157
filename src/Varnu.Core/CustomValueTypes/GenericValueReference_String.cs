namespace Varnu;

[Serializable]
public class GenericValueReference_String : GenericValueReference<string>
{
    [SerializeField] internal StringReference _value = new("");

    protected override ValueReference<string> ValueReference => _value;
}
