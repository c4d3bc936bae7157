using Content.Texts;
using Varnu.Blackboard;
using Varnu.Sequencer;

namespace Content.Scenario.Steps;

/// <summary>
/// Calling for help blocks nothing: the phone is usable the whole search. Beside the run's tree a small sequence
/// of its own tells the trainee to call when the search starts and reminds them now and then until they have;
/// at the end of the search, once the clock has stopped and the phone is locked, the run gets the penalty for
/// no emergency call if none was made.
/// </summary>
public static class PhoneSteps
{
    public const string RemindersObjectName = "Phone Reminders";
    public const string PenaltyObjectName = "No Emergency Call Penalty";
    /// <summary>Seconds after the search has started before the companion says to call for help.</summary>
    public const float CallBriefingDelay = 3f;
    /// <summary>Seconds between the reminders while no call was made.</summary>
    public const float CallHintInterval = 60f;

    public static void Add(ScenarioBuild b)
    {
        var a = b.Assets;
        var tracker = b.ConditionPenalty(PenaltyObjectName, PenaltyTable.NoEmergencyCall, b.Equal(a.SosIssued, false));
        b.Step<SequenceItemMB_CheckAndTriggerPenalty>("Penalty: no emergency call", s => s._penaltyToCheck = tracker);
        Behaviours.RunStepLog.When(b.Root.Transform, a.SosByPhoneCall, "Emergency call made: 112");
        Behaviours.RunStepLog.When(b.Root.Transform, a.SosByApp, "Emergency call made: rescue app");

        var reminders = new GameObject(RemindersObjectName);
        reminders.SetActive(false);
        reminders.AddComponent<SequenceManager>();
        b.Step<SI_WaitForBlackboardCondition>("Wait for the search", s => s._condition = b.Equal(a.SearchClockOn, true), reminders);
        b.Step<SI_WaitForSeconds>("Before the call briefing", s => s.duration = CallBriefingDelay, reminders);
        b.Step<SI_AudioItem>("Call briefing", s => s._audioItem = a.Voice("briefing_call"), reminders);
        var wait = b.Step<SI_WaitForBlackboardCondition>("Until help is called", s => s._condition =
            new BlackboardCondition_Group(IBlackboardCondition.LinkOperation.OR, b.Equal(a.SosIssued, true), b.Equal(a.SearchClockOn, false)), reminders);
        ScenarioBuild.Hints(wait, a.Voice("hint_call"), CallHintInterval);
        // Out of the backpack the phone rides on the chest: then the line says what to press on it.
        var phone = new Whereabouts(a.ItemPhone);
        b.TaskText(wait, GameTexts.TaskCall, aside: true, chosen: () => phone.InBackpack ? GameTexts.TaskCall : GameTexts.TaskCallOnPhone);
        reminders.SetActive(true);
    }
}
