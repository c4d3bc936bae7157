namespace Varnu.Blackboard.Samples;

/// <summary>What the samples need of a text input field: its text and the submit event (typing alone raises nothing).</summary>
public interface ITextInputWidget
{
    string Text { get; }

    void SetTextWithoutNotify(string value);

    event Action<string> Submitted;
}
