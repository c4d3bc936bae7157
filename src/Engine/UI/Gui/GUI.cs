namespace Engine;

/// <summary>Look of one state of an immediate-mode control.</summary>
public sealed class GUIStyleState
{
    public Texture? Background { get; set; }
    public Color TextColor { get; set; } = Color.White;
}

public enum GuiCommandKind { Label, Box, Button, Texture }

/// <summary>
/// One drawing request of the immediate-mode pass. Rectangles are pixels with the origin at the top-left
/// (y down). Colours are those in effect when the control was made. A value: a pass records its commands
/// without making objects.
/// </summary>
public readonly record struct GuiCommand(
    GuiCommandKind Kind,
    Rect Rect,
    string Text,
    Texture? Texture,
    Color Color,
    Color BackgroundColor,
    Color ContentColor,
    int FontSize,
    FontStyle FontStyle,
    TextAnchor Alignment,
    bool WordWrap,
    Color TextColor,
    Texture? Background);

/// <summary>
/// Immediate-mode debug drawing from OnGUI: each call records a command the backend draws after the frame's
/// GUI pass (<see cref="GuiCommands"/>, cleared when the next pass begins). Buttons report a click in the
/// frame the left mouse button is released over them after being pressed over them.
/// </summary>
public static class GUI
{
    private static readonly List<GuiCommand> s_commands = new();
    private static Vector2? s_pressPosition;
    private static Vector2 s_mouse;
    private static bool s_released;

    static GUI() => EngineLoop.ResetHooks += ResetState;

    /// <summary>Global tint of everything drawn.</summary>
    public static Color Color { get; set; } = Color.White;

    /// <summary>Tint of backgrounds (boxes, buttons).</summary>
    public static Color BackgroundColor { get; set; } = Color.White;

    /// <summary>Tint of text.</summary>
    public static Color ContentColor { get; set; } = Color.White;

    public static bool Enabled { get; set; } = true;

    /// <summary>The commands of the last GUI pass, in call order.</summary>
    public static IReadOnlyList<GuiCommand> GuiCommands => s_commands;

    public static GUIStyle DefaultLabelStyle { get; } = new();
    public static GUIStyle DefaultBoxStyle { get; } = new() { Normal = { Background = Texture2D.WhiteTexture }, Alignment = TextAnchor.UpperCenter };
    public static GUIStyle DefaultButtonStyle { get; } = new() { Normal = { Background = Texture2D.WhiteTexture }, Alignment = TextAnchor.MiddleCenter };

    public static void Label(Rect position, string text, GUIStyle? style = null)
        => Record(GuiCommandKind.Label, position, text, null, style ?? DefaultLabelStyle);

    public static void Box(Rect position, string text, GUIStyle? style = null)
        => Record(GuiCommandKind.Box, position, text, null, style ?? DefaultBoxStyle);

    public static void DrawTexture(Rect position, Texture texture)
        => Record(GuiCommandKind.Texture, position, "", texture, DefaultLabelStyle);

    /// <summary>Draws a button; true in the frame it was clicked.</summary>
    public static bool Button(Rect position, string text, GUIStyle? style = null)
    {
        Record(GuiCommandKind.Button, position, text, null, style ?? DefaultButtonStyle);
        return Enabled && s_released && s_pressPosition is { } press && position.Contains(press) && position.Contains(s_mouse);
    }

    /// <summary>The mouse position in GUI coordinates (top-left origin).</summary>
    public static Vector2 MousePosition => s_mouse;

    private static void Record(GuiCommandKind kind, Rect rect, string text, Texture? texture, GUIStyle style)
    {
        UISystem.Ensure();
        s_commands.Add(new GuiCommand(kind, rect, text ?? "", texture, Color, BackgroundColor, ContentColor,
            style.FontSize, style.FontStyle, style.Alignment, style.WordWrap, style.Normal.TextColor, style.Normal.Background));
    }

    internal static void BeginPass()
    {
        s_commands.Clear();
        var mouse = UIInput.Mouse;
        if (mouse is null)
        {
            s_released = false;
            s_pressPosition = null;
            return;
        }
        s_mouse = new Vector2(mouse.Position.X, CanvasScreen.Height - mouse.Position.Y);
        if (mouse.GetButtonDown(PointerButton.Left)) s_pressPosition = s_mouse;
        s_released = mouse.GetButtonUp(PointerButton.Left);
    }

    internal static void EndPass()
    {
        if (s_released) s_pressPosition = null;
    }

    internal static void ResetState()
    {
        s_commands.Clear();
        s_pressPosition = null;
        s_released = false;
        s_mouse = Vector2.Zero;
        Color = Color.White;
        BackgroundColor = Color.White;
        ContentColor = Color.White;
        Enabled = true;
    }
}
