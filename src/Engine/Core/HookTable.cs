using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Per component type, once: its execution order and which per-frame hooks it overrides.</summary>
internal sealed class HookTable
{
    private static readonly ConcurrentDictionary<Type, HookTable> s_cache = new();

    public int Order { get; private init; }
    public bool FixedUpdate { get; private init; }
    public bool Update { get; private init; }
    public bool LateUpdate { get; private init; }
    public bool OnGUI { get; private init; }

    public static HookTable Get(Type type) => s_cache.GetOrAdd(type, Build);

    private static HookTable Build(Type type)
    {
        var attr = type.GetCustomAttribute<DefaultExecutionOrder>(true);
        bool script = typeof(MonoBehaviour).IsAssignableFrom(type);
        return new HookTable
        {
            Order = attr?.Order ?? 0,
            FixedUpdate = script && Overrides(type, "FixedUpdate"),
            Update = script && Overrides(type, "Update"),
            LateUpdate = script && Overrides(type, "LateUpdate"),
            OnGUI = script && Overrides(type, "OnGUI"),
        };
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(MonoBehaviour);
    }
}
