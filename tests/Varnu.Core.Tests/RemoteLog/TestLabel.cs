namespace Varnu.Core.Tests.RemoteLog;

/// <summary>A text label stand-in for the log panels.</summary>
public sealed class TestLabel : MonoBehaviour, ITextLabel
{
    public string Text { get; set; } = "";
}
