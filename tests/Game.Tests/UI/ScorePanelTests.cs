/*
 * Tests the score panel that counts up the search time, one row for each penalty and the total,
 * and then lets the user page through the penalties. Panel builds the rows, info panel, slider and
 * controls and wires them to a shared container and blackboard. A test usually fills the
 * container, builds the panel, starts it by the start property or by StartAnimation, and calls
 * RunToEnd to reach the state in which paging is possible. The slider is also tested alone,
 * without the panel.
 */
using Content.Texts;
using Varnu;
using Varnu.Blackboard;

namespace Game.Tests.UI;

public class ScorePanelTests : GameFixture
{
    private readonly SORuntimePenaltyContainer _container;
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_Bool _start;
    private readonly SOBlackboardProperty_SerializableScriptableObject _voice;
    private readonly SOBlackboardProperty_Int _count;
    private readonly SOEnumEntry _perfect;
    private readonly SOEnumEntry _average;
    private readonly SOEnumEntry _gameOver;
    private readonly List<ScoreAnimationComponent_AnimatableText> _rows = new();
    private ScoreAnimationComponent_AnimatableText _search = null!;
    private ScoreAnimationComponent_AnimatableText _total = null!;
    private ScoreAnimation_PenaltyInfoPanel _info = null!;
    private Text _infoNumber = null!, _infoTitle = null!, _infoTime = null!;
    private GameObject _rootPenalty = null!, _rootNone = null!;
    private ScoreAnimation_TimeSlider _slider = null!;
    private Text _chance = null!;
    private AnimatedEnableDisable _controls = null!;
    private Varnu.Kelvo.Kelvo_UITouchButton _next = null!, _prev = null!;

    public ScorePanelTests()
    {
        _container = Asset<SORuntimePenaltyContainer>("Run");
        _bb = Asset<BlackboardEventSystem>("BB");
        _start = Prop<SOBlackboardProperty_Bool>("StartScore");
        _voice = Prop<SOBlackboardProperty_SerializableScriptableObject>("Voiceline");
        _count = Prop<SOBlackboardProperty_Int>("ActivePenalties");
        _perfect = Asset<SOEnumEntry>("Perfect");
        _average = Asset<SOEnumEntry>("Average");
        _gameOver = Asset<SOEnumEntry>("GameOver");
        GameTexts.Register();
    }

    /// <summary>
    /// The severity matters for the voice line and the priority for the order of the rows; the
    /// remaining tests keep the defaults.
    /// </summary>
    private RuntimePenaltyData Penalty(float seconds, SOEnumEntry_Penalty.Severity severity = SOEnumEntry_Penalty.Severity.Major, int priority = 0, string name = "MissingProbe")
    {
        var p = new RuntimePenaltyData(Kind(name, severity, priority));
        p.SetData(true, seconds);
        _container.AddRuntimePenalty(p);
        return p;
    }

    /// <summary>
    /// A row is two labels and a counting component. The component sits on the same object as the
    /// time label it writes to, and TimeOf later reads that label through the row.
    /// </summary>
    private static ScoreAnimationComponent_AnimatableText Row(string name, float duration = 1f)
    {
        var nameText = Add<Text>(name + "Name");
        var timeText = Add<Text>(name + "Time");
        var time = Add<ScoreAnimationComponent_Text>(timeText.GameObject, t => t._targetText = timeText);
        var row = Add<ScoreAnimationComponent_AnimatableText>(name, r =>
        {
            r.displayName = nameText;
            r._textTime = time;
            r._animationDuration = new FloatReference(duration);
        });
        return row;
    }

