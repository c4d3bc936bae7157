using Content.Behaviours;
using Content.Desktop;
using Content.Models;
using Content.Scenario;
using Varnu.Kelvo;
using Varnu;

namespace Content.Parts;

/// <summary>
/// The trainee's backpack: the inventory at the root (it survives the switch between scenes), the pack below it
/// with three slots (the packed probe on its right side as the trainee looks at it, the shovel strapped to its
/// front, the phone in a pocket above the shovel's blade), and the spot on the trainee's back where it hangs. A swing key
/// brings the pack round into the hand of that side with its front towards the eye; the other hand takes items
/// out and puts them back by letting go over a slot.
/// </summary>
public static class BackpackBuilder
{
    public const string InventoryObjectName = "Inventory";
    public const string BackpackObjectName = "Backpack";
    public const string ProbeSlotName = "Slot Probe";
    public const string ShovelSlotName = "Slot Shovel";
    public const string PhoneSlotName = "Slot Phone";
    public const string BodyObjectName = "Body";
    public const string BackSpotObjectName = "Back Spot";
    /// <summary>How close above the snow the pack must be let go for it to stay there (else it swings back).</summary>
    public const float PlaceOnSnowDistance = 0.3f;

    /// <summary>In the swinging hand's frame: where the pack's bottom sits (beside the hand, a little further away).</summary>
    public static readonly Vector3 HeldOffsetLeft = new(-0.06f, 0.05f, 0.2f);

    /// <summary>
    /// Below the eye and behind it: where the pack's bottom hangs on the back. Far enough behind that no part of it
    /// comes into the view's 30 degrees below-and-behind, even looking straight down (there is no torso to hide it).
    /// </summary>
    public static readonly Vector3 BackOffset = new(0f, -0.95f, -0.42f);

    private static readonly Quaternion s_turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    /// <summary>The backpack as a template: inventory, pack, slots; its copy goes onto the back spot.</summary>
    public static GameObject BuildTemplate(ScenarioAssets a, EquipmentAssets e)
    {
        var root = GameObject.CreateTemplate(InventoryObjectName);
        var pack = new GameObject(BackpackObjectName) { Layer = EquipmentAssets.EquipmentLayer };
        pack.Transform.SetParent(root.Transform, false);
        var mesh = Props.Backpack();
        pack.AddComponent<MeshFilter>().SharedMesh = mesh;
        pack.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = BackpackObjectName };
        var body = pack.AddComponent<BoxCollider>();
        body.Center = new Vector3(0f, 0.25f, 0f);
        body.Size = new Vector3(0.3f, 0.5f, 0.2f);
        pack.AddComponent<Rigidbody>().IsKinematic = true;
        var interactable = pack.AddComponent<Kelvo_InteractableObject>();
        // The pack shows its own highlights; the items it holds keep their colliders while it is carried.
        interactable._highlightOnHover = false;
        interactable.collisionMode = CollisionMode.AlwaysOn;
        // Held open, the pack is what the items are in, not what the other hand reaches for.
        interactable._hoverWhileHeld = false;
        var attachable = pack.AddComponent<Kelvo_AttachableObject>();
        attachable._id = a.ItemBackpack;
        var place = pack.AddComponent<GroundPlaceable>();
        place._attachableObject = attachable;
        place._floorPlacementCollider = [body];
        place._groundPlacementLayer = new LayerMask { Value = 1 };
        place.maxDistanceFloorForPlacement = PlaceOnSnowDistance;
        place._highlightMaterialFloor = e.Highlight;

        var grips = pack.AddComponent<Kelvo_HandAttachPoint>();
        grips._leftTransfrom = Grip(pack, "Grip Left", HeldOffsetLeft);
        grips._rightTransfrom = Grip(pack, "Grip Right", new Vector3(-HeldOffsetLeft.X, HeldOffsetLeft.Y, HeldOffsetLeft.Z));

        var backHighlight = new GameObject("Back Highlight");
        backHighlight.Transform.SetParent(pack.Transform, false);
        backHighlight.AddComponent<MeshFilter>().SharedMesh = mesh;
        backHighlight.AddComponent<MeshRenderer>().SharedMaterial = e.Highlight;

        var behaviour = pack.AddComponent<BackpackBehaviour>();
        behaviour._interactableObject = interactable;
        behaviour._attachableBackPack = attachable;
        behaviour._handAttachPoint = grips;
        behaviour._groundPlaceable = place;
        behaviour._highlightMaterial = e.Highlight;
        behaviour._highightWhileAttachedToBack = backHighlight;
        behaviour.enableSwing = true;
        behaviour._backpackActiveHand = Kelvo_Hand.HandType.Any;
        behaviour._swingToggleActionLeft = InputActionReference.Create(e.Controls.FindAction(EmulatorControls.SwingLeftAction)!);
        behaviour._swingToggleActionRight = InputActionReference.Create(e.Controls.FindAction(EmulatorControls.SwingRightAction)!);
        behaviour._backPackBackAttachSpotEnum = a.TargetBackSpot;
        behaviour._bbes = a.Blackboard;
        behaviour._areBubblesEnabled = a.BackpackBubbles;
        pack.AddComponent<EnabledActions>()._asset = e.Controls;
        var hidden = pack.AddComponent<HiddenOnBack>();
        hidden._attachable = attachable;
        hidden._backSpot = a.TargetBackSpot;
        // Set down on the snow and left there, it still travels with the inventory to the next scene.
        pack.AddComponent<DontDestroyOnSceneTransition>();

