/*
 * Answers questions about, and acts on, whole objects by walking the component hierarchy around a
 * game object and reading the hold state kept by interactables and hands. It keeps no state of its
 * own: the grabbing, dropping and listing methods reach the hands through the current player and
 * do nothing or give an empty result without one. Where an object has both kinds of component, the
 * grab points handler takes precedence over the interactable, for counting grabs as well as for
 * finding the root. Queries on a dead object return a neutral value instead of throwing.
 */
namespace Varnu.Kelvo;

/// <summary>
/// Grabs, drops and queries interactable objects for game code and scenario steps, whether an object is held
/// as one piece (<see cref="Kelvo_InteractableObject"/>) or at grab points (<see cref="Kelvo_GrabPointsHandler"/>).
/// </summary>
public static class Kelvo_InteractionHelper
{
    /// <summary>
    /// A handler reports its own count. Without one the result is 0 or 1, because an interactable
    /// exposes one AttachedToHand: a plain object held by both hands still counts as 1.
    /// </summary>
    public static int GetNumberActiveGabs(GameObject obj, bool searchInParents)
    {
        if (!obj.IsLive()) return 0;
        var handler = searchInParents ? obj.GetComponentInParent<Kelvo_GrabPointsHandler>(true) : obj.GetComponent<Kelvo_GrabPointsHandler>();
        if (handler.IsLive()) return handler.NumberActiveGrabPoints;
        var interactable = searchInParents ? obj.GetComponentInParent<Kelvo_InteractableObject>(true) : obj.GetComponent<Kelvo_InteractableObject>();
        return interactable.IsLive() && interactable.AttachedToHand.IsLive() ? 1 : 0;
    }

    public static int GetNumberActiveGabs(Component component, bool searchInParents)
        => component.IsLive() ? GetNumberActiveGabs(component.GameObject, searchInParents) : 0;

    /// <summary>
    /// Looks at the object itself only, not its parents or children. Without a handler the answer
    /// is 1, for a dead object too.
    /// </summary>
    public static int GetNumberHandsNeededForMovement(GameObject obj)
    {
        var handler = obj.IsLive() ? obj.GetComponent<Kelvo_GrabPointsHandler>() : null;
        return handler.IsLive() ? handler.MinGrabbedPointsForMovement : 1;
    }

    /// <summary>
    /// Adds to the set without clearing it, so callers can gather over several objects. Each active
    /// interactable contributes just the hand that took it last.
    /// </summary>
    public static void GetHandsHoldingObject(HashSet<Kelvo_Hand> set, GameObject obj)
    {
        if (!obj.IsLive()) return;
        foreach (var interactable in obj.GetComponentsInChildren<Kelvo_InteractableObject>(false))
            if (interactable.AttachedToHand.IsLive()) set.Add(interactable.AttachedToHand);
    }

    /// <summary>
    /// One interactable that accepts hovering is enough, and inactive ones count. An object with no
    /// interactable at all gives false.
    /// </summary>
    public static bool GetHoverEnabled(GameObject obj)
    {
        if (!obj.IsLive()) return false;
        foreach (var interactable in obj.GetComponentsInChildren<Kelvo_InteractableObject>(true))
            if (!interactable.IgnoreHover) return true;
        return false;
    }

    public static void SetHoverEnabled(GameObject obj, bool enabled)
    {
        if (!obj.IsLive()) return;
        foreach (var interactable in obj.GetComponentsInChildren<Kelvo_InteractableObject>(true))
            interactable.SetIgnoreHover(!enabled);
    }

    public static void SetHoverEnabled(Component component, bool enabled)
    {
        if (component.IsLive()) SetHoverEnabled(component.GameObject, enabled);
    }

    /// <summary>
    /// The result tells whether the object itself carries a pickup component to receive the value,
    /// not whether the value changed.
    /// </summary>
    public static bool SetPickUpEnabled(GameObject obj, bool enabled)
    {
        var pickupable = obj.IsLive() ? obj.GetComponent<IPickupable>() : null;
        if (pickupable is null) return false;
        pickupable.SetPickupEnabled(enabled);
        return true;
    }

    public static bool GetPickUpEnabled(GameObject obj)
    {
        var pickupable = obj.IsLive() ? obj.GetComponent<IPickupable>() : null;
        return pickupable is not null && pickupable.GetPickupEnabled();
    }

    /// <summary>Hands the value to the object's kinematic-after-release component, only while a hand holds the object.</summary>
    public static bool SetIsKinematicAfterRelease(GameObject obj, bool kinematic)
    {
        // The override is spent at the next release, so one set on an object nobody holds would
        // linger until some later grab ends. True means the object was held, even if no component
        // was there to take the value.
        if (!obj.IsLive() || !IsHeld(obj)) return false;
        obj.GetComponent<IKinematicAfterRelease>()?.SetKinematicAfterRelease(kinematic);
        return true;
    }

