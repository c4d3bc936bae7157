using Varnu.Blackboard;
using Varnu.Sequencer;

/// <summary>Writes blackboard values when its step is entered and when it is left (exit or cancel).</summary>
public class SC_SetBlackboardData : SequenceComponent_Base
{
    [SerializeField] internal BlackboardValueReferenceSet?[] dataToSetOnEnter = [];
    [SerializeField] internal BlackboardValueReferenceSet?[] dataToSetOnExit = [];
    /// <summary>Value On is for OnEnter | Value Off is for OnExit.</summary>
    [SerializeField] internal BlackboardValueReferenceSetToggleData?[] dataToToggleEnterExit = [];

    protected override void SequenceItem_Entered(SequenceItemMB obj)
    {
        BlackboardWrites.Set(dataToSetOnEnter);
        BlackboardWrites.Toggle(dataToToggleEnterExit, true);
    }

    protected override void SequenceItem_Exited(SequenceItemMB obj)
    {
        BlackboardWrites.Set(dataToSetOnExit);
        BlackboardWrites.Toggle(dataToToggleEnterExit, false);
    }
}
