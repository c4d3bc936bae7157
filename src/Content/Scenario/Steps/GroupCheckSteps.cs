using Content.Behaviours;
using Content.Desktop;
using Content.Texts;
using Varnu.Sequencer;
using Varnu;

namespace Content.Scenario.Steps;

/// <summary>
/// The group check before the search: the companion's transceiver sends, the trainee turns the own one to
/// group check (the mode key) and holds it within a metre of the companion's, on its chest. A trainee who
/// has not managed it when the time is up is left without it: the companion moves on and the missing group
/// check costs its penalty. Either way the companion's device is switched off again before
/// the search, so that it does not drown the buried person's signal.
/// </summary>
public static class GroupCheckSteps
{
    public const string StepName = "Group check";
    public const string ModeSwitchObjectName = "Mode Switch";
    public const string PenaltyObjectName = "Group Check Penalty";
    /// <summary>How long the companion waits for the group check before it moves on.</summary>
    public const float TimeLimit = 120f;
    public const float HintInterval = 30f;

    public static void Add(ScenarioBuild b)
    {
        var a = b.Assets;
        AddModeSwitch(b);
        var companionDevice = b.Companion.GetComponentInChildren<LVSController>(true);
        var companionSignal = companionDevice?.GetComponent<LVSSignalSource>();
        if (companionSignal is null) Debug.LogError("[GroupCheckSteps] The companion has no transceiver: the group check cannot succeed.");
        var penalty = b.ConditionPenalty(PenaltyObjectName, PenaltyTable.NoGroupCheck, b.Equal(a.GroupCheckDone, false));

        var group = b.Step<SCO_SubSequence>(StepName, _ => { }).GameObject;
        b.Step<SI_SetBlackboardData>("Group check: the companion sends", s => s.dataToSetOnEnter = [b.Set(a.CompanionLvsState, a.LvsSend)], group);
        b.Step<SI_AudioItem>("Group check: briefing", s => s._audioItem = a.Voice("briefing_group_check"), group);
        var check = b.Step<SI_GameAction>("Group check: the devices together", s =>
        {
            var task = s.GameObject.AddComponent<GameAction_CheckLVS>();
            task._lvsToCheck = companionSignal;
            s.gameActionToExecute = task;
            // A task still open when the companion moves on ends there.
            s._cancelGameActionOnExit = new BoolReference(true);
        }, group);
        ScenarioBuild.Hints(check, a.Voice("hint_group_check"), HintInterval);
        b.TaskText(check, GameTexts.TaskGroupCheck);
        var timer = ScenarioBuild.TimeLimit(check, TimeLimit);
        var done = b.Step<SI_SetBlackboardData>("Group check: done", s => s.dataToSetOnEnter = [b.Set(a.GroupCheckDone, true)], group);
        RunStepLog.On(done, "Group check done", onEnter: true);
        b.Step<SI_AudioItem>("Group check: well done", s => s._audioItem = a.Voice("group_check_ok"), group);
        // Reached both ways: after the check, or straight from the time-out.
        var evaluate = b.Step<SequenceItemMB_CheckAndTriggerPenalty>("Group check: penalty", s => s._penaltyToCheck = penalty, group);
        RunStepLog.On(evaluate, "Group check not done in time: the companion moved on", onEnter: true, onlyIf: a.GroupCheckDone, onlyIfValue: false);
        timer._jumpToTargetOnCancel = evaluate;
        timer._suppresTargetAutoStart = false;
        b.Step<SI_SetBlackboardData>("Group check: the companion's device off", s => s.dataToSetOnEnter = [b.Set(a.CompanionLvsState, a.LvsOff)], group);
    }

    /// <summary>The own transceiver's mode switch, worked by the rig's mode action.</summary>
    private static void AddModeSwitch(ScenarioBuild b)
    {
        var action = b.Rig.Player._actionAssetsToEnable?.FirstOrDefault(x => x.IsLive())?.FindAction(DesktopPlayerRig.TransceiverModeAction);
        var go = new GameObject(ModeSwitchObjectName);
        go.SetActive(false);
        go.Transform.SetParent(b.OwnTransceiver.Transform, false);
        var modeSwitch = go.AddComponent<TransceiverModeSwitch>();
        modeSwitch._device = b.OwnTransceiver;
        modeSwitch._stepModeAction = new InputActionProperty(action);
        go.SetActive(true);
    }
}
