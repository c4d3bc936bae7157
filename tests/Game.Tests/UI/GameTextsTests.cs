/*
 * Checks that the German and English tables cover the same terms with non-blank texts, and that
 * registered terms resolve in the chosen language.
 */
using Content.Texts;

namespace Game.Tests.UI;

public class GameTextsTests : GameFixture
{
    [Fact]
    public void Both_languages_hold_the_same_terms_each_with_a_text()
    {
        // Sorting makes the comparison independent of the order in which the tables were written;
        // a term missing on either side fails it.
        Assert.Equal(GameTexts.German.Keys.Order(StringComparer.Ordinal), GameTexts.English.Keys.Order(StringComparer.Ordinal));
        Assert.All(GameTexts.German.Values.Concat(GameTexts.English.Values), t => Assert.False(string.IsNullOrWhiteSpace(t)));
    }

    [Theory]
    [InlineData("de", "Fehler Nr. 3", "Überlebenschance")]
    [InlineData("en", "Mistake no. 3", "Chance of survival")]
    public void The_registered_table_answers_in_the_chosen_language(string language, string number, string chance)
    {
        GameTexts.Register();
        Localization.SetLanguage(language);
        // The 3 is filled into the placeholder of the term's text.
        Assert.Equal(number, GameTexts.Text(GameTexts.PenaltyNumber).GetLocalizedString(3));
        Assert.Equal(chance, GameTexts.Text(GameTexts.SurvivalChance).GetLocalizedString());
        Assert.Empty(Warnings);
    }
}
