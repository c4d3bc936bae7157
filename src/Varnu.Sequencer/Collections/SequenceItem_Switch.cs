namespace Varnu.Sequencer;

/// <summary>A plain item that stands for one of several plain items, chosen by index.</summary>
public class SequenceItem_Switch : SequenceItem_Base
{
    private ISequenceItem?[]? _items;

    public int CurrentSelection { get; set; }

    public void Init(ISequenceItem?[]? items, int defaultSelection)
    {
        _items = items;
        CurrentSelection = defaultSelection;
    }

    private ISequenceItem? Selected =>
        _items is not null && CurrentSelection >= 0 && CurrentSelection < _items.Length ? _items[CurrentSelection] : null;

    public override bool ShouldExecute() => Selected is { } item && item.ShouldExecute();

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        Selected?.OnEnter(args);
    }

    public override void OnUpdate() => Selected?.OnUpdate();

    public override bool IsFinished() => Selected is not { } item || item.IsFinished();

    public override void OnExit()
    {
        base.OnExit();
        Selected?.OnExit();
    }

    /// <summary>Leaves the selected entry by its own state: cancel when it has not finished.</summary>
    public override void OnCancel()
    {
        var selected = Selected;
        bool finished = selected is null || selected.IsFinished();
        base.OnExit();
        if (selected is null) return;
        if (finished) selected.OnExit();
        else selected.OnCancel();
    }
}
