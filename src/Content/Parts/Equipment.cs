using Content.Desktop;
using Content.Scenario;
using Varnu.Kelvo;
using Varnu;

namespace Content.Parts;

/// <summary>
/// The trainee's equipment on the training slope: the count of the equipment that exists (with the has-item
/// properties), the back spot on the rig with the backpack (made here for the first run; later runs bring the
/// one carried over from the run before), the own transceiver counted as equipment, and the missing-item
/// penalties that the equipment check evaluates.
/// </summary>
public static class Equipment
{
    public const string TrackingObjectName = "Equipment Tracking";
    public const string PenaltiesObjectName = "Equipment Penalties";

    /// <summary>Seconds the companion holds an item out before it keeps it (the trainee has left it behind).</summary>
    public const float OfferSeconds = 30f;
    /// <summary>Seconds between the hints while the trainee has not stowed an item.</summary>
    public const float StowHintInterval = 30f;
    /// <summary>Seconds the run waits for an item taken to be stowed before it goes on without.</summary>
    public const float StowSeconds = 180f;

    public sealed class Parts
    {
        public required TrackableItemManager Tracking { get; init; }
        public required Kelvo_AttachableTarget BackSpot { get; init; }
        public required PenaltyTracker_MissingItem MissingTransceiver { get; init; }
        public required PenaltyTracker_MissingItem MissingProbe { get; init; }
        public required PenaltyTracker_MissingItem MissingShovel { get; init; }
    }

    public static Parts Build(ScenarioAssets a, DesktopPlayerRig.Parts rig, LVSController ownTransceiver)
    {
        var e = EquipmentAssets.Current;
        var trackingObject = new GameObject(TrackingObjectName);
        trackingObject.SetActive(false);
        var tracking = trackingObject.AddComponent<TrackableItemManager>();
        tracking._bbes = a.Blackboard;
        trackingObject.SetActive(true);

        // The own transceiver is part of the equipment; it stays in the left hand.
        var counted = new GameObject("Trackable");
        counted.SetActive(false);
        counted.Transform.SetParent(ownTransceiver.Transform, false);
        var trackable = counted.AddComponent<TrackableItem>();
        trackable._item = a.ItemTransceiver;
        trackable._bbProp_hasItem = a.HasTransceiver;
        counted.SetActive(true);

        var backSpot = BackpackBuilder.BuildBackSpot(a, rig);
        // The first run makes the backpack; it then travels from run to run (the scenario puts it on the back).
        if (!Attachable_InventorySlotsManager.Instance.IsLive())
        {
            var inventory = EngineObject.Instantiate(e.Backpack);
            inventory.Transform.Position = backSpot.Transform.Position;
            inventory.Transform.Rotation = backSpot.Transform.Rotation;
        }

        var penalties = new GameObject(PenaltiesObjectName);
        penalties.SetActive(false);
        var parts = new Parts
        {
            Tracking = tracking,
            BackSpot = backSpot,
            MissingTransceiver = Missing(a, penalties, PenaltyTable.MissingTransceiver, a.ItemTransceiver),
            MissingProbe = Missing(a, penalties, PenaltyTable.MissingProbe, a.ItemProbe),
            MissingShovel = Missing(a, penalties, PenaltyTable.MissingShovel, a.ItemShovel),
        };
        penalties.SetActive(true);
        return parts;
    }

    private static PenaltyTracker_MissingItem Missing(ScenarioAssets a, GameObject parent, PenaltyRow penalty, Kelvo_SOAttachableObjectEnumEntry item)
    {
        var go = new GameObject(penalty.Term);
        go.Transform.SetParent(parent.Transform, false);
        var tracker = a.AddPenalty<PenaltyTracker_MissingItem>(go, penalty);
        tracker._itemID = item;
        tracker._penaltyAmount = new FloatReference(penalty.Seconds);
        return tracker;
    }
}
