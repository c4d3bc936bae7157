/*
 * Loads the text check scene twice, in German and then in English, and reads the title each time.
 * The language is set before the restart, so the choice must outlive the engine reset.
 */
using Content.Scenes;

namespace Content.Tests.Scenes;

public class TextCheckSceneTests : EngineFixture
{
    /// <summary>
    /// Culture from before the test; Dispose puts it back so that later tests don't format numbers
    /// in the wrong language.
    /// </summary>
    private readonly System.Globalization.CultureInfo _culture;

    public TextCheckSceneTests()
    {
        _culture = System.Globalization.CultureInfo.CurrentCulture;
        ContentCatalogue.RegisterAll();
    }

    /// <summary>A new run of the program: the engine afresh and the content registered again.</summary>
    private void Restart()
    {
        Reset();
        ContentCatalogue.RegisterAll();
    }

    protected override void Dispose(bool disposing)
    {
        // The engine fixture is torn down even if restoring the culture throws.
        try
        {
            AppCulture.SetCulture(_culture);
        }
        finally
        {
            base.Dispose(disposing);
        }
    }

    private static string Title() => GameObject.Find("Title")!.GetComponent<Text>()!.Value;

    [Fact]
    public void The_title_comes_from_the_string_table_in_the_chosen_language_and_its_culture()
    {
        AppCulture.Initialize("");
        SceneManager.LoadScene(TextCheckScene.Name);
        Assert.Equal("Schneehöhe über der Straße: 12,5 m", Title());
        Assert.Equal("ÄÖÜ", GameObject.Find("Umlauts")!.GetComponent<Text>()!.Value);

        Localization.SetLanguage("en");
        Restart();
        AppCulture.Initialize("");
        SceneManager.LoadScene(TextCheckScene.Name);
        Assert.Equal("Snow depth above the road: 12.5 m", Title());
    }
}
