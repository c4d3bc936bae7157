/*
 * Runs the blackboard sample components against a live event system and checks what they log,
 * display and write back. Components are added to an inactive object, given their fields and only
 * then activated, so their start-up hooks find a complete set-up. The editor and display helpers
 * bind to the one event system and property made in the constructor, so an edit in one component
 * travels through the stored value to the others.
 */
using Varnu.Blackboard.Samples;
using Varnu.Blackboard.Tests.SceneManagement;

namespace Varnu.Blackboard.Tests.Samples;

public class BlackboardSampleTests : FlowFixture
{
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_SerializableScriptableObject _userProperty;

    public BlackboardSampleTests()
    {
        // xUnit creates a new instance of the class for each test, so values and listeners on
        // these two objects do not carry over from one test to the next.
        _bb = ScriptableObject.Create<BlackboardEventSystem>("Samples");
        _userProperty = ScriptableObject.Create<SOBlackboardProperty_SerializableScriptableObject>("UserData");
    }

    [Fact]
    public void The_logger_reports_every_write_and_its_own_int_key()
    {
        var score = ScriptableObject.Create<SOBlackboardProperty_Int>("Score");
        var go = new GameObject("Logger");
        go.SetActive(false);
        var logger = go.AddComponent<BBEventLogger>();
        logger._bbEventSystem = _bb;
        logger._properties = [score];
        go.SetActive(true);
        // Activation alone gives one line, for the logger's own testInt key, before the test has
        // written anything.
        Assert.Equal(["INT | Entry: testInt -> Value: 10"], Infos);

        _bb.SetValue(score, 3);
        // Writing an equal value must still notify, so the second 3 adds a line of its own and the
        // count goes from 1 to 3.
        _bb.SetValue(score, 3);
        Assert.Equal(["INT | Entry: testInt -> Value: 10", "Entry: Score -> Value: 3", "Entry: Score -> Value: 3"], Infos);

        EngineObject.Destroy(go);
        // The step lets the destruction take effect. The write of 4 then finds no logger
        // listening, and the count stays at 3.
        Step();
        _bb.SetValue(score, 4);
        Assert.Equal(3, Infos.Count);
    }

    /// <summary>
    /// Only the widgets that the tests drive or read are returned; the green and blue sliders just
    /// complete the editor's fields.
    /// </summary>
    private (BBSampleUserDataEditor editor, Slider red, Toggle toggle, InputField text) Editor()
    {
        var go = new GameObject("Editor");
        go.SetActive(false);
        var editor = go.AddComponent<BBSampleUserDataEditor>();
        var red = Widgets.Make<Slider>("Red");
        var toggle = Widgets.Make<Toggle>("Toggle");
        var text = Widgets.Make<InputField>("Text");
        editor.bbEventSystem = _bb;
        editor.bbProperty = _userProperty;
        editor.redSlider = red;
        editor.greenSlider = Widgets.Make<Slider>("Green");
        editor.blueSlider = Widgets.Make<Slider>("Blue");
        editor.textInput = text;
        editor.toggle = toggle;
        go.SetActive(true);
        return (editor, red, toggle, text);
    }

    private (BBSampleUserDataDisplay display, Text label, Image image, Toggle toggle) Display()
    {
        var go = new GameObject("Display");
        go.SetActive(false);
        var display = go.AddComponent<BBSampleUserDataDisplay>();
        var label = Widgets.Make<Text>("Label");
        var image = go.AddComponent<Image>();
        var toggle = Widgets.Make<Toggle>("Shown");
        display.bbEventSystem = _bb;
        display.bbProperty = _userProperty;
        display._text = label;
        display._image = image;
        display._toggle = toggle;
        go.SetActive(true);
        return (display, label, image, toggle);
    }

    [Fact]
    public void Editing_in_one_editor_refreshes_every_bound_display_and_editor_without_echoes()
    {
        // Stored before anything is bound, so the editors and the display must read their first
        // state on activation. Only the name is set here; the red value of 1 comes from the data's
        // own default colour.
        var data = SerializableScriptableObject.CreateWithGuid<BBSampleUserData>("User", NextGuid(), d => d.PlayerName = "Ana");
        _bb.SetValue(_userProperty, data);
        var (_, red1, toggle1, text1) = Editor();
        var (_, red2, _, text2) = Editor();
        var (_, label, image, shownToggle) = Display();
        Assert.Equal(1f, red1.Value);
        Assert.Equal("Ana", label.Value);
        // The counters are attached after the initial fill, so they count only what the edits
        // below cause.
        int notifications = 0, red2Notifications = 0;
        red2.OnValueChanged.AddListener(_ => red2Notifications++);
        _bb.RegisterListener(_userProperty, _ => notifications++);

        red1.Value = 0.25f;

        // One slider move raises one notification. The second editor takes over the value without
        // raising its own change event; otherwise it would write the value back and push this
        // count above 1.
        Assert.Equal(1, notifications);
        Assert.Equal(0.25f, data.Color.R);
        Assert.Equal(0.25f, red2.Value);
        Assert.Equal(0.25f, red1.Value);
        Assert.Equal(new Color(0.25f, 0f, 0.5f, 1f), image.Color);
        Assert.Equal(0, red2Notifications);
        // The edit changes the stored object in place and does not replace it.
        Assert.Same(data, _bb.GetOrCreateDefault(_userProperty));

        text1.UserSubmits("Ben");
        toggle1.IsOn = true;
        Assert.Equal("Ben", text2.Text);
        Assert.Equal("Ben", label.Value);
        Assert.True(shownToggle.IsOn);
        // One each for the slider, the submitted name and the toggle: 1 + 1 + 1 = 3.
        Assert.Equal(3, notifications);
    }

    [Fact]
    public void A_value_that_is_not_user_data_leaves_the_display_and_logs_on_every_change()
    {
        var (_, label, _, _) = Display();
        var (_, red, _, _) = Editor();
        // The property accepts this object as a serializable scriptable object, but it is not the
        // user data that the display expects.
        var other = SerializableScriptableObject.CreateWithGuid<SOEnumEntry>("Other", NextGuid());

        _bb.SetValue(_userProperty, other);
        _bb.SetValue(_userProperty, null);
        red.Value = 0.3f; // no data: nothing changes, nothing is raised

        // One error for the wrong type and one for null. Activation with an empty property and the
        // slider move add none.
        Assert.Equal(["Unexpected data received!", "Unexpected data received!"], Errors);
        Assert.Equal("", label.Value);
    }

    [Fact]
    public void The_test_player_panel_shows_name_and_score()
    {
        var go = new GameObject("Panel");
        go.SetActive(false);
        var panel = go.AddComponent<UITestPlayer>();
        var name = Widgets.Make<Text>("Name");
        var score = Widgets.Make<Text>("Score");
        panel.txtPlayerName = name;
        panel.txtPlayerScore = score;
        go.SetActive(true);
        panel.CurrentScore.Value = 1234;
        Step();
        Assert.Equal("Player", name.Value);
        Assert.Equal("1234", score.Value);
    }
}
