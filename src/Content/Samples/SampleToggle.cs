using Varnu.Blackboard.Samples;

namespace Content.Samples;

/// <summary>Stand-in toggle for the samples until the UI module's toggle is on this branch; not drawn.</summary>
public class SampleToggle : MonoBehaviour, IToggleWidget
{
    public bool IsOn { get; private set; }

    public event Action<bool>? ValueChanged;

    public void SetIsOnWithoutNotify(bool value) => IsOn = value;

    /// <summary>What a click does: set and notify.</summary>
    public void Set(bool value)
    {
        IsOn = value;
        ValueChanged?.Invoke(value);
    }
}
