using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>The authored fields of a type: public or marked, not static, readonly, non-serialized or delegates.</summary>
internal static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_cache = new();

    public static FieldInfo[] Of(Type type) => s_cache.GetOrAdd(type, Collect);

    private static FieldInfo[] Collect(Type type)
    {
        var result = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                bool marked = f.IsDefined(typeof(SerializeField)) || f.IsDefined(typeof(SerializeReference));
                if (!(f.IsPublic || marked)) continue;
                result.Add(f);
            }
        }
        return result.ToArray();
    }

    /// <summary>Values that are copied as they are and never walked into.</summary>
    public static bool IsLeaf(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t.IsValueType
        || typeof(EngineObject).IsAssignableFrom(t) || typeof(Type).IsAssignableFrom(t) || IsSharedLive(t);

    /// <summary>
    /// Live run-time objects an authored field may hold: input actions, their maps, devices and controls.
    /// They carry no authored fields of their own, so a copy would be an empty shell; a copied component
    /// shares them with its template, as it shares assets.
    /// </summary>
    public static bool IsSharedLive(Type t) =>
        typeof(InputAction).IsAssignableFrom(t) || typeof(InputActionMap).IsAssignableFrom(t)
        || typeof(InputDevice).IsAssignableFrom(t) || typeof(InputControl).IsAssignableFrom(t);

    /// <summary>Unordered maps and sets are not authored data.</summary>
    public static bool IsSkipped(Type t) =>
        t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(Dictionary<,>) || t.GetGenericTypeDefinition() == typeof(HashSet<>));
}
