using Newtonsoft.Json;

namespace Varnu;

/// <summary>
/// Objects to JSON text and back. Two shared settings: strict members with every error logged and skipped,
/// and the same with type names written and read (restricted by <see cref="ProjectTypeBinder"/>).
/// Converters given per call go to a copy; the shared settings are never changed.
/// </summary>
public static class JSONInterpreter
{
    public const string ErrorPrefix = "[JSONInterpreter:OnError: ] ";

    public static readonly JsonSerializerSettings serializeSettingsDefault = new()
    {
        MissingMemberHandling = MissingMemberHandling.Error,
        Error = OnError,
        SerializationBinder = ProjectTypeBinder.Instance,
    };

    public static readonly JsonSerializerSettings serializeSettingsTyped = new()
    {
        MissingMemberHandling = MissingMemberHandling.Error,
        Error = OnError,
        TypeNameHandling = TypeNameHandling.All,
        TypeNameAssemblyFormatHandling = TypeNameAssemblyFormatHandling.Simple,
        SerializationBinder = ProjectTypeBinder.Instance,
    };

    public static string GenerateString<T>(T data, bool prettyPrint = false, bool strongTyping = false, JsonConverter?[]? converter = null)
    {
        var settings = PickSettings(strongTyping, converter);
        return JsonConvert.SerializeObject(data, prettyPrint ? Formatting.Indented : Formatting.None, settings);
    }

    /// <summary>
    /// Parses <paramref name="input"/> into <paramref name="data"/>; a text that yields no object leaves a new
    /// default object there. The object's post-read step runs either way. True only when an object was read.
    /// </summary>
    public static bool ParseString<T>(string input, ref T data, bool strongTyping = false, JsonConverter?[]? converter = null)
        where T : IJSONSerializeable, new()
    {
        var settings = PickSettings(strongTyping, converter);
        T? parsed;
        try
        {
            parsed = JsonConvert.DeserializeObject<T>(input ?? "", settings);
        }
        catch (JsonException e)
        {
            // Errors the serializer raises outside its member handling (trailing text, say): same report.
            Debug.LogWarning(ErrorPrefix + e.Message);
            parsed = default;
        }
        if (parsed is null && Salvage(input) is { } complete)
        {
            // Cut or damaged where the member handling cannot skip it (inside a member name, or text after the
            // end): keep the complete members before the damage, as damage inside a value does.
            try
            {
                parsed = JsonConvert.DeserializeObject<T>(complete, settings);
            }
            catch (JsonException)
            {
                parsed = default;
            }
            if (parsed is not null) Debug.LogWarning(ErrorPrefix + "The text is damaged; the complete members before the damage are kept.");
        }
        bool ok = parsed is not null;
        data = ok ? parsed! : new T();
        data.OnPostDeserialize();
        return ok;
    }

    /// <summary>
    /// The text of the root object up to its last complete member, closed; null when the text holds no root
    /// object or is whole (then nothing can be gained).
    /// </summary>
    internal static string? Salvage(string? input)
    {
        if (string.IsNullOrWhiteSpace(input)) return null;
        var lineStarts = new List<int> { 0 };
        for (int i = 0; i < input.Length; i++)
            if (input[i] == '\n') lineStarts.Add(i + 1);
        using var reader = new JsonTextReader(new StringReader(input)) { MaxDepth = 64 };
        int keep = -1;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonToken.StartObject) return null;
            keep = Offset(reader, lineStarts);
            while (reader.Read())
            {
                bool memberEnds = reader.Depth == 1 && reader.TokenType is not (JsonToken.PropertyName or JsonToken.StartObject
                    or JsonToken.StartArray or JsonToken.StartConstructor or JsonToken.Comment);
                if (memberEnds) keep = Offset(reader, lineStarts);
                else if (reader.Depth == 0 && reader.TokenType == JsonToken.EndObject)
                    return input[..Math.Min(Offset(reader, lineStarts), input.Length)];
            }
        }
        catch (JsonException) { }
        if (keep < 0) return null;
        return input[..Math.Min(keep, input.Length)] + "}";
    }

    private static int Offset(JsonTextReader reader, List<int> lineStarts)
    {
        int line = Math.Clamp(reader.LineNumber - 1, 0, lineStarts.Count - 1);
        return lineStarts[line] + reader.LinePosition;
    }

    /// <summary>Logs the error and marks it handled, so the serializer skips the offending member and goes on.</summary>
    public static void OnError(object? sender, Newtonsoft.Json.Serialization.ErrorEventArgs args)
    {
        Debug.LogWarning(ErrorPrefix + args.ErrorContext.Error.Message);
        args.ErrorContext.Handled = true;
    }

    private static JsonSerializerSettings PickSettings(bool strongTyping, JsonConverter?[]? converter)
    {
        var picked = strongTyping ? serializeSettingsTyped : serializeSettingsDefault;
        if (converter is null) return picked;
        var copy = new JsonSerializerSettings(picked)
        {
            Converters = new List<JsonConverter>(picked.Converters),
        };
        foreach (var c in converter)
            if (c is not null) copy.Converters.Add(c);
        return copy;
    }
}
