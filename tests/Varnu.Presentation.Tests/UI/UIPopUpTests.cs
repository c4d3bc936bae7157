/*
 * Drives UIPopUpPanel and its text-input variant through real clicks, typing and direct calls, and
 * checks what the player would see: window, blocker, events and callbacks. Build makes a full
 * pop-up under an inactive root, fills its fields, then activates it, so the component wakes with
 * its references in place. The FrameShowHide it attaches animates over two frames, which is why
 * tests call Step(3) before looking at the window or clicking on it. IsShown is checked without
 * that wait, as it changes with the request and not with the animation.
 */
namespace Varnu.Presentation.Tests.UI;

public sealed class UIPopUpTests : UiFixture
{
    /// <summary>
    /// Only one of ConfirmButton and ConfirmToggle is non-null, depending on the confirmIsToggle
    /// argument of Build; a test uses the one it asked for.
    /// </summary>
    private sealed record Dialog(UIPopUpPanel PopUp, FrameShowHide Look, Button? ConfirmButton, Toggle? ConfirmToggle, Button Abort, Image Blocker);

    /// <summary>A pop-up whose window is a child it shows and hides; confirm at (50, 15), abort at (250, 15).</summary>
    private Dialog Build<T>(bool confirmIsToggle = false, Action<T>? fill = null) where T : UIPopUpPanel
    {
        var root = Rect("PopUp", 0, 0, 800, 600).GameObject;
        var blocker = root.AddComponent<Image>();
        var window = Rect("Window", 0, 0, 400, 200, root.Transform);
        Selectable confirm = confirmIsToggle ? Widget<Toggle>("Confirm", 0, 0, parent: window) : Widget<Button>("Confirm", 0, 0, parent: window);
        // The toggle must start off so that the first click switches it on, and without
        // notification so that setting it up cannot count as an answer.
        if (confirm is Toggle t) t.SetIsOnWithoutNotify(false);
        var abort = Widget<Button>("Abort", 200, 0, parent: window);
        // Components added to an inactive object do not wake yet, so everything up to the fill
        // callback happens before the pop-up first runs. Activating earlier would wake it with
        // null references.
        root.SetActive(false);
        var look = root.AddComponent<FrameShowHide>();
        look.Target = window.GameObject;
        look.Frames = 2;
        var popUp = root.AddComponent<T>();
        popUp._animator = look;
        popUp._confirmElement = confirm;
        popUp._abordElement = abort;
        popUp.blockerObject = blocker;
        fill?.Invoke(popUp);
        root.SetActive(true);
        return new Dialog(popUp, look, confirm as Button, confirm as Toggle, abort, blocker);
    }

    [Fact]
    public void Confirming_runs_the_callback_then_the_completed_event_then_hides_and_forgets_the_callbacks()
    {
        var d = Build<UIPopUpPanel>();
        Assert.False(d.Look.Shown);
        Assert.False(d.Blocker.Enabled);
        var journal = new List<string>();
        d.PopUp.OnPopUpShown += _ => journal.Add("shown");
        d.PopUp.OnPopUpCompleted += (_, r) => journal.Add($"completed {r}, still shown {d.PopUp.IsShown}");
        d.PopUp.ShowPanel(() => journal.Add("confirm callback"), () => journal.Add("abort callback"));
        Step(3);
        Assert.True(d.Look.Shown);
        Assert.True(d.Blocker.Enabled);

        ClickAt(50, 15);
        // The text "still shown True" fixes the order: the completed event is raised before the
        // pop-up starts to hide.
        Assert.Equal(["shown", "confirm callback", "completed Confirm, still shown True"], journal);
        Assert.Null(d.PopUp._executeOnConfirm);
        Step(3);
        Assert.False(d.Look.Shown);
        Assert.False(d.Blocker.Enabled);

        // Answering again without a new showing calls nothing stale.
        journal.Clear();
        // The callbacks were dropped by the first answer, so only the event is raised. A surviving
        // abort callback would add a second journal entry.
        d.PopUp.OnAbord();
        Assert.Equal(["completed Abord, still shown False"], journal);
    }

    [Fact]
    public void While_shown_the_blocker_takes_the_clicks_meant_for_what_lies_behind_the_pop_up()
    {
        int behind = 0;
        // The button is built first and lies inside the 800 × 600 root of the pop-up, so (550,
        // 415) hits both the button and the blocker's image. The window, 400 × 200, does not reach
        // that point, which leaves the blocker alone to stop the click.
        Widget<Button>("Behind", 500, 400).OnClick.AddListener(() => behind++);
        var d = Build<UIPopUpPanel>();
        // Built after the button, the pop-up lies on top of it.
        ClickAt(550, 415);
        Assert.Equal(1, behind);
        d.PopUp.ShowPanel(null, null);
        Step(3);
        ClickAt(550, 415);
        Assert.Equal(1, behind);
        // No Step follows this hide, so the blocker has to let go without the two-frame animation
        // being waited out.
        d.PopUp.HidePanel(true);
        ClickAt(550, 415);
        Assert.Equal(2, behind);
    }

    [Fact]
    public void A_completed_handler_that_shows_again_is_followed_by_the_hide_of_the_answer()
    {
        var d = Build<UIPopUpPanel>();
        int again = 0;
        // The counter limits the handler to one new showing. That showing happens inside
        // OnConfirm, before the hide that belongs to the answer, so the hide has the last word and
        // IsShown ends false.
        d.PopUp.OnPopUpCompleted += (p, _) => { if (again++ == 0) p.ShowPanel(null, null); };
        d.PopUp.ShowPanel(null, null);
        d.PopUp.OnConfirm();
        Assert.False(d.PopUp.IsShown);
        Step(4);
        Assert.False(d.Look.Shown);
    }

