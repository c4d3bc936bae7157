/*
 * Loads the training scene in the constructor, then switches the language while the phone's locked
 * page shows and its calling page is hidden. No frame runs after the switch, so the checks hold
 * only if the labels render inside the calls to SetLanguage and SetActive themselves.
 */
using Content.Behaviours;
using Content.Parts;
using Content.Scenes;
using Content.Texts;

namespace Content.Tests.Behaviours;

/// <summary>The training's built texts follow a language switch: those showing at once, hidden ones when they show.</summary>
public class LocalizedLabelTests : EngineFixture
{
    private const float Dt = 1f / 60f;

    public LocalizedLabelTests() : base(new EngineFixtureOptions { FrameDelta = Dt })
    {
        EngineLoop.GetOrAddSystem<InputUpdateSystem>();
        ContentCatalogue.RegisterAll();
        Assert.True(SceneManager.LoadScene(TrainingScene.Name).IsValid());
        Step(2, Dt);
    }

    /// <summary>
    /// Searches inactive children too, so the title of a hidden page is found; a missing page
    /// throws in First.
    /// </summary>
    private static Text TitleOf(Transform phone, string page)
        => phone.GetComponentsInChildren<Transform>(true).First(t => t.Name == page).Find("Title")!.GetComponent<Text>()!;

    [Fact]
    public void A_language_switch_renders_the_phone_texts_anew_those_shown_at_once_the_hidden_ones_when_they_show()
    {
        var phone = GameObject.Find(TrainingPhone.PhoneObjectName)!.Transform;
        var locked = TitleOf(phone, PhoneBuilder.LockedPage);
        var calling = TitleOf(phone, PhoneBuilder.CallingPage);
        Assert.True(locked.GameObject.ActiveInHierarchy);
        Assert.False(calling.GameObject.ActiveInHierarchy);
        Assert.Equal("Notruf 112 …", calling.Value);

        Assert.True(Localization.SetLanguage(Localization.English.Code));
        Assert.Equal(GameTexts.Get(GameTexts.PhoneLocked), locked.Value);
        calling.Transform.Parent!.GameObject.SetActive(true);
        Assert.Equal("Calling 112 …", calling.Value);
        // Every kept label of the phone reads English once shown.
        foreach (var label in phone.GetComponentsInChildren<LocalizedLabel>(true))
        {
            // A label reads its new text only once active, so the parent and then the label itself
            // are switched on before comparing.
            label.Transform.Parent!.GameObject.SetActive(true);
            label.GameObject.SetActive(true);
            Assert.Equal(label._prefix + GameTexts.Get(label._term), label.GetComponent<Text>()!.Value);
        }
        // The calling page is showing by now, so this switch must reach it without another
        // activation.
        Assert.True(Localization.SetLanguage(Localization.German.Code));
        Assert.Equal("Notruf 112 …", calling.Value);
    }
}
