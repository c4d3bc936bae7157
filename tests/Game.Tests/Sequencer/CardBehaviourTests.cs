/*
 * Checks that a card's look swaps material and text colour between original, correct and wrong,
 * and that it switches itself off when the card has no mesh renderer. The first test keeps the
 * card inactive until its parts are in place.
 */
namespace Game.Tests.Sequencer;

public class CardBehaviourTests : GameFixture
{
    [Fact]
    public void A_card_switches_between_its_original_correct_and_wrong_looks()
    {
        var original = new Material { Name = "Card" };
        var correct = new Material { Name = "Correct" };
        var wrong = new Material { Name = "Wrong" };
        var card = new GameObject("Card 3");
        card.SetActive(false);
        card.AddComponent<MeshRenderer>().SharedMaterial = original;
        var label = new GameObject("Label");
        label.Transform.SetParent(card.Transform, false);
        var text = label.AddComponent<Text>();
        // Set before the card is activated, because the look has to remember it: the wrong look
        // turns the text white and the correct look brings this colour back.
        text.Color = new Color(0.1f, 0.2f, 0.3f, 1f);
        var look = card.AddComponent<CardBehaviour>();
        look._correctMaterial = correct;
        look._wrongMaterial = wrong;
        card.SetActive(true);

        look.AssignWrongMaterial();
        Assert.Same(wrong, card.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), text.Color);
        look.AssignCorrectMaterial();
        Assert.Same(correct, card.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), text.Color);
        look.AssignOriginalMaterial();
        Assert.Same(original, card.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void Missing_look_parts_disable_the_card_look()
    {
        // The object has no renderer, text or materials, yet exactly one error is expected, so
        // checking stops at the first missing part.
        var look = Add<CardBehaviour>("Card 1");
        Assert.False(look.Enabled);
        Assert.Equal(["Mesh Renderer not found on Card 1!"], Errors.ToArray());
    }
}
