using Content.Texts;
using Varnu.Sequencer;

namespace Content.Behaviours;

/// <summary>
/// While its step runs, a shovel move that does not count puts a note under the task line saying what is missing:
/// made with one hand, both hands on the shovel; made away from the dig area, where to dig (which place is asked
/// for when the move is made: at the probe, or without a strike where the transceiver reads lowest); the blade out
/// of the snow before a move, to push it deeper or sweep it further.
/// </summary>
public sealed class MisplacedDigNote : SequenceComponent_Base
{
    /// <summary>The term of the game's texts that says where to dig.</summary>
    internal Func<string>? _where;

    /// <summary>A blade whose tip went no deeper than this (metres) was too shallow; deeper, it was not swept far enough.</summary>
    public const float ShallowDepth = 0.05f;

    private bool _running;
    private Action<ShovelBehaviour>? _onExecuted, _onTooFewHands, _onTooShort, _onAdded, _onRemoved;

    /// <summary>How many moves in this step did not count.</summary>
    public int Misplaced { get; private set; }

    /// <summary>How many moves in this step were made with too few hands on the shovel.</summary>
    public int TooFewHands { get; private set; }

    /// <summary>How many times in this step the blade came out of the snow before a move.</summary>
    public int TooShort { get; private set; }

    protected override void SequenceItem_Entered(SequenceItemMB obj)
    {
        Misplaced = 0;
        TooFewHands = 0;
        TooShort = 0;
        if (_running) return;
        _running = true;
        _onExecuted ??= Executed;
        _onTooFewHands ??= WithTooFewHands;
        _onTooShort ??= Short;
        _onAdded ??= Listen;
        _onRemoved ??= StopListening;
        foreach (var shovel in ShovelBehaviour.AllActiveShovels) Listen(shovel);
        ShovelBehaviour.OnShovelAdded += _onAdded;
        ShovelBehaviour.OnShovelRemoved += _onRemoved;
    }

    protected override void SequenceItem_Exited(SequenceItemMB obj)
    {
        Stop();
        EngineObject.FindObjectOfType<TaskLine>()?.ClearNotes();
    }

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
        shovel.OnShovelMoveTooShort += _onTooShort;
    }

    private void StopListening(ShovelBehaviour shovel)
    {
        shovel.OnShovelMoveExecuted -= _onExecuted;
        shovel.OnShovelMoveWithTooFewHands -= _onTooFewHands;
        shovel.OnShovelMoveTooShort -= _onTooShort;
    }

    private void WithTooFewHands(ShovelBehaviour shovel)
    {
        TooFewHands++;
        EngineObject.FindObjectOfType<TaskLine>()?.Note(GameTexts.Get(GameTexts.DigWithBothHands));
    }

    private void Short(ShovelBehaviour shovel)
    {
        TooShort++;
        EngineObject.FindObjectOfType<TaskLine>()?.Note(GameTexts.Get(shovel.LastMoveDepth < ShallowDepth ? GameTexts.DigDeeper : GameTexts.DigFurther));
    }

    private void Executed(ShovelBehaviour shovel)
    {
        if (shovel.IsInTargetArea)
        {
            // A move that counts answers whatever an earlier note asked for.
            EngineObject.FindObjectOfType<TaskLine>()?.ClearNotes();
            return;
        }
        if (_where is null) return;
        Misplaced++;
        EngineObject.FindObjectOfType<TaskLine>()?.Note(GameTexts.Get(_where()));
    }
}