    /// <summary>
    /// Meant to be called once per test, because the rows are appended to _rows and a second call
    /// would pass the earlier ones on as well. Fewer rows than penalties can be asked for to test
    /// the overflow.
    /// </summary>
    private ScorePanelAnimation Panel(int rows = 3, float pause = 0.5f)
    {
        _search = Row("Search");
        _total = Row("Total");
        for (int i = 0; i < rows; i++) _rows.Add(Row("Row" + i));
        _infoNumber = Add<Text>("Number");
        _infoTitle = Add<Text>("Title");
        _infoTime = Add<Text>("Time");
        _rootPenalty = new GameObject("PenaltyRoot");
        _rootNone = new GameObject("NoPenaltyRoot");
        var infoAed = Add<AED_Dummy>("InfoRoot");
        _info = Add<ScoreAnimation_PenaltyInfoPanel>("Info", i =>
        {
            i._rootAnimator = infoAed;
            i._txtNumber = _infoNumber;
            i._formattingErrorCount = GameTexts.Text(GameTexts.PenaltyNumber);
            i._txtTitel = _infoTitle;
            i._txtTime = _infoTime;
            i._rootPenalty = _rootPenalty;
            i._rootNoPenalty = _rootNone;
        });
        _chance = Add<Text>("Chance");
        // Bracket limits are in minutes: below 10 the chance is 90, from there to 20 it is 60, and
        // after that 20.
        var brackets = Brackets(Bracket(0, 10, 90), Bracket(10, 20, 60), Bracket(20, 10000, 20));
        _slider = Add<ScoreAnimation_TimeSlider>("Slider", s =>
        {
            s._survivalChanceText = _chance;
            s._chanceThresholds = brackets;
        });
        _controls = Add<AED_Dummy>("Controls");
        _next = TouchButton("Next");
        _prev = TouchButton("Prev");
        return Add<ScorePanelAnimation>("ScorePanel", p =>
        {
            p._buttonNext = _next;
            p._buttonPrev = _prev;
            p._penaltyContainer = _container;
            p._ellaspedTime = _search;
            p._penaltyEntries.AddRange(_rows);
            p._totalTime = _total;
            p._penaltyInfoPanel = _info;
            p._penaltyCountFormatting = GameTexts.Text(GameTexts.PenaltyRowName);
            p._graph = _slider;
            p._timeOffsetBetweenPenalties = pause;
            p._userControllsAnimator = _controls;
            p._perfectEntry = _perfect;
            p._averageEntry = _average;
            p._gameOverEntry = _gameOver;
            p._bbes = _bb;
            p._bbProp_StartAnimation = _start;
            p._bbProp_Voiceline = _voice;
            p._bbProp_ActivePenaltiesCount = _count;
        });
    }

    private static string TimeOf(ScoreAnimationComponent_AnimatableText row) => row.TextTime!.TargetText!.Value;

    /// <summary>
    /// Steps until the user can page. The frame limit keeps a stuck sequence from looping forever,
    /// and the assertion then reports the state it stopped in.
    /// </summary>
    private void RunToEnd(ScorePanelAnimation panel, int maxFrames = 400)
    {
        for (int i = 0; i < maxFrames && panel.CurrentState != ScorePanelAnimation.StateType.UserControllable; i++) Step();
        Assert.Equal(ScorePanelAnimation.StateType.UserControllable, panel.CurrentState);
    }

