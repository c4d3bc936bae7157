namespace Varnu;

/// <summary>
/// The one thing the log panels need of a UI text label: its text. UI label components implement it,
/// so a log view can be pointed at any of them.
/// </summary>
public interface ITextLabel
{
    string Text { get; set; }
}
