using Content.Texts;
using Varnu.Sequencer;

namespace Content.Behaviours;

/// <summary>
/// While its step runs, a shovel move that does not count puts a note under the task line saying what is missing:
/// made with one hand, both hands on the shovel; made away from the dig area, where to dig (which place is asked
/// for when the move is made: at the probe, or without a strike where the transceiver reads lowest).
/// </summary>
public sealed class MisplacedDigNote : SequenceComponent_Base
{
    /// <summary>The term of the game's texts that says where to dig.</summary>
    internal Func<string>? _where;

    private bool _running;
    private Action<ShovelBehaviour>? _onExecuted, _onTooFewHands, _onAdded, _onRemoved;

    /// <summary>How many moves in this step did not count.</summary>
    public int Misplaced { get; private set; }

    /// <summary>How many moves in this step were made with too few hands on the shovel.</summary>
    public int TooFewHands { get; private set; }

    protected override void SequenceItem_Entered(SequenceItemMB obj)
    {
        Misplaced = 0;
        TooFewHands = 0;
        if (_running) return;
        _running = true;
        _onExecuted ??= Executed;
        _onTooFewHands ??= WithTooFewHands;
        _onAdded ??= Listen;
        _onRemoved ??= StopListening;
        foreach (var shovel in ShovelBehaviour.AllActiveShovels) Listen(shovel);
        ShovelBehaviour.OnShovelAdded += _onAdded;
        ShovelBehaviour.OnShovelRemoved += _onRemoved;
    }

    protected override void SequenceItem_Exited(SequenceItemMB obj) => Stop();

    protected override void OnDisable() => Stop();

    private void Stop()
    {
        if (!_running) return;
        _running = false;
        foreach (var shovel in ShovelBehaviour.AllActiveShovels) StopListening(shovel);
        ShovelBehaviour.OnShovelAdded -= _onAdded;
        ShovelBehaviour.OnShovelRemoved -= _onRemoved;
    }

    private void Listen(ShovelBehaviour shovel)
    {
        shovel.OnShovelMoveExecuted += _onExecuted;
        shovel.OnShovelMoveWithTooFewHands += _onTooFewHands;
    }

    private void StopListening(ShovelBehaviour shovel)
    {
        shovel.OnShovelMoveExecuted -= _onExecuted;
        shovel.OnShovelMoveWithTooFewHands -= _onTooFewHands;
    }

    private void WithTooFewHands(ShovelBehaviour shovel)
    {
        TooFewHands++;
        EngineObject.FindObjectOfType<TaskLine>()?.Note(GameTexts.Get(GameTexts.DigWithBothHands));
    }

    private void Executed(ShovelBehaviour shovel)
    {
        if (shovel.IsInTargetArea || _where is null) return;
        Misplaced++;
        EngineObject.FindObjectOfType<TaskLine>()?.Note(GameTexts.Get(_where()));
    }
}