    [Fact]
    public void The_sequence_counts_search_time_then_rows_by_priority_then_the_total()
    {
        _container.TotalRealTimeElapsed = 300f;
        var a = Penalty(60f, priority: 5, name: "NoGroupCheck");
        var b = Penalty(30f, priority: 1, name: "NoEmergencyCall");
        var c = Penalty(90f, priority: 5, name: "MissingShovel");
        var panel = Panel();
        Assert.Equal(ScorePanelAnimation.StateType.Init, panel.CurrentState);
        // The higher priority comes first, and the two penalties with priority 5 keep the order in
        // which they were added.
        Assert.Equal([a, c, b], panel.AllPenalties);
        Assert.False(_total.GameObject.ActiveSelf);

        _bb.SetValue(_start, true);
        Assert.Equal(ScorePanelAnimation.StateType.PlayAnimation, panel.CurrentState);
        Step(2);
        // Two frames in, the slider is still on its way to the 300 s of search time, so it moves
        // along with the count instead of jumping.
        Assert.True(_slider.CurrentTime is > 0f and < 300f);
        RunToEnd(panel);

        Assert.Equal("00:05:00", TimeOf(_search));
        Assert.Equal(["00:01:00", "00:01:30", "00:00:30"], _rows.Select(TimeOf));
        Assert.Equal(["Fehler 1", "Fehler 2", "Fehler 3"], _rows.Select(r => r.DisplayName!.Value));
        Assert.True(_total.GameObject.ActiveSelf);
        Assert.Equal("00:08:00", TimeOf(_total));
        // 300 + 60 + 90 + 30 = 480 s. That is 8 minutes and still in the first bracket, hence 90%.
        Assert.Equal(480f, panel.TotalTimeTakenInSeconds);
        Assert.Equal(480f, _slider.CurrentTime);
        Assert.Equal("90%", _chance.Value);
        // Paging starts from the first penalty.
        Assert.Equal(0, panel.CurrentPenaltyIndex);
        Assert.Equal("Fehler Nr. 1", _infoNumber.Value);
        Assert.Equal(AnimatedEnableDisable.AnimationState.Enabled, _controls.State);
    }

    [Fact]
    public void A_search_time_of_zero_shows_zero()
    {
        // No search time is set, so the total and the slider come from the penalty alone.
        Penalty(45f);
        var panel = Panel();
        panel.StartAnimation();
        RunToEnd(panel);
        Assert.Equal("00:00:00", TimeOf(_search));
        Assert.Equal("00:00:45", TimeOf(_total));
        Assert.Equal(45f, _slider.CurrentTime);
    }

    /// <summary>
    /// The severities are tried first: a GameOver penalty decides at once, and a Major one gives
    /// Average even at 310 s. With Minor penalties or none the total counts, and 1080 s is the last
    /// value for Perfect: 1020 + 30 + 30 passes, 1020 + 30 + 31 does not.
    /// </summary>
    [Theory]
    [InlineData(300f, new[] { 10f }, new[] { SOEnumEntry_Penalty.Severity.Major }, "Average")]
    [InlineData(1020f, new[] { 30f, 30f }, new[] { SOEnumEntry_Penalty.Severity.Minor, SOEnumEntry_Penalty.Severity.Minor }, "Perfect")]
    [InlineData(1020f, new[] { 30f, 31f }, new[] { SOEnumEntry_Penalty.Severity.Minor, SOEnumEntry_Penalty.Severity.Minor }, "Average")]
    [InlineData(60f, new[] { 5f, 5f }, new[] { SOEnumEntry_Penalty.Severity.Minor, SOEnumEntry_Penalty.Severity.GameOver }, "GameOver")]
    [InlineData(1080f, new float[0], new SOEnumEntry_Penalty.Severity[0], "Perfect")]
    [InlineData(1081f, new float[0], new SOEnumEntry_Penalty.Severity[0], "Average")]
    public void The_voice_line_follows_severities_and_the_total(float search, float[] seconds, SOEnumEntry_Penalty.Severity[] severities, string expected)
    {
        _container.TotalRealTimeElapsed = search;
        for (int i = 0; i < seconds.Length; i++) Penalty(seconds[i], severities[i]);
        // The voice line and the penalty count are written while the panel is being built, so the
        // container is filled before and no start is needed.
        Panel();
        Assert.Equal(expected, _bb.GetOrCreateDefault<SerializableScriptableObject?>(_voice)?.Name);
        Assert.Equal(seconds.Length, _bb.GetOrCreateDefault(_count));
    }

