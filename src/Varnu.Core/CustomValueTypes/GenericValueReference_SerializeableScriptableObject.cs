namespace Varnu;

[Serializable]
public class GenericValueReference_SerializeableScriptableObject : GenericValueReference<SerializableScriptableObject?>
{
    [SerializeField] internal SerializableScriptableObjectReference _value = new(null);

    protected override ValueReference<SerializableScriptableObject?> ValueReference => _value;
}
