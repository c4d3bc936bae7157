/*
 * Walks an object and the plain objects reachable through its authored fields or list items,
 * calling those that implement ISerializationCallbackReceiver before or after their contents. Each
 * public call starts its own identity set, which gives a shared object one callback and stops
 * cycles.
 */
using System.Collections;

namespace Engine;

/// <summary>Before-store and after-load callbacks over an object and the plain objects it holds.</summary>
public static class SerializationCallbacks
{
    /// <summary>After loading: nested objects first, then the object itself.</summary>
    public static void AfterLoad(object root) => Walk(root, new HashSet<object>(ReferenceEqualityComparer.Instance), after: true, isRoot: true);

    /// <summary>Before storing: the object first, then what it holds.</summary>
    public static void BeforeStore(object root) => Walk(root, new HashSet<object>(ReferenceEqualityComparer.Instance), after: false, isRoot: true);

    private static void Walk(object obj, HashSet<object> seen, bool after, bool isRoot)
    {
        if (!seen.Add(obj)) return;
        // A referenced engine object is left out; only the root may be one.
        if (!isRoot && obj is EngineObject) return;
        if (!after && obj is ISerializationCallbackReceiver r0) Invoke(r0, false);
        if (obj is IList list && obj is not string)
        {
            foreach (var item in list)
                if (item is not null && !SerializedFields.IsLeaf(item.GetType())) Walk(item, seen, after, false);
        }
        else
        {
            foreach (var f in SerializedFields.Of(obj.GetType()))
            {
                if (SerializedFields.IsLeaf(f.FieldType) && f.FieldType != typeof(object)) continue;
                var v = f.GetValue(obj);
                // A field declared as an interface or base class may hold a leaf, so the value's
                // own type is tested too.
                if (v is null || SerializedFields.IsLeaf(v.GetType())) continue;
                Walk(v, seen, after, false);
            }
        }
        // Comes last so that the callback can use nested objects whose own callbacks have run.
        if (after && obj is ISerializationCallbackReceiver r1) Invoke(r1, true);
    }

    private static void Invoke(ISerializationCallbackReceiver r, bool after)
    {
        if (after) r.OnAfterDeserialize();
        else r.OnBeforeSerialize();
    }
}
