using Varnu.Blackboard.Samples;

namespace Content.Samples;

/// <summary>Stand-in text field for the samples until the UI module's input field is on this branch; not drawn.</summary>
public class SampleTextInput : MonoBehaviour, ITextInputWidget
{
    public string Text { get; private set; } = "";

    public event Action<string>? Submitted;

    public void SetTextWithoutNotify(string value) => Text = value ?? "";

    /// <summary>What pressing enter does: set and submit.</summary>
    public void Submit(string value)
    {
        Text = value ?? "";
        Submitted?.Invoke(Text);
    }
}
