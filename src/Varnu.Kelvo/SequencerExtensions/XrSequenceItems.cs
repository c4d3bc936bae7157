using Varnu.Sequencer;

namespace Varnu.Kelvo;

/// <summary>A change of which objects the hands may interact with.</summary>
[Serializable]
public class HandInteractionLimitData
{
    public enum Action
    {
        DoNothing = 0,
        EnableInteraction = 1,
        DisableInteraction = 2,
    }

    [SerializeField] internal Action action = Action.DoNothing;
    // Only relevant when disabling interaction.
    [SerializeField] internal List<Kelvo_InteractableObject> exceptions = new();

    public HandInteractionLimitData() { }

    public HandInteractionLimitData(Action action, params Kelvo_InteractableObject[] exceptions)
    {
        this.action = action;
        this.exceptions = exceptions.ToList();
    }

    public void Execute()
    {
        switch (action)
        {
            case Action.DisableInteraction:
                Kelvo_Hand.DisableInteractionWithAllObjectsExcept(exceptions);
                break;
            case Action.EnableInteraction:
                Kelvo_Hand.EnableInteractionWithAllObjects();
                break;
        }
    }
}

/// <summary>Limits the hands' interaction while its step runs.</summary>
public class SC_LimitInteractableObjects : SequenceComponent_Base
{
    [SerializeField] internal HandInteractionLimitData enterData = new();
    [SerializeField] internal HandInteractionLimitData exitData = new();

    protected override void SequenceItem_Entered(SequenceItemMB obj) => enterData.Execute();

    protected override void SequenceItem_Exited(SequenceItemMB obj) => exitData.Execute();
}

/// <summary>Limits the hands' interaction on entry and changes it again on exit; done at once.</summary>
public class SI_LimitInteractableObjects : SequenceItemMB
{
    [SerializeField] internal HandInteractionLimitData enterData = new();
    [SerializeField] internal HandInteractionLimitData exitData = new();

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        enterData.Execute();
    }

    public override void OnExit()
    {
        base.OnExit();
        exitData.Execute();
    }

    public override bool IsFinished() => true;

    protected override bool IsReadyToExecute() => true;
}

/// <summary>Puts an attachable object onto a holder.</summary>
public class SI_AttachObject : SequenceItemMB
{
    [SerializeField] internal Kelvo_AttachableObject? _object;
    [SerializeField] internal Kelvo_AttachableTarget? _target;

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        _object?.AttachToTarget(_target, false, Kelvo_AttachableObject.AttachSource.Scripted);
    }

    public override bool IsFinished() => true;

    protected override bool IsReadyToExecute() => _object.IsLive() && _target.IsLive();
}

/// <summary>Teleports the player to a location, optionally waiting until that teleport has ended.</summary>
public class SI_TeleportPlayerToLocation : SequenceItemMB
{
    [SerializeField] internal Kelvo_TeleportLocation? _location;
    [SerializeField] internal bool _useInstantTeleport;
    [SerializeField] internal bool _waitForTeleportToFinish;
    [SerializeField] internal bool _isComplete;

    private Kelvo_TeleportManager.TeleportEventArgs? _ownTeleport;
    private bool _subscribed;

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        _isComplete = false;
        _ownTeleport = null;
        Subscribe();
        _location!.Teleport(_useInstantTeleport);
        // No teleport was started (for example no manager after all): nothing to wait for.
        if (_ownTeleport is null) _isComplete = true;
        if (_isComplete) Unsubscribe();
    }

    public override void OnExit()
    {
        base.OnExit();
        Unsubscribe();
    }

    public override void OnCancel()
    {
        base.OnCancel();
        Unsubscribe();
    }

    protected override void OnDisable() => Unsubscribe();

    private void Subscribe()
    {
        if (_subscribed) return;
        Kelvo_TeleportManager.OnTeleportStarted += Manager_OnTeleportStarted;
        Kelvo_TeleportManager.OnTeleportEnded += Manager_OnTeleportEnded;
        _subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        Kelvo_TeleportManager.OnTeleportStarted -= Manager_OnTeleportStarted;
        Kelvo_TeleportManager.OnTeleportEnded -= Manager_OnTeleportEnded;
        _subscribed = false;
    }

    private void Manager_OnTeleportStarted(object? sender, Kelvo_TeleportManager.TeleportEventArgs args)
    {
        // The first teleport started by this item's request is its own; other callers' teleports are not.
        _ownTeleport ??= args;
    }

    private void Manager_OnTeleportEnded(object? sender, Kelvo_TeleportManager.TeleportEventArgs args)
    {
        if (!ReferenceEquals(args, _ownTeleport)) return;
        _isComplete = true;
        Unsubscribe();
    }

    public override bool IsFinished()
    {
        if (!_waitForTeleportToFinish || _isComplete) return true;
        // A teleport cut off by a newer request, or by a manager switched off, never reports its end:
        // once no teleport runs any more there is nothing left to wait for.
        var manager = Kelvo_TeleportManager.Instance;
        return _ownTeleport is not null && (manager is null || !manager.IsCurrentlyTeleporting);
    }

    protected override bool IsReadyToExecute() => Kelvo_TeleportManager.Instance is not null && _location.IsLive();
}
