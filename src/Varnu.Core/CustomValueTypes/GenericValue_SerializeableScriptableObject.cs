namespace Varnu;

[Serializable]
public class GenericValue_SerializeableScriptableObject : GenericValue<SerializableScriptableObject?>
{
}
