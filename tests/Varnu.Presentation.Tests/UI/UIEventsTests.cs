/*
 * Checks the order in which pointer input comes out of UIEvents and ClickableObject, and which
 * texture Toggle_TextureBehaviour shows for its flags. The pointer tests move and press the
 * simulated pointer, step frames and compare a journal of callback names, so both the order and
 * any missing callback count. The texture tests set the flags directly and read the material, with
 * no frames in between.
 */
namespace Varnu.Presentation.Tests.UI;

public sealed class UIEventsTests : UiFixture
{
    [Fact]
    public void Authored_reactions_run_before_the_typed_events_which_follow_the_pointer()
    {
        var rt = Rect("Target", 0, 0, 100, 100);
        rt.GameObject.AddComponent<Image>();
        var events = rt.GameObject.AddComponent<UIEvents>();
        var journal = new List<string>();
        // Stands for a reaction set up in the inspector. Only the enter event has one, which is
        // enough to show that it runs before the typed PointerEnter.
        var entry = new EventTrigger.Entry { EventID = EventTriggerType.PointerEnter };
        entry.Callback.AddListener(_ => journal.Add("authored enter"));
        events.Triggers.Add(entry);
        events.PointerEnter += _ => journal.Add("enter");
        events.PointerExit += _ => journal.Add("exit");
        events.PointerDown += _ => journal.Add("down");
        events.PointerUp += _ => journal.Add("up");
        events.PointerClick += _ => journal.Add("click");

        ClickAt(50, 50);
        // Far outside the 100 by 100 target, so the exit comes after the click.
        Pointer.MoveTo(500, 500);
        Step();
        Assert.Equal(["authored enter", "enter", "down", "up", "click", "exit"], journal);
    }

    /// <summary>
    /// Connects the clickable's typed events and its authored click reaction to one journal, so
    /// their relative order can be compared. The Image gives the raycaster something to hit.
    /// </summary>
    private ClickableObject Clickable(List<string> journal)
    {
        var rt = Rect("Clickable", 0, 0, 200, 200);
        rt.GameObject.AddComponent<Image>();
        var c = rt.GameObject.AddComponent<ClickableObject>();
        c.OnClick += _ => journal.Add("click");
        c.OnMouseButtonUp += _ => journal.Add("up");
        c.OnMouseButtonDown += _ => journal.Add("down");
        c.OnHoverChanged += (_, h) => journal.Add(h ? "hover" : "leave");
        c._onClickReactions.AddListener(() => journal.Add("authored click"));
        return c;
    }

    private void Drag(int movingFrames)
    {
        Pointer.MoveTo(20, 20);
        Step();
        Pointer.Press();
        Step();
        for (int i = 1; i <= movingFrames; i++)
        {
            // Moves 12 units a frame: 2 frames end at x 44 and 10 frames at x 140. Both lie inside
            // the 200 wide element, so a missing click comes from the drag and not from leaving
            // the element.
            Pointer.MoveTo(20 + 12 * i, 20);
            Step();
        }
        Pointer.Release();
        Step();
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(10, false)]
    public void A_press_dragged_for_the_threshold_or_longer_gives_no_click_and_the_next_press_clicks_again(int movingFrames, bool clicks)
    {
        var journal = new List<string>();
        Clickable(journal);
        Drag(movingFrames);
        // A long drag drops the up callback as well as the click. The threshold lies above 2
        // moving frames and at or below 10.
        Assert.Equal(clicks ? ["hover", "down", "up", "authored click", "click"] : ["hover", "down"], journal);

        journal.Clear();
        ClickAt(30, 30);
        // No second hover is expected, because the pointer never left the element between the two
        // presses.
        Assert.Equal(["down", "up", "authored click", "click"], journal);
    }

    [Fact]
    public void Disabling_a_clickable_reports_the_hover_as_gone_even_when_it_was_not_hovered()
    {
        var journal = new List<string>();
        var c = Clickable(journal);
        // The pointer never moved onto the element, yet disabling still reports one leave, so
        // listeners must accept a leave without a hover before it.
        c.Enabled = false;
        Assert.Equal(["leave"], journal);
        Assert.False(c.IsMouseOver);
    }

    [Theory]
    // selected, pressed, hovered -> shown state
    [InlineData(false, false, false, Toggle_TextureBehaviour.State.Normal)]
    [InlineData(false, false, true, Toggle_TextureBehaviour.State.Hover)]
    [InlineData(false, true, true, Toggle_TextureBehaviour.State.Pressed)]
    [InlineData(true, true, true, Toggle_TextureBehaviour.State.Selected)]
    public void Texture_state_goes_by_selected_then_pressed_then_hovered(bool selected, bool pressed, bool hovered, Toggle_TextureBehaviour.State expected)
    {
        var (t, material, textures) = TextureToggle();
        t.IsHover = hovered;
        t.IsPressed = pressed;
        t.IsSelected = selected;
        Assert.Equal(expected, t.CurrentState);
        // The array is indexed by the state's number, so TextureToggle must assign the textures in
        // the order of the enum: normal, hover, pressed, selected.
        Assert.Same(textures[(int)expected], material.GetTexture("_MainTex"));
    }

    [Fact]
    public void Leaving_releases_the_press_and_a_missing_texture_keeps_the_current_one()
    {
        var (t, material, textures) = TextureToggle();
        t.IsHover = true;
        t.IsPressed = true;
        // IsPressed is not reset by hand. Ending the hover has to clear it, or the next hover
        // would come up as pressed.
        t.IsHover = false;
        Assert.Equal(Toggle_TextureBehaviour.State.Normal, t.CurrentState);
        t.behaviours[0].texturePressed = null;
        t.IsHover = true;
        t.IsPressed = true;
        // Hover put texture 1 on the material. The pressed state has no texture now, so texture 1
        // stays instead of being replaced by null.
        Assert.Same(textures[1], material.GetTexture("_MainTex"));
    }

    [Fact]
    public void A_texture_behaviour_without_a_renderer_logs_and_does_nothing()
    {
        new Toggle_TextureBehaviour.TextureBehaviour().SetTo(Toggle_TextureBehaviour.State.Hover);
        Assert.Contains("[TextureBehaviour] Missing renderer or material!!!", Errors);
    }

    /// <summary>
    /// Builds a switch with four distinct textures. The object is inactive while the behaviour is
    /// filled in, so the behaviour is complete when enabled. The material is taken from the
    /// renderer's Materials after that, so the tests look at the instance the renderer hands out.
    /// </summary>
    private static (Toggle_TextureBehaviour t, Material material, Texture2D[] textures) TextureToggle()
    {
        var go = new GameObject("Switch");
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [new Material()];
        var textures = Enumerable.Range(0, 4).Select(i => new Texture2D(1, 1) { Name = "T" + i }).ToArray();
        go.SetActive(false);
        var t = go.AddComponent<Toggle_TextureBehaviour>();
        t.behaviours.Add(new Toggle_TextureBehaviour.TextureBehaviour
        {
            renderer = renderer,
            property = new StringReference("_MainTex"),
            textureNormal = textures[0], textureHover = textures[1], texturePressed = textures[2], textureSelected = textures[3],
        });
        go.SetActive(true);
        return (t, renderer.Materials[0]!, textures);
    }
}
