using Content.Ui;

namespace Content.Scenes;

/// <summary>
/// A still picture for checking that German text draws with its own glyphs: on black, "ÄÖÜ" beside "AOU"
/// and "ß" beside "?" in large white letters (the end-to-end test compares their pixels: the umlaut dots
/// rise above the plain capitals, and ß is not the "?" a missing glyph would show), and below them a title
/// read from the German string table and formatted in the language's culture.
/// </summary>
public static class TextCheckScene
{
    public const string Name = "TextCheck";
    public const string Table = "TextCheck";
    public const int GlyphSize = 120;

    /// <summary>Rows of the two glyph pairs, in canvas units from the bottom-left: x, y, width, height.</summary>
    public static readonly (float X, float Y, float W, float H) UmlautCell = (40, 480, 600, 200);
    public static readonly (float X, float Y, float W, float H) PlainCell = (660, 480, 600, 200);
    public static readonly (float X, float Y, float W, float H) SharpSCell = (40, 250, 600, 200);
    public static readonly (float X, float Y, float W, float H) QuestionCell = (660, 250, 600, 200);

    public static void RegisterTexts()
    {
        Localization.AddTable(StringTable.Create(Table, Localization.German.Code, new Dictionary<string, string>
        {
            ["Umlauts"] = "ÄÖÜ",
            ["SharpS"] = "ß",
            ["Title"] = "Schneehöhe über der Straße: {0:0.0} m",
        }));
        Localization.AddTable(StringTable.Create(Table, Localization.English.Code, new Dictionary<string, string>
        {
            ["Umlauts"] = "ÄÖÜ",
            ["SharpS"] = "ß",
            ["Title"] = "Snow depth above the road: {0:0.0} m",
        }));
    }

    public static void Build(Scene scene)
    {
        RegisterTexts();
        RenderSettings.SkyColor = Color.Black;
        new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();

        var overlay = UiBuild.OverlayCanvas("Texts");
        UiBuild.Panel(UiBuild.Fill("Background", overlay.Transform), Color.Black);
        Glyphs("Umlauts", UmlautCell, new LocalizedString(Table, "Umlauts").GetLocalizedString(), overlay.Transform);
        Glyphs("Plain", PlainCell, "AOU", overlay.Transform);
        Glyphs("SharpS", SharpSCell, new LocalizedString(Table, "SharpS").GetLocalizedString(), overlay.Transform);
        Glyphs("Question", QuestionCell, "?", overlay.Transform);
        var title = new LocalizedString(Table, "Title").GetLocalizedString(12.5);
        UiBuild.Label(UiBuild.Rect("Title", overlay.Transform, 40, 40, 1200, 160), title, 48, Color.White, TextAnchor.MiddleLeft);
    }

    private static void Glyphs(string name, (float X, float Y, float W, float H) cell, string text, Transform parent)
        => UiBuild.Label(UiBuild.Rect(name, parent, cell.X, cell.Y, cell.W, cell.H), text, GlyphSize, Color.White, TextAnchor.MiddleLeft);
}
