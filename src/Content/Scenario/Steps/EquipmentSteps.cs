using Content.Parts;
using Content.Texts;
using Varnu.Kelvo;
using Varnu.Sequencer;

namespace Content.Scenario.Steps;

/// <summary>
/// The trainee's equipment: at the start the backpack goes on the back with the phone in it; after the briefing
/// the companion hands over the probe and the shovel, one at a time, and the trainee stows each in the backpack;
/// then the equipment check turns what is missing into penalties. At the pinpointed signal the packed probe unfolds.
/// </summary>
public static class EquipmentSteps
{
    /// <summary>At the very start of the run: the phone into its pocket, then the backpack onto the back.</summary>
    public static void AddPacking(ScenarioBuild b)
    {
        var a = b.Assets;
        var e = EquipmentAssets.Current;
        // A backpack carried over from the last run comes in with its slots still hidden; the inventory shows them
        // in its first frame here (the pack is not on the new back yet), and only shown slots take an item by kind.
        var start = b.Step<SI_WaitForSeconds>("Unpack the backpack", s => s.duration = 0.1f);
        Behaviours.RunStepLog.On(start, "Run started", onEnter: true)._startsRun = true;
        b.Step<SequenceItemMB_AddItemToBackpack>("Phone into the backpack", s =>
        {
            s._item = a.ItemPhone;
            s._backpackSlotEntry = a.SlotPhone;
        });
        b.Step<SequenceItemMB_SpawnOrAttachExistingObjectToTarget>("Backpack on the back", s =>
        {
            s._fallBackPrefab = e.Backpack;
            s._objectIDInScene = a.ItemBackpack;
            s._targetSpot = a.TargetBackSpot;
        });
    }

    /// <summary>After the briefing: the hand-over of the probe and the shovel, then the equipment check.</summary>
    public static void Add(ScenarioBuild b)
    {
        var a = b.Assets;
        var e = EquipmentAssets.Current;
        HandOver(b, "probe", e.HandOverProbe, "handover_probe", [a.ItemProbeBag, a.ItemProbe], GameTexts.TaskTakeProbe, GameTexts.TaskStowProbe,
            GameTexts.TaskStowProbeIntoSlot);
        HandOver(b, "shovel", e.HandOverShovel, "handover_shovel", [a.ItemShovel], GameTexts.TaskTakeShovel, GameTexts.TaskStowShovel,
            GameTexts.TaskStowShovelIntoSlot);

        b.Step<SI_AudioItem>("Equipment check", s => s._audioItem = a.Voice("briefing_equipment"));
        b.Step<SequenceItemMB_CheckAndTriggerPenalty>("Check: transceiver", s => s._penaltyToCheck = b.Equipment.MissingTransceiver);
        b.Step<SequenceItemMB_CheckAndTriggerPenalty>("Check: probe", s => s._penaltyToCheck = b.Equipment.MissingProbe);
        b.Step<SequenceItemMB_CheckAndTriggerPenalty>("Check: shovel", s => s._penaltyToCheck = b.Equipment.MissingShovel);
    }

    /// <summary>At the pinpointed signal: the packed probe unfolds in the backpack, to be taken out for the pinpointing.</summary>
    public static void AddUnpackProbe(ScenarioBuild b)
        => b.Step<SI_SetBlackboardData>("Unpack the probe", s => s.dataToSetOnEnter = [b.Set(b.Assets.UnpackProbe, true)]);

    /// <summary>
    /// The companion holds the item out and says so; the trainee takes it and stows it in the backpack. An item not
    /// taken within <see cref="Equipment.OfferSeconds"/> the companion keeps (it is gone): it is left behind, and
    /// there is nothing to stow.
    /// </summary>
    private static void HandOver(ScenarioBuild b, string item, SONPCAnimationStateData request, string voice, Kelvo_SOAttachableObjectEnumEntry[] kinds,
        string takeTask, string stowTask, string intoSlotTask)
    {
        var a = b.Assets;
        var group = b.Step<SCO_SubSequence>("Hand-over: " + item, _ => { }).GameObject;
        var offer = b.Step<SI_SetBlackboardData>("Offer the " + item, s => s.dataToSetOnEnter = [b.Set(a.CompanionRequest, request)], group);
        var line = offer.GameObject.AddComponent<SC_PlayAudioItem>();
        line._audioItem = a.Voice(voice);

        var take = b.Step<SI_GameAction>("Take the " + item, s =>
        {
            var grab = s.GameObject.AddComponent<GameAction_GrabObject>();
            grab._attachableObjectIDs = [.. kinds];
            s.gameActionToExecute = grab;
        }, group);
        b.TaskText(take, takeTask);

        var stow = b.Step<SI_GameAction>("Stow the " + item, s =>
        {
            var attach = s.GameObject.AddComponent<GameAction_AttachAnyObject>();
            attach._attachableSources = [.. kinds];
            attach._attachableTargets = [a.TargetBackpackSlot];
            // A stowed item is hidden with the slots as soon as the pack is back on the back.
            attach._includeInactiveObjects = true;
            attach._includeInactiveTargets = true;
            s.gameActionToExecute = attach;
        }, group);
        Behaviours.RunStepLog.On(stow, "Stowed: " + item);
        var stowLine = stow.GameObject.AddComponent<SC_PlayAudioItem>();
        stowLine._audioItem = a.Voice("handover_backpack");
        ScenarioBuild.Hints(stow, a.Voice("hint_backpack"), Equipment.StowHintInterval);
        // With the pack open and the item in the other hand, the line says how it goes into the lit slot.
        b.TaskText(stow, stowTask, chosen: () => Whereabouts.PackOpenFor(kinds) ? intoSlotTask : stowTask);
        // Let go in the snow (or left standing beside the trainee): the companion says to take it.
        var loose = stow.GameObject.AddComponent<Content.Behaviours.LooseItemHint>();
        loose._kinds = [.. kinds];
        loose._hint = a.Voice(voice);

        // Reached only when the offer runs out: the companion puts its hand down, and the item with it.
        var keep = b.Step<SI_SetBlackboardData>("The companion keeps the " + item, s => s.dataToSetOnEnter = [b.Set(a.CompanionRequest, null)], group);
        Behaviours.RunStepLog.On(keep, "Left behind: " + item, onEnter: true);
        ScenarioBuild.TimeLimit(take, Equipment.OfferSeconds)._jumpToTargetOnCancel = keep;
        // Never stuck here for good: after a while the run goes on, the item wherever the trainee left it.
        ScenarioBuild.TimeLimit(stow, Equipment.StowSeconds)._jumpToTargetOnCancel = keep;
    }
}
