namespace Varnu.Sequencer;

/// <summary>One step of a scenario tree, leaf or group.</summary>
public interface ISequenceItem
{
    /// <summary>The record of the run the item was entered with; none while idle.</summary>
    SequenceCallStackArgs? CallStackArgs { get; }

    void OnEnter(SequenceCallStackArgs args);

    /// <summary>One frame of work while the step runs and has not finished.</summary>
    void OnUpdate();

    /// <summary>Leaves a step that reported finished.</summary>
    void OnExit();

    /// <summary>Leaves a step that had not finished.</summary>
    void OnCancel();

    bool ShouldExecute();

    bool IsFinished();

    bool IsActive();
}
