using Newtonsoft.Json;

namespace Varnu.Blackboard;

/// <summary>
/// Writes a data asset as its GUID text. Reading is left to the serializer, which gives the text as it is;
/// the blackboard resolves it against the key.
/// </summary>
public class SerializeableScriptableObjectConverter : JsonConverter
{
    public override bool CanRead => false;

    public override bool CanWrite => true;

    public override bool CanConvert(Type objectType) => typeof(SerializableScriptableObject).IsAssignableFrom(objectType);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        // A destroyed asset is no reference any more.
        if (value is SerializableScriptableObject asset && asset.IsLive()) writer.WriteValue(asset.GUIDString);
        else writer.WriteNull();
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        => throw new NotSupportedException("Should not be called!");
}
