/*
 * Drives a complete dropdown through simulated mouse clicks and direct calls, then compares title,
 * background, selection and raised events. Build creates the widgets, fills the shared fields and
 * subscribes a journal to OnSelectionChanged, so it has to run first in each test. Clicks rely on
 * the fixed layout from Build, and tests that care about one action clear the journal just before
 * it.
 */
namespace Varnu.Presentation.Tests.UI;

public sealed class VarnuDropdownTests : UiFixture
{
    private VarnuDropdown _dropdown = null!;
    private FrameShowHide _content = null!;
    private Text _title = null!;
    private Image _background = null!;
    /// <summary>
    /// One string per selection event, such as "changed! [Probe,Shovel]", where the exclamation
    /// mark stands for an instant change.
    /// </summary>
    private readonly List<string> _journal = new();

    /// <summary>
    /// A header button (0, 400) that opens and closes the list, a title and a background; the elements lie
    /// in a content area below it, each a button at (0, 360 - 40 i) whose click toggles it.
    /// </summary>
    private VarnuDropdownElement[] Build(bool multi, params (string name, Color color)[] elements)
    {
        var root = Rect("Dropdown", 0, 0, 400, 500).GameObject;
        var header = Widget<Button>("Header", 0, 400, 200, 30, root.Transform);
        _background = header.GetComponent<Image>()!;
        _title = Rect("Title", 0, 440, 200, 30, root.Transform).GameObject.AddComponent<Text>();
        var content = Rect("Content", 0, 0, 200, 390, root.Transform).GameObject;
        var result = new List<VarnuDropdownElement>();
        for (int i = 0; i < elements.Length; i++)
        {
            // Rows are 30 high and 40 apart: row 0 spans y 360 to 390, row 1 spans 320 to 350, row
            // 2 spans 280 to 310. The tests click at 375 and 335, the middles of the first two
            // rows, so changing these numbers breaks them.
            var button = Widget<Button>(elements[i].name, 0, 360 - 40 * i, 200, 30, content.Transform);
            button.GetComponent<Image>()!.Color = elements[i].color;
            var events = button.GameObject.AddComponent<UIEvents>();
            var e = button.GameObject.AddComponent<VarnuDropdownElement>();
            e.titleName = elements[i].name;
            e._uiEvents = events;
            e._graphic = button.GetComponent<Image>();
            // The authored click reaction of an element.
            button.OnClick.AddListener(() => e.Toggle(false));
            result.Add(e);
        }
        // The root is inactive while the dropdown is added and configured, so it is enabled with
        // all its references set.
        root.SetActive(false);
        _content = content.AddComponent<FrameShowHide>();
        _content.Frames = 2;
        _dropdown = root.AddComponent<VarnuDropdown>();
        _dropdown._allowMultiselection = multi;
        _dropdown.animationDropDownContent = _content;
        _dropdown.defaultTitle = "Choose";
        _dropdown.titleText = _title;
        _dropdown._btnToggle = header;
        _dropdown._titleBackgrounds = [_background];
        _dropdown._useChildrenColorWhenSelected = true;
        // The selected titles are read while the event is raised, so the journal also proves that
        // the selection was already up to date at that moment.
        _dropdown.OnSelectionChanged += (_, instant) => _journal.Add($"changed{(instant ? "!" : "")} [{string.Join(",", _dropdown.SelectedElements.Select(s => s.TitleName))}]");
        root.SetActive(true);
        return result.ToArray();
    }

    private void OpenByMouse()
    {
        // Hits the middle of the header, which spans y 400 to 430. The header toggles, so call
        // this with the list closed. Three frames outlast the two-frame show animation.
        ClickAt(100, 415);
        Step(3);
    }

    [Fact]
    public void The_dropdown_starts_closed_with_its_default_title_and_knows_the_elements_of_its_hidden_content()
    {
        var els = Build(false, ("Probe", Color.Red), ("Shovel", Color.Blue));
        Assert.False(_dropdown.IsOpen);
        Assert.False(_content.Shown);
        Step();
        Assert.Equal("Choose", _title.Value);
        Assert.Equal(els, _dropdown.Elements);
        Assert.Equal(new Color(1, 1, 1, 1), _background.Color);
    }

    [Fact]
    public void Single_selection_by_mouse_deselects_the_previous_element_quietly_closes_and_reports_once()
    {
        var els = Build(false, ("Probe", Color.Red), ("Shovel", Color.Blue), ("Phone", Color.Green));
        OpenByMouse();
        Assert.True(_dropdown.IsOpen);
        Assert.True(_content.Shown);
        ClickAt(100, 375);
        Assert.Equal(["changed [Probe]"], _journal);
        // IsOpen is already false when the click returns, whereas the content is checked three
        // frames later, after its two-frame hide.
        Assert.False(_dropdown.IsOpen);
        Step(3);
        Assert.False(_content.Shown);
        Assert.Equal("Probe", _title.Value);

        _journal.Clear();
        OpenByMouse();
        ClickAt(100, 335);
        // Probe loses its selection through the same click, yet the journal holds one entry: the
        // implied deselection raises no event of its own.
        Assert.Equal(["changed [Shovel]"], _journal);
        Assert.False(els[0].IsSelected);
        Assert.True(els[1].IsSelected);
        Assert.Equal("Shovel", _title.Value);
        Assert.Equal(Color.Blue, _background.Color);
    }

