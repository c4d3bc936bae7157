/*
 * Works out by reflection, for a component type, its execution order and which script callbacks it
 * overrides. Get returns the cached table and calls Build on a miss; Build asks Overrides about
 * each callback. Reflection is thus not repeated at every lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Per component type, once: its execution order and which per-frame hooks it overrides.</summary>
internal sealed class HookTable
{
    /// <summary>
    /// Threads that miss at once may both run Build, but one result is kept; Build only reads type
    /// metadata.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, HookTable> s_cache = new();

    public int Order { get; private init; }
    public bool FixedUpdate { get; private init; }
    public bool Update { get; private init; }
    public bool LateUpdate { get; private init; }
    public bool OnGUI { get; private init; }
    /// <summary>Overrides a collision callback (enter, stay or exit).</summary>
    public bool Collision { get; private init; }
    /// <summary>Overrides a trigger callback (enter, stay or exit).</summary>
    public bool Trigger { get; private init; }

    public static HookTable Get(Type type) => s_cache.GetOrAdd(type, Build);

    private static HookTable Build(Type type)
    {
        // The attribute is also taken from base classes; without one the order is 0.
        var attr = type.GetCustomAttribute<DefaultExecutionOrder>(true);
        // Types outside MonoBehaviour get false for every hook, even if they declare a method
        // named Update.
        bool script = typeof(MonoBehaviour).IsAssignableFrom(type);
        return new HookTable
        {
            Order = attr?.Order ?? 0,
            FixedUpdate = script && Overrides(type, "FixedUpdate"),
            Update = script && Overrides(type, "Update"),
            LateUpdate = script && Overrides(type, "LateUpdate"),
            OnGUI = script && Overrides(type, "OnGUI"),
            Collision = script && (Overrides(type, "OnCollisionEnter", typeof(Collision)) || Overrides(type, "OnCollisionStay", typeof(Collision))
                || Overrides(type, "OnCollisionExit", typeof(Collision))),
            Trigger = script && (Overrides(type, "OnTriggerEnter", typeof(Collider)) || Overrides(type, "OnTriggerStay", typeof(Collider))
                || Overrides(type, "OnTriggerExit", typeof(Collider))),
        };
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        // An override changes the declaring type: if Enemy overrides Update, the answer is true
        // for Enemy and for classes derived from it. A hook left alone is still declared by
        // MonoBehaviour and gives false.
        return m is not null && m.DeclaringType != typeof(MonoBehaviour);
    }
}
