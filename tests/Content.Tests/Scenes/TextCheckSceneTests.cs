using Content.Scenes;
using Engine.UI;

namespace Content.Tests.Scenes;

public class TextCheckSceneTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "varnu-text-" + Guid.NewGuid().ToString("N"));
    private readonly System.Globalization.CultureInfo _culture = System.Globalization.CultureInfo.CurrentCulture;

    public TextCheckSceneTests() => Reset();

    private void Reset()
    {
        EngineLoop.Reset(new EngineOptions { PersistentDataPath = _dir, ConsoleLog = false, RandomSeed = 1 });
        ContentCatalogue.RegisterAll();
    }

    public void Dispose()
    {
        AppCulture.SetCulture(_culture);
        EngineLoop.Reset(new EngineOptions { ConsoleLog = false });
        try { Directory.Delete(_dir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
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
        Reset();
        AppCulture.Initialize("");
        SceneManager.LoadScene(TextCheckScene.Name);
        Assert.Equal("Snow depth above the road: 12.5 m", Title());
    }
}
