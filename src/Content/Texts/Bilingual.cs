namespace Content.Texts;

/// <summary>A text in both of the training's languages, German first.</summary>
public readonly record struct Bilingual(string German, string English)
{
    /// <summary>The text in the language of <paramref name="code"/> (German unless it is English).</summary>
    public string In(string code) => string.Equals(code, Localization.English.Code, StringComparison.OrdinalIgnoreCase) ? English : German;
}
