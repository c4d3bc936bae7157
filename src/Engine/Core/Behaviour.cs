namespace Engine;

/// <summary>A component with an enabled flag.</summary>
public abstract class Behaviour : Component
{
    [SerializeField] internal bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal override bool EnabledForLifecycle => _enabled;
}
