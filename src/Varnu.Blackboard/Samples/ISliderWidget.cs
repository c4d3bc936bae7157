namespace Varnu.Blackboard.Samples;

/// <summary>What the samples need of a UI slider; implemented by the UI module's slider.</summary>
public interface ISliderWidget
{
    float Value { get; }

    void SetValueWithoutNotify(float value);

    event Action<float> ValueChanged;
}
