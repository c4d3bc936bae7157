using Varnu;

namespace Content.Samples;

/// <summary>Stand-in text label for the samples until the UI module's label is on this branch; it only keeps the text.</summary>
public class SampleLabel : MonoBehaviour, ITextLabel
{
    public string Text { get; set; } = "";
}
