/*
 * Builds attachable items and the holders that take them, without a scene. ItemId and TargetId
 * create the kind assets, which Item and Target then write into the components by reflection. Both
 * methods assemble their object while it is inactive; Item restores its former state, whereas
 * Target returns it inactive, and the caller has to activate it.
 */
using Varnu.Kelvo;

namespace Game.Tests.Gear;

/// <summary>Attachable equipment and holders as the scenes author them (the toolkit keeps these fields internal).</summary>
public static class AttachKit
{
    private static void Set(object target, string field, object? value)
    {
        // Climbs the base types because GetField does not return private fields declared in a base
        // class. The most derived match wins, and a name found nowhere throws, so a renamed field
        // cannot go unnoticed.
        for (var type = target.GetType(); type is not null; type = type.BaseType)
        {
            var info = type.GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
            if (info is null) continue;
            info.SetValue(target, value);
            return;
        }
        throw new MissingFieldException(target.GetType().Name, field);
    }

    public static Kelvo_SOAttachableObjectEnumEntry ItemId(string name)
        => ScriptableObject.Create<Kelvo_SOAttachableObjectEnumEntry>(name);

    public static Kelvo_SOAttachableTargetEnumEntry TargetId(string name)
        => ScriptableObject.Create<Kelvo_SOAttachableTargetEnumEntry>(name);

    /// <summary>An interactable, attachable item; inactive when asked (for templates and further filling).</summary>
    public static Kelvo_AttachableObject Item(string name, Kelvo_SOAttachableObjectEnumEntry id, Vector3? at = null, bool template = false)
    {
        var go = template ? GameObject.CreateTemplate(name) : new GameObject(name);
        go.Transform.Position = at ?? Vector3.Zero;
        // Remembers the state in which the object was created, so a template gets its own state
        // back instead of being activated.
        bool wasActive = go.ActiveSelf;
        go.SetActive(false);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.1f);
        go.AddComponent<Rigidbody>().UseGravity = false;
        go.AddComponent<Kelvo_InteractableObject>();
        var item = go.AddComponent<Kelvo_AttachableObject>();
        Set(item, "_id", id);
        go.SetActive(wasActive);
        return item;
    }

    /// <summary>A holder of a kind that accepts the given item kinds, with one snap pose.</summary>
    public static Kelvo_AttachableTarget Target(string name, Kelvo_SOAttachableTargetEnumEntry? kind, Vector3 at, Transform? parent,
        params Kelvo_SOAttachableObjectEnumEntry[] accepts)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        // Set after parenting and in world space, so the position holds wherever the parent
        // stands.
        go.Transform.Position = at;
        go.SetActive(false);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(0.2f, 0.2f, 0.2f);
        trigger.IsTrigger = true;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var target = go.AddComponent<Kelvo_AttachableTarget>();
        Set(target, "_attachableTargetID", kind);
        // ToList gives the holder a list of its own; with no kinds passed it is empty, not null.
        Set(target, "_validAttachableIds", accepts.Cast<Kelvo_SOAttachableObjectEnumEntry?>().ToList());
        var snap = new GameObject("Snap");
        snap.Transform.SetParent(go.Transform, false);
        Set(target, "attachTransform", snap.AddComponent<Kelvo_AttachableTransform>());
        return target;
    }
}
