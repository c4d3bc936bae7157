namespace Varnu;

/// <summary>
/// A component that does its work after the input system's updates: after the frame's update, just before
/// rendering (for the freshest tracked pose), or both, as its <see cref="UpdateType"/> says.
/// </summary>
public abstract class InputUpdateFollower : MonoBehaviour
{
    public enum UpdateType
    {
        UpdateAndBeforeRender = 0,
        Update = 1,
        BeforeRender = 2,
    }

    private Action<InputUpdateType>? _afterUpdate;

    /// <summary>When the work runs; each component keeps it in its own authored field.</summary>
    protected abstract UpdateType FollowedUpdates { get; }

    protected abstract void PerformUpdate();

    protected override void OnEnable()
    {
        _afterUpdate ??= AfterInputUpdate;
        InputSystem.OnAfterUpdate += _afterUpdate;
    }

    protected override void OnDisable()
    {
        if (_afterUpdate is not null) InputSystem.OnAfterUpdate -= _afterUpdate;
    }

    private void AfterInputUpdate(InputUpdateType type)
    {
        if (type == InputUpdateType.BeforeRender) OnBeforeRender();
        else OnUpdate();
    }

    protected virtual void OnUpdate()
    {
        if (FollowedUpdates is UpdateType.UpdateAndBeforeRender or UpdateType.Update) PerformUpdate();
    }

    protected virtual void OnBeforeRender()
    {
        if (FollowedUpdates is UpdateType.UpdateAndBeforeRender or UpdateType.BeforeRender) PerformUpdate();
    }
}