    [Fact]
    public void A_confirm_toggle_answers_only_when_switched_on_and_the_next_showing_resets_it()
    {
        var d = Build<UIPopUpPanel>(confirmIsToggle: true);
        var answers = new List<UIPopUpPanel.PopUpResponse>();
        d.PopUp.OnPopUpCompleted += (_, r) => answers.Add(r);
        d.PopUp.ShowPanel(null, null);
        Step(3);
        ClickAt(50, 15);
        Assert.Equal([UIPopUpPanel.PopUpResponse.Confirm], answers);
        Assert.True(d.ConfirmToggle!.IsOn);

        // This write does notify, unlike the next one, and must still not add an answer: switching
        // off is not a confirmation.
        d.ConfirmToggle.IsOn = false;
        Assert.Single(answers);
        // Puts the toggle back on silently, so that the showing below has something to reset. The
        // reset must not be taken for an answer either, hence the second count.
        d.ConfirmToggle.SetIsOnWithoutNotify(true);
        d.PopUp.ShowPanel(null, null);
        Assert.False(d.ConfirmToggle.IsOn);
        Assert.Single(answers);
    }

    [Fact]
    public void A_condition_false_at_creation_hides_at_once_and_shows_without_callbacks_when_it_turns_true()
    {
        var ask = BoolProp("Ask");
        var d = Build<UIPopUpPanel>(fill: p =>
        {
            // With hiding on awake turned off, the false condition is the only reason left for the
            // pop-up to start hidden.
            p._hideOnAwake = false;
            p._condition = IsTrue(ask);
        });
        Assert.False(d.Look.Shown);
        // FrameShowHide writes "hide!" for an instant hide and "hide" for an animated one, so the
        // exclamation mark proves that no animation was played.
        Assert.Contains("hide!", d.Look.Trace[0], StringComparison.Ordinal);

        var answers = new List<UIPopUpPanel.PopUpResponse>();
        d.PopUp.OnPopUpCompleted += (_, r) => answers.Add(r);
        Bb.SetValue(ask, true);
        Step(3);
        Assert.True(d.Look.Shown);
        ClickAt(50, 15);
        Assert.Equal([UIPopUpPanel.PopUpResponse.Confirm], answers);

        // The confirm click hid the pop-up while the property stayed true, so it has to pass
        // through false to turn true again and bring the pop-up back.
        Bb.SetValue(ask, false);
        Bb.SetValue(ask, true);
        Step(3);
        Assert.True(d.PopUp.IsShown);
        Bb.SetValue(ask, false);
        Assert.False(d.PopUp.IsShown);
    }

    [Fact]
    public void A_pop_up_shown_while_its_own_object_is_inactive_activates_it()
    {
        var d = Build<UIPopUpPanel>();
        d.PopUp.GameObject.SetActive(false);
        d.PopUp.ShowPanel(null, null);
        // Checked before any frame runs: ShowPanel itself must activate the object.
        Assert.True(d.PopUp.GameObject.ActiveSelf);
        Step(3);
        Assert.True(d.Look.Shown);
    }

    [Theory]
    [InlineData(UIPopUpPanel_TextInput.DisableMode.DisableGameObject)]
    [InlineData(UIPopUpPanel_TextInput.DisableMode.SetNonInteractable)]
    public void The_text_pop_up_accepts_a_typed_text_of_three_characters_or_more(UIPopUpPanel_TextInput.DisableMode mode)
    {
        InputField? field = null;
        var d = Build<UIPopUpPanel_TextInput>(fill: p =>
        {
            // The field sits in the window, above the blocker that shields what lies behind the pop-up.
            var fieldRect = Rect("Field", 0, 100, 300, 40, p.Transform.GetChild(0));
            fieldRect.GameObject.AddComponent<Image>();
            field = fieldRect.GameObject.AddComponent<InputField>();
            p._textInput = field;
            p._disableMode = mode;
        });
        d.PopUp.ShowPanel(null, null);
        Step(3);
        // Each mode blocks the confirm button in its own way, so acceptance is read from the
        // active state in one and from Interactable in the other.
        bool Accepts() => mode == UIPopUpPanel_TextInput.DisableMode.DisableGameObject ? d.ConfirmButton!.GameObject.ActiveSelf : d.ConfirmButton!.Interactable;
        Assert.False(Accepts());

        ClickAt(100, 120);
        Assert.True(field!.IsFocused);
        Pointer.Type("ab");
        Step();
        Assert.Equal("ab", field.Text);
        Assert.False(Accepts());
        Pointer.Type("c");
        Step();
        Assert.True(Accepts());

        // Five characters in total, yet refused, while "abc\n" with four is accepted. Total length
        // is therefore not what decides; both results fit a count of the characters before the
        // line break, 1 against 3.
        field.Text = "a\nbcd";
        Assert.False(Accepts());
        field.Text = "abc\n";
        Assert.True(Accepts());
    }

    [Fact]
    public void A_text_pop_up_without_its_field_logs_and_disables_itself()
    {
        // No fill callback is passed, so the text field is still null when Build activates the
        // pop-up.
        var d = Build<UIPopUpPanel_TextInput>();
        Assert.Contains("Missing text input field!", Errors);
        Assert.False(d.PopUp.Enabled);
    }
}
