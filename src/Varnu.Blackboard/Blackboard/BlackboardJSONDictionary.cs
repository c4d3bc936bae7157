namespace Varnu.Blackboard;

/// <summary>The blackboard JSON file's content: name hash to value, written as one member per key.</summary>
[Serializable]
public class BlackboardJSONDictionary : SerializableDictionary<int, object?>, IJSONSerializeable
{
    public void OnPostDeserialize() { }
}
