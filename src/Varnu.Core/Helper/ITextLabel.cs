namespace Varnu;

/// <summary>What the library needs of a UI text label: its text. Implemented by the UI module's label widget.</summary>
public interface ITextLabel
{
    string Text { get; set; }
}
