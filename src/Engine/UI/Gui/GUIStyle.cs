namespace Engine;

/// <summary>Font size, alignment, colours and background of immediate-mode controls.</summary>
public sealed class GUIStyle
{
    public GUIStyle() { }

    public GUIStyle(GUIStyle other)
    {
        Normal = new GUIStyleState { Background = other.Normal.Background, TextColor = other.Normal.TextColor };
        FontSize = other.FontSize;
        FontStyle = other.FontStyle;
        Alignment = other.Alignment;
        WordWrap = other.WordWrap;
    }

    public GUIStyleState Normal { get; set; } = new();

    /// <summary>0 uses the backend's default size.</summary>
    public int FontSize { get; set; }
    public FontStyle FontStyle { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool WordWrap { get; set; }

    /// <summary>A style that draws a box of the plain white texture (tinted by the background colour).</summary>
    public static GUIStyle WhiteBox() => new() { Normal = { Background = Texture2D.WhiteTexture } };
}