        // The probe beside the pack, clear of it: a hand reaching for the shaft there finds the probe, not the pack.
        Slot(a, pack, ProbeSlotName, a.SlotProbe, new Vector3(-0.27f, 0.05f, 0.04f), new Vector3(0f, 0.21f, 0.1f), new Vector3(0.14f, 0.5f, 0.4f),
            [a.ItemProbeBag, a.ItemProbe], (a.ItemProbe, new Vector3(0f, -1.4f, 0f)));
        Slot(a, pack, ShovelSlotName, a.SlotShovel, new Vector3(0f, 0.02f, 0.15f), new Vector3(0f, 0.15f, 0.12f), new Vector3(0.28f, 0.32f, 0.4f),
            [a.ItemShovel], null);
        // The phone's screen (its -Z) faces out of the pocket.
        Slot(a, pack, PhoneSlotName, a.SlotPhone, new Vector3(0.07f, 0.4f, 0.14f), new Vector3(0f, 0f, 0.12f), new Vector3(0.12f, 0.2f, 0.4f),
            [a.ItemPhone], null, s_turned);
        SlotSigns.Add(pack);

        var inventory = root.AddComponent<Attachable_InventorySlotsManager>();
        inventory._backpackAttachable = attachable;
        inventory._slotOnBack = a.TargetBackSpot;
        inventory._backpackSlotEntry = a.TargetBackpackSlot;
        inventory._spawnableItemPrefabs = [e.Shovel, e.ProbeBag];
        return root;
    }

    /// <summary>A grip of the pack that puts it at <paramref name="held"/> in the hand's frame, front towards the eye.</summary>
    private static Transform Grip(GameObject pack, string name, Vector3 held)
    {
        var grip = new GameObject(name);
        grip.Transform.SetParent(pack.Transform, false);
        // The pack turned half round in the hand: its offset from the grip is the held offset turned back.
        grip.Transform.LocalPosition = new Vector3(held.X, -held.Y, held.Z);
        grip.Transform.LocalRotation = s_turned;
        return grip.Transform;
    }

    /// <summary>
    /// A slot: an attach target of the backpack-slot kind with its slot kind, a snap pose at its origin (and
    /// per-item ones), a trigger reaching out of the pack towards the trainee so that letting go over it stows, and
    /// it gives up what it holds when the application restarts.
    /// </summary>
    private static void Slot(ScenarioAssets a, GameObject pack, string name, SOEnumEntry kind, Vector3 at, Vector3 triggerCentre, Vector3 triggerSize,
        Kelvo_SOAttachableObjectEnumEntry[] accepts, (Kelvo_SOAttachableObjectEnumEntry id, Vector3 at)? itemPose, Quaternion? snapTurn = null)
    {
        var go = new GameObject(name) { Layer = EquipmentAssets.EquipmentLayer };
        go.Transform.SetParent(pack.Transform, false);
        go.Transform.LocalPosition = at;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.Center = triggerCentre;
        trigger.Size = triggerSize;
        trigger.IsTrigger = true;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var target = go.AddComponent<Kelvo_AttachableTarget>();
        target._attachableTargetID = a.TargetBackpackSlot;
        target._validAttachableIds = [.. accepts];
        target.attachTransform = Pose(go, "Snap", Vector3.Zero);
        if (snapTurn is { } turn) target.attachTransform.Transform.LocalRotation = turn;
        if (itemPose is { } pose)
            target._attachableTransformList.Add(new Kelvo_AttachableTarget.AttachableTransforms { AttachableId = pose.id, AttachableTransform = Pose(go, "Snap " + pose.id.Name, pose.at) });
        var slot = go.AddComponent<Attachable_InventorySlot>();
        slot._target = target;
        slot._backpackSlotEntry = kind;
        var reset = go.AddComponent<ResetAttachedObjectOnRestart>();
        reset._target = target;
        reset._bbes = a.Blackboard;
        reset._bbProp_RestartedApp = a.RestartedApp;
    }

    private static Kelvo_AttachableTransform Pose(GameObject slot, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(slot.Transform, false);
        go.Transform.LocalPosition = at;
        return go.AddComponent<Kelvo_AttachableTransform>();
    }

    /// <summary>
    /// The trainee's back on the rig: a body that keeps under the head and turns with its heading only, and on it
    /// the back spot, where the backpack hangs.
    /// </summary>
    public static Kelvo_AttachableTarget BuildBackSpot(ScenarioAssets a, DesktopPlayerRig.Parts rig)
    {
        var bodyGo = new GameObject(BodyObjectName);
        bodyGo.SetActive(false);
        bodyGo.Transform.SetParent(rig.Root.Transform, false);
        bodyGo.AddComponent<FollowHeading>()._head = rig.Camera.Transform;
        var spot = new GameObject(BackSpotObjectName);
        spot.Transform.SetParent(bodyGo.Transform, false);
        spot.Transform.LocalPosition = BackOffset;
        // The pack's front (with its slots) faces away from the back, its straps towards it.
        spot.Transform.LocalRotation = s_turned;
        var target = spot.AddComponent<Kelvo_AttachableTarget>();
        target._attachableTargetID = a.TargetBackSpot;
        target._validAttachableIds = [a.ItemBackpack];
        target.attachTransform = spot.AddComponent<Kelvo_AttachableTransform>();
        bodyGo.SetActive(true);
        return target;
    }
}