    [Fact]
    public void More_penalties_than_rows_are_shown_in_the_info_panel_only()
    {
        _container.TotalRealTimeElapsed = 60f;
        Penalty(10f);
        Penalty(20f);
        Penalty(30f);
        var panel = Panel(rows: 2);
        // Logged once while the panel is being built; the run then adds two more, which makes the
        // three checked below.
        Assert.Single(Errors, e => e == "More penalties than penalty ui entries!");
        panel.StartAnimation();
        RunToEnd(panel);
        Assert.Equal(3, Errors.Count(e => e == "More penalties than penalty ui entries!"));
        // 60 + 10 + 20 = 90 s. The total row still includes the third penalty and shows 120 s.
        Assert.Equal(90f, _slider.CurrentTime); // the third penalty did not move the slider
        Assert.Equal("00:02:00", TimeOf(_total));
        // One step back from index 0 wraps to the last penalty. It has no row, but the info panel
        // shows its 30 s.
        panel.PreviousPressed();
        Assert.Equal(2, panel.CurrentPenaltyIndex);
        Assert.Equal("00:00:30", _infoTime.Value);
    }

    [Fact]
    public void Paging_wraps_around_and_one_penalty_offers_no_paging()
    {
        _container.TotalRealTimeElapsed = 60f;
        Penalty(10f);
        Penalty(20f);
        Penalty(30f);
        var panel = Panel();
        panel.StartAnimation();
        RunToEnd(panel);
        Assert.True(_next.IsInteractable);
        var paged = new List<int>();
        // Attached after the run, so the list holds only the pages the test itself causes.
        panel.PenaltyShown += paged.Add;
        Assert.Equal(0, panel.CurrentPenaltyIndex);
        // From the first penalty back to the last, and the next click wraps forward to the first
        // again.
        _prev.SimulateClicked();
        Assert.Equal(2, panel.CurrentPenaltyIndex);
        Assert.Equal("Fehler Nr. 3", _infoNumber.Value);
        _next.SimulateClicked();
        Assert.Equal(0, panel.CurrentPenaltyIndex);
        panel.NextPressed();
        Assert.Equal(1, panel.CurrentPenaltyIndex);
        Assert.Equal("00:00:20", _infoTime.Value);
        // The trainee's pages are told; a page asked for from outside is shown without being told back.
        Assert.Equal([2, 0, 1], paged);
        panel.ShowPenalty(2);
        Assert.Equal("00:00:30", _infoTime.Value);
        Assert.Equal([2, 0, 1], paged);

        // StartAnimation reads the container anew, so the same panel can present a second run.
        // With a single penalty the controls are disabled from the start and stay so at the end.
        _container.ResetData();
        Penalty(10f);
        panel.StartAnimation();
        Assert.Equal(AnimatedEnableDisable.AnimationState.Disabled, _controls.State);
        RunToEnd(panel);
        Assert.Equal(AnimatedEnableDisable.AnimationState.Disabled, _controls.State);
        Assert.False(_next.IsInteractable);
    }

    /// <summary>
    /// Presents two runs on one panel, first without and then with a penalty, so that the switch
    /// between the two info roots is seen in both directions.
    /// </summary>
    [Fact]
    public void No_penalties_show_the_no_penalty_content_and_english_texts()
    {
        Localization.SetLanguage("en");
        _container.TotalRealTimeElapsed = 200f;
        var panel = Panel();
        panel.StartAnimation();
        RunToEnd(panel);
        Assert.True(_rootNone.ActiveSelf);
        Assert.False(_rootPenalty.ActiveSelf);
        Assert.Equal("00:03:20", TimeOf(_total));

        _container.ResetData();
        // Set again because the reset starts a new run in the container.
        _container.TotalRealTimeElapsed = 200f;
        Penalty(65f);
        panel.StartAnimation();
        RunToEnd(panel);
        Assert.Equal("Mistake 1", _rows[0].DisplayName!.Value);
        Assert.Equal("Mistake no. 1", _infoNumber.Value);
        Assert.True(_rootPenalty.ActiveSelf);
    }