    /// <summary>Whether a hand holds an active interactable of the object (a pooled scratch list: an item leaving its slot asks this).</summary>
    private static bool IsHeld(GameObject obj)
    {
        using var _ = ListPool<Kelvo_InteractableObject>.Get(out var interactables);
        obj.GetComponentsInChildren(false, interactables);
        foreach (var interactable in interactables)
            if (interactable.AttachedToHand.IsLive()) return true;
        return false;
    }

    /// <summary>The object's kinematic-after-release answer; without such a component its body's flag (false without a body).</summary>
    public static bool GetIsKinematicAfterRelease(GameObject obj)
    {
        if (!obj.IsLive()) return false;
        var component = obj.GetComponent<IKinematicAfterRelease>();
        if (component is not null) return component.GetKinematicAfterRelease();
        var body = obj.GetComponent<Rigidbody>();
        return body.IsLive() && body.IsKinematic;
    }

    /// <summary>The object of the nearest grab points handler in the parents (itself included), else of the nearest interactable.</summary>
    public static bool TryGetInteractionRoot(GameObject obj, out GameObject? root)
    {
        root = null;
        if (!obj.IsLive()) return false;
        var handler = obj.GetComponentInParent<Kelvo_GrabPointsHandler>(true);
        if (handler.IsLive())
        {
            root = handler.GameObject;
            return true;
        }
        // Reached only when the whole parent chain has no handler. An interactable two levels
        // below a handler therefore resolves to the handler's object, although the interactable is
        // nearer.
        var interactable = obj.GetComponentInParent<Kelvo_InteractableObject>(true);
        if (interactable.IsLive())
        {
            root = interactable.GameObject;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Adds without clearing. Three interactables under one handler yield a single entry, and a
    /// root may lie above the search root, since the lookup climbs through parents.
    /// </summary>
    public static void GetAllInteractablesInChildren(HashSet<GameObject> set, GameObject searchRoot)
    {
        if (!searchRoot.IsLive()) return;
        foreach (var interactable in searchRoot.GetComponentsInChildren<Kelvo_InteractableObject>(false))
            if (TryGetInteractionRoot(interactable.GameObject, out var root)) set.Add(root!);
    }

    public static void GetAllCurrentGrabbedRootObjects(HashSet<GameObject> set)
    {
        // Cleared before the player check, so a reused set never keeps roots from an earlier call.
        set.Clear();
        var player = Kelvo_Player.Instance;
        if (!player.IsLive()) return;
        foreach (var hand in player.Hands)
        {
            if (!hand.IsLive()) continue;
            for (int i = 0; i < hand.AttachedObjects.Count; i++)
            {
                var held = hand.AttachedObjects[i].attachedObject;
                if (held.IsLive() && TryGetInteractionRoot(held, out var root)) set.Add(root!);
            }
        }
    }

    public static HashSet<GameObject> GetAllCurrentGrabbedRootObjects()
    {
        var set = new HashSet<GameObject>();
        GetAllCurrentGrabbedRootObjects(set);
        return set;
    }

    /// <summary>The i-th active interactable under the object goes to the i-th active hand of the player.</summary>
    public static void GrabObject(GameObject obj, GrabTypes type, Kelvo_Hand.AttachmentFlags flags)
    {
        var player = Kelvo_Player.Instance;
        if (!player.IsLive() || !obj.IsLive()) return;
        var interactables = obj.GetComponentsInChildren<Kelvo_InteractableObject>(false);
        int next = 0;
        foreach (var hand in player.Hands)
        {
            if (next >= interactables.Length) break;
            if (!hand.IsLive() || !hand.GameObject.ActiveInHierarchy) continue;
            // The index advances only on an actual attach. With two interactables and only the
            // second hand active, that hand gets the first interactable and the other stays
            // ungrabbed.
            hand.AttachObject(interactables[next++].GameObject, type, flags);
        }
    }

    /// <summary>
    /// Needs a pickup component on the object itself; an interactable without one is refused here,
    /// though GrabObject does not check this.
    /// </summary>
    public static bool CanGrabObject(GameObject obj)
        => obj.IsLive() && obj.ActiveInHierarchy && GetPickUpEnabled(obj) && GetHoverEnabled(obj) && Kelvo_Hand.IsObjecInteractable(obj);

    public static void DropObject(GameObject obj, Kelvo_Hand.DetachmentFlags detachFlags)
    {
        var player = Kelvo_Player.Instance;
        if (!player.IsLive() || !obj.IsLive()) return;
        // Pooled, not shared: a detach may drop other objects in turn (an item put away with the pack).
        using var _ = ListPool<Kelvo_InteractableObject>.Get(out var interactables);
        obj.GetComponentsInChildren(false, interactables);
        foreach (var hand in player.Hands)
        {
            if (!hand.IsLive()) continue;
            // Attachment is asked anew right before each detach, because an earlier detach in this
            // loop may already have released the object. Unlike grabbing, inactive hands are
            // included.
            foreach (var interactable in interactables)
                if (hand.ObjectIsAttached(interactable.GameObject)) hand.DetachObject(interactable.GameObject, detachFlags);
        }
    }
}
