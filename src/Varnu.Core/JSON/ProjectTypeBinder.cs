using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Varnu;

/// <summary>
/// Resolves the type names of typed JSON. Files in writable folders are outside input, so a name may only
/// pick the project's own serialisable types, plain values and the framework's collections of them; any
/// other name is refused before an assembly is loaded or an object is made.
/// </summary>
public sealed class ProjectTypeBinder : ISerializationBinder
{
    public static readonly ProjectTypeBinder Instance = new();

    private static readonly string[] s_frameworkAssemblies =
        ["System.Private.CoreLib", "mscorlib", "System.Runtime", "System.Collections", "System.Numerics.Vectors", "System.Numerics"];

    private static readonly HashSet<Type> s_frameworkGenerics =
    [
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(KeyValuePair<,>), typeof(Nullable<>),
        typeof(SortedDictionary<,>), typeof(SortedList<,>), typeof(Queue<>), typeof(Stack<>), typeof(LinkedList<>),
    ];

    private static readonly HashSet<Type> s_frameworkValues =
    [
        typeof(object), typeof(string), typeof(decimal), typeof(DateTime), typeof(DateTimeOffset), typeof(TimeSpan), typeof(Guid),
        typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion), typeof(Matrix4x4),
    ];

    private static readonly HashSet<string> s_extraAssemblies = new(StringComparer.Ordinal);

    private readonly DefaultSerializationBinder _names = new();

    /// <summary>Lets the types of one more assembly be named in typed JSON (for example a plug-in's records).</summary>
    public static void AllowAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (s_extraAssemblies) s_extraAssemblies.Add(assembly.GetName().Name ?? "");
    }

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        => _names.BindToName(serializedType, out assemblyName, out typeName);

    public Type BindToType(string? assemblyName, string typeName)
    {
        string qualified = assemblyName is null ? typeName : typeName + ", " + assemblyName;
        Type? type = null;
        try
        {
            type = Type.GetType(qualified, ResolveAssembly, ResolveType, throwOnError: false);
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or FileLoadException or BadImageFormatException)
        {
            type = null;
        }
        if (type is null || !IsAllowed(type))
            throw new JsonSerializationException($"The type '{qualified}' may not be read from JSON.");
        return type;
    }

    /// <summary>Whether typed JSON may name the type.</summary>
    public static bool IsAllowed(Type type)
    {
        if (type.IsArray) return type.GetArrayRank() == 1 && IsAllowed(type.GetElementType()!);
        if (type.IsPointer || type.IsByRef || type.ContainsGenericParameters) return false;
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            if (!s_frameworkGenerics.Contains(definition) && !IsProjectType(definition)) return false;
            foreach (var argument in type.GetGenericArguments())
                if (!IsAllowed(argument)) return false;
            return true;
        }
        if (type.IsPrimitive || type.IsEnum || s_frameworkValues.Contains(type)) return true;
        return IsProjectType(type);
    }

    private static bool IsProjectType(Type type)
    {
        if (!IsProjectAssembly(type.Assembly.GetName().Name)) return false;
        // Engine objects live in scenes and assets; delegates run code. Neither is data.
        if (typeof(EngineObject).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type)) return false;
        if (type.IsValueType) return true;
        return type.IsDefined(typeof(SerializableAttribute), false) || typeof(IJSONSerializeable).IsAssignableFrom(type);
    }

    private static bool IsProjectAssembly(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        if (name is "Engine" or "Engine.Desktop" or "Content" or "Game" or "App" or "Varnu") return true;
        if (name.StartsWith("Varnu.", StringComparison.Ordinal)) return true;
        lock (s_extraAssemblies) return s_extraAssemblies.Contains(name);
    }

    private static bool IsKnownAssembly(string? name) => IsProjectAssembly(name) || Array.IndexOf(s_frameworkAssemblies, name) >= 0;

    // Only assemblies already loaded are considered: a type name must never cause an assembly load.
    private static Assembly? ResolveAssembly(AssemblyName name)
    {
        if (!IsKnownAssembly(name.Name)) return null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            if (string.Equals(assembly.GetName().Name, name.Name, StringComparison.Ordinal)) return assembly;
        return null;
    }

    private static Type? ResolveType(Assembly? assembly, string name, bool ignoreCase)
    {
        if (assembly is not null) return assembly.GetType(name, false, ignoreCase);
        foreach (var candidate in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!IsKnownAssembly(candidate.GetName().Name)) continue;
            var type = candidate.GetType(name, false, ignoreCase);
            if (type is not null) return type;
        }
        return null;
    }
}
