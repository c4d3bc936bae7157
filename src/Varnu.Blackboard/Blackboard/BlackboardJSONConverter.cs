using Newtonsoft.Json;

namespace Varnu.Blackboard;

/// <summary>The converters of the blackboard JSON file, made once and shared by every JSON serializer.</summary>
public static class BlackboardJSONConverter
{
    private static JsonConverter[]? s_converter;

    public static JsonConverter[] Converter => s_converter ??= [new SerializeableScriptableObjectConverter()];
}
