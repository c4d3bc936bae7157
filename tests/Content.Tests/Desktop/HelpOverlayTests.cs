/*
 * Loads the emulator check scene for each test and drives its help overlay with queued key presses
 * and single frames. The layout test measures the closed line and the open list in window pixels;
 * the others follow the language through the rendered texts and the stored preference, and check
 * the overlay's state when it is asked for at the start.
 */
using Content.Desktop;
using Content.Scenes;

namespace Content.Tests.Desktop;

/// <summary>The help overlay in the emulator check scene: it fits any window, and L switches the language while it shows.</summary>
public class HelpOverlayTests : EngineFixture
{
    private const float Dt = 1f / 60f;

    public HelpOverlayTests() : base(new EngineFixtureOptions { FrameDelta = Dt })
    {
        EngineLoop.GetOrAddSystem<InputUpdateSystem>();
        ContentCatalogue.RegisterAll();
    }

    /// <summary>
    /// Window size and ShownAtStart must be set before this call, since the overlay comes into
    /// being with the scene and gets three frames to settle.
    /// </summary>
    private static HelpOverlay Load()
    {
        Assert.True(SceneManager.LoadScene(EmulatorCheckScene.Name).IsValid());
        Step(3, Dt);
        return EngineObject.FindObjectOfType<HelpOverlay>()!;
    }

    private static Text TextOf(HelpOverlay help, string path) => help.Transform.Find(path)!.GetComponent<Text>()!;

    /// <summary>
    /// Reduces the four corners to their extremes, which the tests compare directly with the
    /// window's width and height; y grows upwards.
    /// </summary>
    private static (float left, float bottom, float right, float top) ScreenRect(Transform t)
    {
        var c = ((RectTransform)t).GetWorldCorners();
        return (c.Min(p => p.X), c.Min(p => p.Y), c.Max(p => p.X), c.Max(p => p.Y));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    [InlineData(640, 360)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 720)]
    public void The_open_list_and_the_closed_line_lie_inside_the_window_at_any_size(int width, int height)
    {
        Screen.SetSize(width, height);
        var help = Load();
        var hint = ScreenRect(help.Transform.Find(HelpOverlay.HintObjectName)!);
        // In the top-left corner, clear of a line at the top centre.
        Assert.InRange(hint.left, 0f, width * 0.05f);
        // At 1280 x 720 the line's left edge must lie within 0 to 64, its top within 648 to 720
        // and its right edge below 512.
        Assert.InRange(hint.top, height * 0.9f, height);
        Assert.True(hint.right < width * 0.4f, $"the closed line reaches {hint.right} of {width}");

        InputState.QueueKeyPress(KeyCode.F1);
        Step(2, Dt);
        Assert.True(help.IsShown);
        var panel = ScreenRect(help.Transform.Find(HelpOverlay.PanelObjectName)!);
        // Being inside the window is not enough, as a tiny list would pass too; the size check
        // after this one rules that out.
        Assert.True(panel.left >= 0f && panel.bottom >= 0f && panel.right <= width && panel.top <= height,
            $"the list lies at {panel} in a {width} x {height} window");
        // As big as the window allows: it fills most of the height or of the width.
        Assert.True(panel.top - panel.bottom > 0.8f * height || panel.right - panel.left > 0.75f * width, $"the list is small: {panel}");
    }

    [Fact]
    public void L_switches_the_language_only_while_the_help_shows_stores_it_and_renders_the_texts_anew()
    {
        var help = Load();
        Assert.Equal(Localization.German.Code, Localization.CurrentLanguage.Code);
        // With the list closed the same key must leave the language alone, which shows that the
        // later switch depends on the overlay being open.
        InputState.QueueKeyPress(KeyCode.L);
        Step(1, Dt);
        Assert.Equal(Localization.German.Code, Localization.CurrentLanguage.Code);

        InputState.QueueKeyPress(KeyCode.F1);
        Step(1, Dt);
        Assert.Equal("gehen (in Blickrichtung)", TextOf(help, "Panel/Action 1").Value);
        // One frame must do all of it: change the current language, write its code to the
        // preferences and render the texts again.
        InputState.QueueKeyPress(KeyCode.L);
        Step(1, Dt);
        Assert.Equal(Localization.English.Code, Localization.CurrentLanguage.Code);
        Assert.Equal("en", PlayerPrefs.GetString(Localization.LanguageKey, ""));
        Assert.Equal("walk (along the view)", TextOf(help, "Panel/Action 1").Value);
        Assert.StartsWith("Controls (F1)", TextOf(help, "Panel/Title").Value, StringComparison.Ordinal);
        Assert.Equal("F1: show the keys   ·   active hand: right", TextOf(help, HelpOverlay.HintObjectName + "/Text").Value);

        // A second press goes back to German, so the key toggles and the stored code follows in
        // both directions.
        InputState.QueueKeyPress(KeyCode.L);
        Step(1, Dt);
        Assert.Equal("de", PlayerPrefs.GetString(Localization.LanguageKey, ""));
        Assert.Equal("gehen (in Blickrichtung)", TextOf(help, "Panel/Action 1").Value);
    }

    [Fact]
    public void Asked_for_at_the_start_the_help_opens_shown()
    {
        // A static flag, set before the scene loads so that the overlay finds it when it starts;
        // no key is pressed here.
        HelpOverlay.ShownAtStart = true;
        var help = Load();
        Assert.True(help.IsShown);
        // The closed line gives way to the open list, so its object must be off.
        Assert.False(help.Transform.Find(HelpOverlay.HintObjectName)!.GameObject.ActiveSelf);
    }
}
