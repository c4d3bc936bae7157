namespace Engine;

/// <summary>A component with an enabled flag.</summary>
public abstract class Behaviour : Component
{
    [SerializeField] internal bool _behaviourEnabled = true;

    public bool Enabled
    {
        get => _behaviourEnabled;
        set
        {
            if (_behaviourEnabled == value) return;
            _behaviourEnabled = value;
            Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _behaviourEnabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal override bool EnabledForLifecycle => _behaviourEnabled;
}
