using Varnu.Blackboard.Samples;

namespace Content.Samples;

/// <summary>Stand-in slider (0 to 1) for the samples until the UI module's slider is on this branch; not drawn.</summary>
public class SampleSlider : MonoBehaviour, ISliderWidget
{
    public float Value { get; private set; }

    public event Action<float>? ValueChanged;

    public void SetValueWithoutNotify(float value) => Value = Math.Clamp(value, 0f, 1f);

    /// <summary>What a drag does: set and notify.</summary>
    public void Set(float value)
    {
        SetValueWithoutNotify(value);
        ValueChanged?.Invoke(Value);
    }
}
