using Varnu.Blackboard;

namespace Varnu.Sequencer;

/// <summary>Writes blackboard values when entered and when left; finished at once.</summary>
public class SI_SetBlackboardData : SequenceItemMB
{
    [SerializeField] internal BlackboardValueReferenceSet?[] dataToSetOnEnter = [];
    [SerializeField] internal BlackboardValueReferenceSet?[] dataToSetOnExit = [];
    /// <summary>Value On is for OnEnter | Value Off is for OnExit.</summary>
    [SerializeField] internal BlackboardValueReferenceSetToggleData?[] dataToToggleEnterExit = [];

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        BlackboardWrites.Set(dataToSetOnEnter);
        BlackboardWrites.Toggle(dataToToggleEnterExit, true);
    }

    public override void OnExit()
    {
        base.OnExit();
        BlackboardWrites.Set(dataToSetOnExit);
        BlackboardWrites.Toggle(dataToToggleEnterExit, false);
    }

    public override bool IsFinished() => true;

    protected override bool IsReadyToExecute()
    {
        BlackboardWrites.Validate(dataToSetOnEnter, this);
        BlackboardWrites.Validate(dataToSetOnExit, this);
        BlackboardWrites.Validate(dataToToggleEnterExit, this);
        return true;
    }
}

/// <summary>The value writes shared by the blackboard step and the blackboard component.</summary>
internal static class BlackboardWrites
{
    // Entries without blackboard or property are skipped: their fault is logged when readiness is asked.
    public static void Set(BlackboardValueReferenceSet?[]? sets)
    {
        if (sets is null) return;
        for (int i = 0; i < sets.Length; i++)
            if (sets[i] is { } set && set.BBES.IsLive() && set.BBProp is not null) set.SetBlackboardValue();
    }

    public static void Toggle(BlackboardValueReferenceSetToggleData?[]? toggles, bool on)
    {
        if (toggles is null) return;
        for (int i = 0; i < toggles.Length; i++)
            if (toggles[i] is { } toggle && toggle.BBES.IsLive() && toggle.BBProp is not null) toggle.SetBlackboardValue(on);
    }

    public static void Validate(IValidateData?[]? entries, EngineObject context)
    {
        if (entries is null) return;
        for (int i = 0; i < entries.Length; i++) entries[i]?.ValidateData(context, true);
    }
}
