namespace Varnu;

[Serializable]
public class SerializableScriptableObjectReference : ValueReference<SerializableScriptableObject?>
{
    public SerializableScriptableObjectReference(SerializableScriptableObject? defaultValue) : base(defaultValue) { }
}
