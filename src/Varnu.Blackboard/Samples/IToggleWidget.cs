namespace Varnu.Blackboard.Samples;

/// <summary>What the samples need of a UI toggle; implemented by the UI module's toggle.</summary>
public interface IToggleWidget
{
    bool IsOn { get; }

    void SetIsOnWithoutNotify(bool value);

    event Action<bool> ValueChanged;
}
