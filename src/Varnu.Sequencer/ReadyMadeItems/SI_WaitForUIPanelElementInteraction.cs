/*
 * OnEnter subscribes to the static UIPanelElement.OnElementInteraction event, and OnInteraction
 * filters what arrives until a fitting use sets _wasPressed, which IsFinished returns. Exit and
 * cancel both remove the handler, with _subscribed keeping additions and removals paired. The
 * result stays set until the next entry clears it.
 */
namespace Varnu.Sequencer;

/// <summary>Waits until a UI panel element is used (a button pressed, by default a toggle switched on).</summary>
public class SI_WaitForUIPanelElementInteraction : SequenceItemMB
{
    [SerializeField] internal SOEnumEntry_UIPanelElement? _elementID;
    [SerializeField] internal bool _elementMustBePartOfTargetPanel;
    [SerializeField] internal SOEnumEntry_UIPanel? _targetPanel;
    [SerializeField] internal bool _toggleValueMustBeTrue = true;
    internal bool _wasPressed;

    private readonly EventHandler<UIPanelInteractionEventArgs> _onInteraction;
    private bool _subscribed;

    public SI_WaitForUIPanelElementInteraction() => _onInteraction = OnInteraction;

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        _wasPressed = false;
        Unsubscribe();
        UIPanelElement.OnElementInteraction += _onInteraction;
        _subscribed = true;
    }

    private void OnInteraction(object? sender, UIPanelInteractionEventArgs e)
    {
        if (_wasPressed) return;
        // The sender is preferred; the element in the arguments is used when the sender is of
        // another type.
        var element = sender as UIPanelElement ?? e.Element;
        if (!element.IsLive() || !ReferenceEquals(element.ElementID, _elementID)) return;
        // With the panel demanded, an element without a live parent panel is ignored.
        if (_elementMustBePartOfTargetPanel && !(element.ParentPanel.IsLive() && ReferenceEquals(element.ParentPanel.Panel, _targetPanel))) return;
        // A toggle switched off arrives with Value false: it leaves the wait open by default, but
        // ends it when _toggleValueMustBeTrue is off.
        _wasPressed = e.Value || !_toggleValueMustBeTrue;
    }

    public override bool IsFinished() => _wasPressed;

    public override void OnExit()
    {
        base.OnExit();
        Unsubscribe();
    }

    // Also on cancel: a step left by a jump listens no more.
    public override void OnCancel()
    {
        base.OnCancel();
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        UIPanelElement.OnElementInteraction -= _onInteraction;
    }

    protected override bool IsReadyToExecute() => _elementID.IsLive();
}