    [Fact]
    public void Multi_selection_keeps_several_tints_the_background_with_their_mean_and_closes_on_a_deselection()
    {
        var els = Build(true, ("Probe", new Color(1, 0, 0, 1)), ("Shovel", new Color(0, 0, 1, 1)));
        // With closing on selection switched off, the second row can be clicked without opening
        // the list again.
        _dropdown._closeAfterItemWasSelected = false;
        OpenByMouse();
        ClickAt(100, 375);
        ClickAt(100, 335);
        Assert.True(_dropdown.IsOpen);
        Assert.Equal(els, _dropdown.SelectedElements);
        Step();
        // Mean of red (1, 0, 0) and blue (0, 0, 1), channel by channel: (1 + 0) / 2 = 0.5 for red
        // and blue, 0 for green. The title does not combine; it shows the first selected element.
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 1f), _background.Color);
        Assert.Equal("Probe", _title.Value);

        _journal.Clear();
        ClickAt(100, 375);
        Assert.Equal(["changed [Shovel]"], _journal);
        // The flag covers selections, so a deselection closes the list even though it is off.
        Assert.False(_dropdown.IsOpen);
    }

    [Fact]
    public void A_non_interactable_selected_element_stays_selected_when_another_is_chosen()
    {
        var els = Build(false, ("Probe", Color.Red), ("Shovel", Color.Blue));
        els[0].Select(true);
        // Locking the element shields it from the implied deselection, so a single-selection
        // dropdown ends up with two selected elements.
        els[0].SetInteractable(false);
        els[1].Select(true);
        Assert.Equal(els, _dropdown.SelectedElements);
        Assert.True(els[0].IsSelected);
    }

    [Fact]
    public void Selecting_the_selected_element_again_keeps_it_selected_and_listed_once()
    {
        var els = Build(false, ("Probe", Color.Red), ("Shovel", Color.Blue));
        els[0].Select(false);
        // Select is not a toggle: the repeated call must neither deselect the element nor add it
        // to the list a second time.
        els[0].Select(false);
        Assert.True(els[0].IsSelected);
        Assert.Equal([els[0]], _dropdown.SelectedElements);
    }

    [Fact]
    public void Setting_the_selection_to_nothing_deselects_all_and_reports_once_and_to_an_element_reports_twice()
    {
        var els = Build(true, ("Probe", Color.Red), ("Shovel", Color.Blue));
        els[0].Select(true);
        els[1].Select(true);
        _journal.Clear();
        _dropdown.SetSelectedElement(null, false);
        Assert.Equal(["changed []"], _journal);
        Assert.DoesNotContain(els, e => e.IsSelected);

        _journal.Clear();
        _dropdown.SetSelectedElement(els[1], true);
        // Both reports carry the same final selection, so a listener sees the new state twice and
        // no intermediate one.
        Assert.Equal(["changed! [Shovel]", "changed! [Shovel]"], _journal);
    }

    [Fact]
    public void Hovering_an_element_of_the_open_list_is_reported_and_forgotten_when_closed()
    {
        Build(false, ("Probe", Color.Red), ("Shovel", Color.Blue));
        var hovers = new List<string>();
        _dropdown.OnHoverChanged += (_, e) => hovers.Add(e?.TitleName ?? "none");
        OpenByMouse();
        Pointer.MoveTo(100, 340);
        Step(2);
        Pointer.MoveTo(100, 380);
        Step(2);
        // Height 340 lies in the Shovel row and 380 in the Probe row. Going from one to the other
        // reports the new element directly, without a "none" in between.
        Assert.Equal(["Shovel", "Probe"], hovers);
        // The pointer stays where it was; closing the list alone has to drop the hover, which
        // listeners receive as null.
        _dropdown.Close(true);
        Step();
        Assert.Equal(["Shovel", "Probe", "none"], hovers);
    }

    [Fact]
    public void The_open_close_toggle_mirrors_the_state_without_feeding_back()
    {
        Build(false, ("Probe", Color.Red));
        var toggle = Widget<Toggle>("OpenClose", 300, 400);
        toggle.SetIsOnWithoutNotify(false);
        // The toggle is assigned between a disable and an enable, so that the dropdown takes it up
        // when it is enabled again. Its state was set to off beforehand to match the closed list.
        _dropdown.Enabled = false;
        _dropdown._tglOpenClose = toggle;
        _dropdown.Enabled = true;
        ClickAt(350, 415);
        Assert.True(_dropdown.IsOpen);
        _dropdown.Close(true);
        Assert.False(toggle.IsOn);
        _dropdown.Open(true);
        Assert.True(toggle.IsOn);
        // Open has just changed the toggle. Had that change come back as a user click, the list
        // could have been closed again, so its state is checked once more.
        Assert.True(_dropdown.IsOpen);
    }
}
