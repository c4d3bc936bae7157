/*
 * Copies a data asset, or a scene object with its subtree; asking for a component copies the
 * object that carries it. A hierarchy copy goes in passes: CloneStructure builds the objects and
 * bare components and fills a source-to-copy map, CopyFields fills them, after-load callbacks run,
 * and the root is placed last. Structure comes first because a field may refer to any object in
 * the subtree, and CopyValue can redirect it only if its copy is already in the map. The same map,
 * keyed by identity, keeps shared plain objects shared and ends cycles.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Copies of scene objects, components and data assets. Authored fields are copied; plain serializable
/// values are deep-copied (shared references stay shared); references to objects inside the copied
/// hierarchy point to their copies, others are kept. The copy's creation and enable hooks have run
/// when Instantiate returns.
/// </summary>
internal static class Instantiation
{
    /// <summary>
    /// Parent, position and rotation matter only for scene objects and components; a data asset
    /// ignores them.
    /// </summary>
    public static T Instantiate<T>(T template, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new ArgumentException($"Cannot copy the destroyed object '{template.Name}'.", nameof(template));
        switch (template)
        {
            case ScriptableObject so:
                return (T)(EngineObject)CopyAsset(so);
            case GameObject go:
                return (T)(EngineObject)CopyHierarchy(go, parent, worldPositionStays, position, rotation);
            case Component c:
            {
                var copy = CopyHierarchy(c.GameObject, parent, worldPositionStays, position, rotation);
                int index = c.GameObject.Components.IndexOf(c);
                return (T)(EngineObject)copy.Components[index];
            }
            default:
                throw new ArgumentException($"Objects of type {template.GetType().Name} cannot be copied.", nameof(template));
        }
    }

    private static ScriptableObject CopyAsset(ScriptableObject source)
    {
        SerializationCallbacks.BeforeStore(source);
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // The fields are filled inside Create's callback, which runs before the new asset's
        // creation and enable hooks, so those hooks see the copied values.
        return AssetLifecycle.Create(source.GetType(), source.Name + "(Clone)", copy => CopyFields(source, copy, map));
    }

    private static GameObject CopyHierarchy(GameObject source, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        var root = CloneStructure(source, null, map, pairs);
        root.Name = source.Name + "(Clone)";
        // Every source is prepared before the first field is copied, so state that the callbacks
        // write into authored fields reaches the copy.
        foreach (var (from, _) in pairs) SerializationCallbacks.BeforeStore(from);
        foreach (var (from, to) in pairs)
        {
            // CopyFields skips what Transform itself declares, so the local pose is carried over
            // here.
            if (from is Transform ft && to is Transform tt)
            {
                tt._localPosition = ft._localPosition;
                tt._localRotation = ft._localRotation;
                tt._localScale = ft._localScale;
            }
            CopyFields(from, to, map);
            tt_MarkDirty(to);
        }
        // A separate pass, so a callback that follows a reference into another part of the copy
        // finds that part filled as well.
        foreach (var (_, to) in pairs) SerializationCallbacks.AfterLoad(to);

        var rootTransform = root.Transform;
        // The root has no parent yet, so its local pose is also its world pose. A missing rotation
        // means identity, not the template's rotation, and a rotation without a position is not
        // used.
        if (position.HasValue)
        {
            rootTransform._localPosition = position.Value;
            rootTransform._localRotation = rotation ?? Quaternion.Identity;
            rootTransform.MarkDirty();
        }
        // The copy is built as a template, then placed; placing it runs the activation batch.
        if (parent is not null)
        {
            if (position.HasValue)
            {
                // The requested pose is in world space, so it is kept whatever worldPositionStays
                // says.
                rootTransform.SetParent(parent, true);
            }
            else
            {
                rootTransform.SetParent(parent, worldPositionStays);
            }
        }
        else
        {
            var scene = SceneManager.CreationScene;
            root.Flags &= ~HideFlags.Template;
            if (scene is not null)
            {
                root.SceneData = scene;
                scene.Roots.Add(root);
            }
            else
            {
                // With no scene to join, the root goes back to being a template, and
                // RootCanBeActive then keeps the copy inactive with no hooks run.
                root.Flags |= HideFlags.Template;
            }
            Lifecycle.RefreshActivation(root);
        }
        return root;
    }

    private static void tt_MarkDirty(Component c)
    {
        if (c is Transform t) t.MarkDirty();
    }

    /// <summary>
    /// Pairs are added parent before child, and transform before the other components; the copying
    /// and callback passes follow that order.
    /// </summary>
    private static GameObject CloneStructure(GameObject source, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var go = new GameObject(source.Name, null, template: true)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        go.ActiveSelfFlag = source.ActiveSelfFlag;
        map[source] = go;
        // Replacing the transform must precede the two lines below, so that the map and the pair
        // hold the final transform object.
        if (source.Transform.GetType() != typeof(Transform)) go.Transform.ReplaceWith(source.Transform.GetType());
        map[source.Transform] = go.Transform;
        pairs.Add((source.Transform, go.Transform));
        foreach (var c in source.Components)
        {
            // The transform is handled above. A destroyed component gets no map entry, so fields
            // that refer to it keep pointing at the source's.
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.GameObject = go;
            go.Components.Add(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        if (parent is not null)
        {
            go.Flags &= ~HideFlags.Template;
            go.Transform.AttachUnder(parent);
        }
        foreach (var child in source.Transform.Children)
            CloneStructure(child.GameObject, go.Transform, map, pairs);
        return go;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in SerializedFields.Of(from.GetType()))
        {
            if (f.DeclaringType == typeof(Transform)) continue;
            f.SetValue(to, CopyValue(f.GetValue(from), f.FieldType, map));
        }
    }

    /// <summary>
    /// The order of tests matters: engine objects and simple values are settled first, and value
    /// types come before the map lookup because a box has no identity to share.
    /// </summary>
    private static object? CopyValue(object? value, Type declared, Dictionary<object, object> map)
    {
        if (value is null) return null;
        var type = value.GetType();
        if (value is EngineObject eo) return map.TryGetValue(eo, out var mapped) ? mapped : eo;
        if (type.IsPrimitive || type.IsEnum || value is string || value is decimal || value is Type || SerializedFields.IsSharedLive(type)) return value;
        // These come out as null, which CopyFields also writes over a value set by the copy's
        // constructor; an after-load callback can rebuild them.
        if (SerializedFields.IsSkipped(type) || value is Delegate) return null;
        if (type.IsValueType) return CopyStruct(value, type, map);
        if (map.TryGetValue(value, out var existing)) return existing;
        if (value is Array array)
        {
            var elem = type.GetElementType()!;
            var copy = Array.CreateInstance(elem, array.Length);
            // Registered before its elements are copied, so an element that leads back to the
            // array finds this copy instead of recursing without end.
            map[value] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), elem, map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            map[value] = copy;
            var elem = type.GetGenericArguments()[0];
            foreach (var item in list) copy.Add(CopyValue(item, elem, map));
            return copy;
        }
        var obj = NewInstance(type);
        map[value] = obj;
        CopyFields(value, obj, map);
        return obj;
    }

    private static object CopyStruct(object value, Type type, Dictionary<object, object> map)
    {
        // Structs are copied by value; only their reference-typed authored fields need a deeper copy.
        var fields = SerializedFields.Of(type);
        bool needsDeep = false;
        foreach (var f in fields)
            if (!f.FieldType.IsValueType && f.FieldType != typeof(string)) { needsDeep = true; break; }
        // A struct of an int and a string is returned as it is; one holding an int[] goes on, and
        // the array is duplicated.
        if (!needsDeep) return value;
        object boxed = value;
        foreach (var f in fields)
            if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
                f.SetValue(boxed, CopyValue(f.GetValue(boxed), f.FieldType, map));
        return boxed;
    }

    /// <summary>
    /// Without a parameterless constructor the object is made with no constructor or initializer
    /// run, so its fields are zero or null until CopyFields fills them.
    /// </summary>
    private static object NewInstance(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return ctor is not null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
    }
}
