namespace Varnu.Kelvo;

/// <summary>A per-frame view of one input action: held, started this frame, ended this frame.</summary>
public class ActionState
{
    public readonly InputAction? action;
    public bool hold;
    public int downFrame = -1;
    public int upFrame = -1;
    public InputAction.CallbackContext context;

    public event Action<ActionState>? OnActionStarted;
    public event Action<ActionState>? OnActionPerformed;
    public event Action<ActionState>? OnActionCanceld;

    public ActionState(InputAction? action)
    {
        this.action = action;
        if (action is null) return;
        Action<InputAction.CallbackContext> handler = OnCallback;
        action.Started += handler;
        action.Canceled += handler;
        action.Performed += handler;
    }

    public bool GetState() => hold;

    public bool GetStateStarted() => downFrame == Time.FrameCount;

    public bool GetStateEnded() => upFrame == Time.FrameCount;

    public bool GetStateChanged() => GetStateStarted() || GetStateEnded();

    // A callback of the before-render update arrives after this frame's updates; it counts for the next
    // frame, so no reader misses a press or a release.
    private static int CallbackFrame()
        => InputSystem.CurrentUpdateType == InputUpdateType.BeforeRender ? Time.FrameCount + 1 : Time.FrameCount;

    private void OnCallback(InputAction.CallbackContext ctx)
    {
        context = ctx;
        switch (ctx.Phase)
        {
            case InputActionPhase.Started:
                hold = true;
                downFrame = ctx.Duration == 0 ? CallbackFrame() : -1;
                OnActionStarted?.Invoke(this);
                break;
            case InputActionPhase.Canceled:
                hold = false;
                upFrame = CallbackFrame();
                OnActionCanceld?.Invoke(this);
                break;
            case InputActionPhase.Performed:
                OnActionPerformed?.Invoke(this);
                break;
        }
    }
}
