using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Varnu;

/// <summary>
/// The simple JSON form of plain records: an object keyed by field name holding the public fields and the
/// fields marked <see cref="SerializeField"/> (base class fields first); properties, read-only fields, engine
/// object references and delegates are left out; unknown members are ignored on reading.
/// </summary>
public static class PlainJson
{
    private static readonly JsonSerializerSettings s_settings = new()
    {
        ContractResolver = new FieldsOnlyResolver(),
        MissingMemberHandling = MissingMemberHandling.Ignore,
        TypeNameHandling = TypeNameHandling.None,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
    };

    /// <summary>The record's JSON text; empty text for an absent record.</summary>
    public static string ToJson(object? record, bool prettyPrint = false)
    {
        if (record is null) return "";
        using var text = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        using (var writer = new JsonTextWriter(text) { Formatting = prettyPrint ? Formatting.Indented : Formatting.None, Indentation = 4 })
        {
            JsonSerializer.Create(s_settings).Serialize(writer, record);
        }
        return text.ToString();
    }

    /// <summary>A new record read from the text; malformed text throws a <see cref="JsonException"/>.</summary>
    public static T? FromJson<T>(string json) => (T?)FromJson(json, typeof(T));

    public static object? FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonConvert.DeserializeObject(json, type, s_settings);
    }

    private sealed class FieldsOnlyResolver : DefaultContractResolver
    {
        protected override List<MemberInfo> GetSerializableMembers(Type objectType)
        {
            var chain = new List<Type>();
            for (var t = objectType; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
            chain.Reverse();
            var members = new List<MemberInfo>();
            foreach (var t in chain)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    if (!f.IsPublic && !f.IsDefined(typeof(SerializeField), false)) continue;
                    if (typeof(EngineObject).IsAssignableFrom(f.FieldType) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    members.Add(f);
                }
            }
            return members;
        }

        protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
        {
            var property = base.CreateProperty(member, memberSerialization);
            property.Readable = true;
            property.Writable = true;
            return property;
        }
    }
}