    [Fact]
    public void Every_start_flag_restarts_the_sequence()
    {
        _container.TotalRealTimeElapsed = 30f;
        var panel = Panel();
        _bb.SetValue(_start, true);
        RunToEnd(panel);
        // Clearing the flag must not disturb the finished panel; it only makes the next true a
        // change.
        _bb.SetValue(_start, false);
        Assert.Equal(ScorePanelAnimation.StateType.UserControllable, panel.CurrentState);
        _bb.SetValue(_start, true);
        Assert.Equal(ScorePanelAnimation.StateType.PlayAnimation, panel.CurrentState);
        // A restart hides the total again until its turn comes.
        Assert.False(_total.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The line covers 200 minutes: 100 minutes is half way and 250 is held at the end. The mask
    /// goes from 0.2 at zero to 0.8 at the 100 minutes set as its maximum, and stays there for
    /// longer times.
    /// </summary>
    [Theory]
    [InlineData(100 * 60f, 0.5f, 0.5f)]
    [InlineData(250 * 60f, 1f, 0.8f)]
    [InlineData(0f, 0f, 0.2f)]
    public void The_slider_line_and_mask_follow_the_time(float seconds, float fraction, float fill)
    {
        var line = Add<Image>("Line");
        var min = new GameObject("Min").Transform;
        var max = new GameObject("Max").Transform;
        min.LocalPosition = new Vector3(-100f, 10f, 0f);
        max.LocalPosition = new Vector3(300f, 50f, 0f);
        var mask = Add<Image>("Mask");
        var chance = Add<Text>("Chance");
        var slider = Add<ScoreAnimation_TimeSlider>("Slider", s =>
        {
            s._survivalChanceText = chance;
            // One wide bracket keeps the chance the same in all cases. The 42.9 is cut to 42 and
            // not rounded up.
            s._chanceThresholds = Brackets(Bracket(0, 100000, 42.9f));
            s._lineImage = line;
            s._minPosLineTransform = min;
            s._maxPosLineTransform = max;
            s._maskImage = mask;
            s._timeMaskMax = 100f;
        });
        slider.SetInstantToTime(seconds);
        // Works on both axes: for a fraction of 0.5 the line is expected at x = -100 + 200 = 100
        // and y = 10 + 20 = 30.
        var expected = min.LocalPosition + fraction * (max.LocalPosition - min.LocalPosition);
        Assert.Equal(expected.X, line.Transform.LocalPosition.X, 3);
        Assert.Equal(expected.Y, line.Transform.LocalPosition.Y, 3);
        Assert.Equal(seconds >= 100 * 60f ? 0.8f : fill, mask.FillAmount, 3);
        Assert.Equal("42%", chance.Value);
    }

    [Fact]
    public void The_line_takes_the_height_of_the_last_marker_it_passed()
    {
        var canvas = new GameObject("Canvas");
        // Created with a RectTransform because the height is read from its SizeDelta.
        var lineGo = new GameObject("Line", typeof(RectTransform));
        lineGo.Transform.SetParent(canvas.Transform, false);
        var line = Add<Image>(lineGo);
        var min = new GameObject("Min").Transform;
        var max = new GameObject("Max").Transform;
        // 200 units for 200 minutes make one unit per minute, so the minutes given below are also
        // the x positions.
        max.LocalPosition = new Vector3(200f, 0f, 0f);
        var m1 = new GameObject("M1").Transform;
        // The x of a marker says where it takes effect and its y gives the height. At x = 50 only
        // the marker at 20 has been passed, so the height is 30; at 80 the one at 60 has been
        // passed too and gives 70.
        m1.Position = new Vector3(20f, 30f, 0f);
        var m2 = new GameObject("M2").Transform;
        m2.Position = new Vector3(60f, 70f, 0f);
        var slider = Add<ScoreAnimation_TimeSlider>("Slider", s =>
        {
            s._survivalChanceText = Add<Text>("Chance");
            s._chanceThresholds = Brackets();
            s._lineImage = line;
            s._minPosLineTransform = min;
            s._maxPosLineTransform = max;
            s._heightLimitObjects = [m1, m2];
        });
        slider.SetInstantToTime(50 * 60f); // x = 50
        Assert.Equal(30f, ((RectTransform)line.Transform).SizeDelta.Y, 3);
        slider.SetInstantToTime(80 * 60f); // x = 80
        Assert.Equal(70f, ((RectTransform)line.Transform).SizeDelta.Y, 3);
    }
}
