/*
 * Tests the result panel that presents the search time, then the penalties one by one, and finally
 * lets the user page through them. Manager builds the panel around a shared penalty container and
 * blackboard; setting the start property begins the presentation, and Step lets it run. The other
 * tests drive single elements directly: final time, reason, survival chance and graph line. The
 * container must be filled before Manager is called where a test reads the voice line straight
 * afterwards.
 */
using Content.Texts;
using Varnu;
using Varnu.Blackboard;

namespace Game.Tests.UI;

public class PenaltyPanelTests : GameFixture
{
    private readonly SORuntimePenaltyContainer _container;
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_Bool _start;
    private readonly SOBlackboardProperty_SerializableScriptableObject _voice;
    private readonly SOBlackboardProperty_Int _count;
    private readonly SOEnumEntry _perfect;
    private readonly SOEnumEntry _average;
    private readonly SOEnumEntry _gameOver;
    private readonly SOEnumEntry _good;
    private readonly SOEnumEntry_Threshold _early;
    private readonly SOEnumEntry_Threshold _mid;
    private readonly SOEnumEntry_Threshold _late;
    private readonly SOEnumEntry_Penalty _fatal;
    private AnimatedEnableDisable _buttons = null!;
    private AnimatedEnableDisable _noPenalties = null!;
    private Text _countText = null!;
    private Varnu.Kelvo.Kelvo_UITouchButton _next = null!, _back = null!;

    public PenaltyPanelTests()
    {
        _container = Asset<SORuntimePenaltyContainer>("Run");
        _bb = Asset<BlackboardEventSystem>("BB");
        _start = Prop<SOBlackboardProperty_Bool>("StartResult");
        _voice = Prop<SOBlackboardProperty_SerializableScriptableObject>("Voiceline");
        _count = Prop<SOBlackboardProperty_Int>("ActivePenalties");
        _perfect = Asset<SOEnumEntry>("Perfect");
        _average = Asset<SOEnumEntry>("Average");
        _gameOver = Asset<SOEnumEntry>("GameOver");
        _good = Asset<SOEnumEntry>("Good");
        // Bracket limits are in minutes, while the container and the elements take seconds. The
        // lower limit belongs to the bracket: 10 minutes falls into _mid, not _early.
        _early = Bracket(0, 10, 80, new Color(0, 1, 0, 1));
        _mid = Bracket(10, 20, 50, new Color(1, 1, 0, 1));
        _late = Bracket(20, 1000, 10, new Color(1, 0, 0, 1));
        _fatal = Kind("MissingTransceiver");
        GameTexts.Register();
    }

    /// <summary>
    /// Without a kind it falls back to MissingProbe, which is not in the game-over list. The data
    /// is set before the penalty is added, so the container receives it complete.
    /// </summary>
    private RuntimePenaltyData Penalty(float seconds, SOEnumEntry_Penalty? kind = null, bool active = true)
    {
        var p = new RuntimePenaltyData(kind ?? Kind("MissingProbe"));
        p.SetData(active, seconds);
        _container.AddRuntimePenalty(p);
        return p;
    }

    private static AED_Dummy Aed(string name) => Add<AED_Dummy>(name);

    private static Text Label(string name) => Add<Text>(name);

    /// <summary>
    /// Builds the panel with the given elements; with none, only paging, voice line and count are
    /// exercised. The voice line is chosen while the panel is being added, with no start flag and
    /// no frame in between.
    /// </summary>
    private PenaltyAnimation_Manager Manager(params PenaltyAnimation_Base[] elements)
    {
        _buttons = Aed("Buttons");
        _noPenalties = Aed("NoPenalties");
        // Starts out disabled, so that a later Enabled state can only come from the panel.
        _noPenalties.AnimatedDisable(true);
        _countText = Label("Count");
        _next = TouchButton("Next");
        _back = TouchButton("Back");
        return Add<PenaltyAnimation_Manager>("Panel", m =>
        {
            m._nextButton = _next;
            m._backButton = _back;
            m._penaltyAnimations.AddRange(elements);
            m._penaltyContainer = _container;
            // Only two brackets are listed, so a search time of 20 minutes or more finds no entry
            // here. A time below 10 minutes gives Good and one from 10 to 20 gives Perfect.
            m._thresholdVoicelineEntries.Add(new(_early, _good));
            m._thresholdVoicelineEntries.Add(new(_mid, _perfect));
            m._gameOverPenalties.Add(_fatal);
            m._aedButtonPanel = _buttons;
            m._aedNoPenaltiesPanel = _noPenalties;
            m._penaltyCountText = _countText;
            m._perfectEntry = _perfect;
            m._averageEntry = _average;
            m._gameOverEntry = _gameOver;
            m._bbes = _bb;
            m._bbProp_StartAnimation = _start;
            m._bbProp_Voiceline = _voice;
            m._bbProp_ActivePenaltiesCount = _count;
        });
    }

    private static PenaltyAnimation_FinalTime FinalTime(out Text text)
    {
        // A lambda cannot capture an out parameter, so the label is also held in a local.
        var t = text = Label("FinalTime");
        return Add<PenaltyAnimation_FinalTime>(t.GameObject, e => e._timeText = t);
    }

    private SerializableScriptableObject? Voice => _bb.GetOrCreateDefault<SerializableScriptableObject?>(_voice);

    [Fact]
    public void Search_time_then_each_penalty_every_five_seconds_then_browsing()
    {
        _container.TotalRealTimeElapsed = 300f;
        Penalty(60f);
        Penalty(60f);
        Penalty(60f);
        var final = FinalTime(out var text);
        var manager = Manager(final);
        // Nothing to count before the first page.
        Assert.Equal("", _countText.Value);
        Assert.Equal(AnimatedEnableDisable.AnimationState.Disabled, _buttons.State);

        Assert.False(manager.IsPresenting);
        // Setting the flag starts the presentation; until then the count text is empty and the
        // buttons are disabled.
        _bb.SetValue(_start, true);
        var seen = new List<(string time, string count)>();
        bool presented = false;
        for (int i = 0; i < 30 * 4; i++)
        {
            Step();
            presented |= manager.IsPresenting;
            // Records a pair only when it differs from the last one, so the list holds the order
            // of the displays and its last item is the final one. The empty check comes first
            // because seen[^1] would throw on an empty list.
            if (seen.Count == 0 || seen[^1] != (text.Value, _countText.Value)) seen.Add((text.Value, _countText.Value));
        }
        // Presenting while the penalties are counted in, no longer once browsing is offered.
        Assert.True(presented);
        Assert.False(manager.IsPresenting);
        Assert.Equal("00:00:00", TimeSpanHelper.Format(0, null));
        Assert.Contains(("00:05:00", ""), seen);
        Assert.Contains(("00:06:00", "1/3"), seen);
        Assert.Contains(("00:07:00", "2/3"), seen);
        Assert.Contains(("00:08:00", "3/3"), seen);
        // 300 s of search and three times 60 s make 480 s. Browsing goes back to the first page
        // for the count, while the time keeps the full total.
        Assert.Equal(("00:08:00", "1/3"), seen[^1]);
        Assert.True(manager.IsBrowsing);
        Assert.True(manager.HasPresented);
        _next.SimulateClicked();
        Assert.Equal("2/3", _countText.Value);
        _back.SimulateClicked();
        Assert.Equal("1/3", _countText.Value);
        Assert.Equal(AnimatedEnableDisable.AnimationState.Enabled, _buttons.State);
        Assert.Equal(3, _bb.GetOrCreateDefault(_count));
    }

    [Fact]
    public void The_final_time_counts_up_in_one_second()
    {
        _container.TotalRealTimeElapsed = 300f;
        FinalTime(out var text);
        var final = text.GameObject.GetComponent<PenaltyAnimation_FinalTime>()!;
        Manager(final);
        _bb.SetValue(_start, true);
        // Stops in the middle of the run: the text must have left zero without having reached the
        // target. Three more frames bring it to the end.
        Step(2);
        string halfway = text.Value;
        Assert.NotEqual("00:00:00", halfway);
        Assert.NotEqual("00:05:00", halfway);
        Step(3);
        Assert.Equal("00:05:00", text.Value);
    }

    /// <summary>
    /// Covers the two runs in which there is nothing to page through. With one penalty the page
    /// count reads 1/1; with none the separate panel appears and a warning is logged.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void One_penalty_shows_no_buttons_and_none_shows_the_no_penalties_panel(int penalties)
    {
        _container.TotalRealTimeElapsed = 120f;
        for (int i = 0; i < penalties; i++) Penalty(30f);
        var manager = Manager();
        _bb.SetValue(_start, true);
        Step(4 * 4);
        // The first stretch ends while the panel is still presenting, the second after it has
        // finished, so both sides of the change are seen.
        Assert.True(manager.IsPresenting);
        Step(4 * 8);
        Assert.False(manager.IsPresenting);
        Assert.False(manager.IsBrowsing);
        Assert.Equal(AnimatedEnableDisable.AnimationState.Disabled, _buttons.State);
        Assert.Equal(penalties == 0 ? AnimatedEnableDisable.AnimationState.Enabled : AnimatedEnableDisable.AnimationState.Disabled, _noPenalties.State);
        Assert.Equal(penalties == 0, Warnings.Contains("No active penalties registered!"));
        Assert.True(manager.HasPresented);
        // A run without penalties has no page to count.
        Assert.Equal(penalties == 0 ? "" : "1/1", _countText.Value);
    }

    [Fact]
    public void The_penalties_come_by_display_priority_and_a_search_time_element_ignores_them()
    {
        _container.TotalRealTimeElapsed = 300f;
        // Added in the opposite order to the expected one, so that insertion order alone cannot
        // pass. The higher priority number comes first.
        var low = Penalty(60f, Kind("Low", priority: 0));
        var high = Penalty(120f, Kind("High", priority: 5));
        var final = FinalTime(out var total);
        var searchText = Label("SearchTime");
        var search = Add<PenaltyAnimation_FinalTime>(searchText.GameObject, e =>
        {
            e._timeText = searchText;
            // With this off the element stays at the 300 s of search time, while the other one
            // reaches 300 + 120 + 60 = 480 s.
            e._addPenalties = new BoolReference(false);
        });
        var manager = Manager(search, final);
        Assert.Equal([high, low], manager.ActivePenalties);
        var pages = new List<int>();
        manager.PageShown += pages.Add;
        _bb.SetValue(_start, true);
        // The frame limit ends the loop even if the presentation never finishes; the assertions
        // below then fail instead of the test hanging.
        for (int i = 0; i < 60 * 20 && !manager.HasPresented; i++) Step();
        Assert.Equal("00:05:00", searchText.Value);
        Assert.Equal("00:08:00", total.Value);
        // Pages 0 and 1 are shown as the penalties are counted in, and page 0 again when browsing
        // begins.
        Assert.Equal([0, 1, 0], pages);

        // Asked for a page while browsing, it pages there (and tells); a page it shows already is not shown again.
        manager.ShowPage(1);
        Assert.Equal(1, manager.PenaltyIndex);
        manager.ShowPage(1);
        // Index 7 is past the last page, 1: no further page is told and the count stays at 2/2.
        manager.ShowPage(7);
        Assert.Equal([0, 1, 0, 1], pages);
        Assert.Equal("2/2", _countText.Value);
    }

    /// <summary>
    /// Each row holds the search time in seconds, the penalty times, whether their kind is the
    /// listed game-over one, and the expected voice line. The rows also fix the order of the rules:
    /// game over first, then Average from a total of 600 s if there are penalties, and only then
    /// the bracket of the search time.
    /// </summary>
    public static TheoryData<float, float[], bool, string> VoiceCases => new()
    {
        { 60f, [10f], true, "GameOver" },       // a listed game-over kind, even at a short time
        { 400f, [200f], false, "Average" },     // 600 s in total with penalties
        { 400f, [100f], false, "Good" },        // bracket of the 400 s search time alone (6.67 min), not 500 s
        { 590f, [], false, "Good" },            // no penalties: never average
        { 700f, [], false, "Perfect" },
        { 700f, [1f], false, "Average" },
        { 599.9996f, [], false, "Perfect" },    // rounds to 10 min
    };

    [Theory]
    [MemberData(nameof(VoiceCases))]
    public void The_voice_line_follows_list_membership_and_the_search_time_bracket(float search, float[] penalties, bool fatal, string expected)
    {
        _container.TotalRealTimeElapsed = search;
        // The fatal case passes the very entry that Manager puts into the game-over list, as
        // membership in that list decides.
        foreach (var s in penalties) Penalty(s, fatal ? _fatal : null);
        Manager();
        Assert.Equal(expected, Voice?.Name);
    }

    [Fact]
    public void A_search_time_past_every_bracket_logs_and_keeps_the_voice_line()
    {
        _container.TotalRealTimeElapsed = 300f;
        Manager();
        Assert.Equal("Good", Voice?.Name);
        _container.TotalRealTimeElapsed = 1300f;
        // Gives the panel a reason to choose again at 1300 s, or 21.67 minutes. The penalty has to
        // be inactive: an active one would lead to Average by the total, and the bracket lookup
        // would not be reached.
        Penalty(1f, active: false);
        Assert.Equal("Good", Voice?.Name);
        Assert.Contains(Errors, e => e.StartsWith("No threshold entry found for 21.6666", StringComparison.Ordinal));
    }

    /// <summary>
    /// The added-time text shows whether an element was called: it stays empty after a step back
    /// from the first page and changes only when the index does.
    /// </summary>
    [Fact]
    public void Paging_clamps_at_both_ends_without_calling_the_elements()
    {
        _container.TotalRealTimeElapsed = 60f;
        Penalty(30f);
        Penalty(45f);
        var reasonText = Label("Reason");
        var addedText = Label("Added");
        var reason = Add<PenaltyAnimation_Reason>(reasonText.GameObject, r =>
        {
            r._reasonText = reasonText;
            r._addedTimeText = addedText;
            r._deactivateAfterAnimation = new BoolReference(false);
            r._minutesText = GameTexts.Text(GameTexts.Minutes);
        });
        var manager = Manager(reason);
        // Already at index 0, so neither the index nor the text may change.
        manager.PreviousPage();
        Assert.Equal(0, manager.PenaltyIndex);
        Assert.Equal("", addedText.Value);
        manager.NextPage();
        Assert.Equal("+ 0:45 Minuten", addedText.Value);
        // Index 1 is the last of two pages, so this step stays there.
        manager.NextPage();
        Assert.Equal(1, manager.PenaltyIndex);
        manager.PreviousPage();
        Assert.Equal("+ 0:30 Minuten", addedText.Value);
        Assert.Equal("1/2", _countText.Value);
        manager.PreviousPage();
        Assert.Equal(0, manager.PenaltyIndex);
        Assert.Equal("+ 0:30 Minuten", addedText.Value);
    }

    /// <summary>
    /// The seconds are cut, not rounded (30.9 gives 0:30), and left out when they are zero (60
    /// gives 1). Minutes do not roll over into hours: 3725 s is 62 minutes and 5 seconds.
    /// </summary>
    [Theory]
    [InlineData("de", 75.0, "+ 1:15 Minuten")]
    [InlineData("de", 60.0, "+ 1 Minuten")]
    [InlineData("de", 30.9, "+ 0:30 Minuten")]
    [InlineData("en", 75.0, "+ 1:15 minutes")]
    [InlineData("en", 3725.0, "+ 62:05 minutes")]
    public void Added_time_texts_in_both_languages(string language, double seconds, string text)
    {
        Localization.SetLanguage(language);
        Assert.Equal(text, PenaltyAnimation_Reason.FormatAddedTime(seconds, GameTexts.Text(GameTexts.Minutes).GetLocalizedString()));
    }

    [Theory]
    [InlineData("de", "Deine Suchzeit", "Die Lawinensonde war nicht dabei.")]
    [InlineData("en", "Your search time", "The avalanche probe was left behind.")]
    public void The_reason_shows_the_search_time_then_the_kind_description(string language, string searchText, string reasonText)
    {
        Localization.SetLanguage(language);
        var kind = Kind("MissingProbe");
        var r = Label("Reason");
        var a = Label("Added");
        var reason = Add<PenaltyAnimation_Reason>(r.GameObject, x =>
        {
            x._reasonText = r;
            x._addedTimeText = a;
            x._yourSearchTimeText = GameTexts.Text(GameTexts.SearchTime);
        });
        reason.AnimateTime(300f);
        Assert.Equal(searchText, r.Value);
        // The text comes from the penalty's kind, so it replaces the search time caption as soon
        // as the first penalty is animated.
        var data = new RuntimePenaltyData(kind);
        data.SetData(true, 60f);
        reason.AnimateNextPenalty(data);
        Assert.Equal(reasonText, r.Value);

        // A key of only white space counts as unset. The fallback is the German text in both
        // cases, even with English chosen.
        reason._yourSearchTimeText = new LocalizedString(" ");
        reason.AnimateTime(1f);
        Assert.Equal("Deine Suchzeit", r.Value); // the fallback when the string is unset
    }

    [Fact]
    public void The_survival_chance_counts_whole_numbers_from_the_start_chance()
    {
        var text = Label("Chance");
        var green = Asset<ColorValue>("Green", c => c.Value = new Color(0, 1, 0, 1));
        var chance = Add<PenaltyAnimation_SurvivalChance>(text.GameObject, c =>
        {
            c._survivalChanceText = text;
            c._chanceThresholds!.Add(new(_early, 80f, green));
            c._chanceThresholds.Add(new(_mid, 50f, null));
        });
        var shown = new List<string>();
        // 120 s is 2 minutes and falls into _early, whose entry here gives 80 and green.
        chance.AnimateTime(120f);
        for (int i = 0; i < 12; i++)
        {
            // Twelve frames of 0.125 s make 1.5 s, fine enough to catch values in between.
            Step(1, 0.125f);
            if (shown.Count == 0 || shown[^1] != text.Value) shown.Add(text.Value);
        }
        Assert.Equal("80%", shown[^1]);
        // No text may show a decimal part, even in the middle of the run. More than two different
        // texts prove that the number was counted and not simply set.
        Assert.All(shown, s => Assert.Matches(@"^\d+%$", s));
        Assert.True(shown.Count > 2);
        Assert.Equal(green.Value, text.Color);
        Assert.Equal(80f, chance.ShownChance);

        int before = shown.Count;
        chance.AnimateTime(60f); // still 3 minutes: same bracket, no run
        Step(4);
        Assert.Equal("80%", text.Value);

        // AnimateTime adds to the time so far: 120 + 60 + 600 = 780 s, or 13 minutes, which is in
        // _mid.
        chance.AnimateTime(10 * 60f);
        Step(8);
        Assert.Equal("50%", text.Value);
        Assert.True(before > 0);
    }

    /// <summary>
    /// Covers the instant and the animated way of moving the line. SetInstantToTime takes the time
    /// as given, whereas AnimateTime adds to it.
    /// </summary>
    [Fact]
    public void The_graph_line_moves_by_minutes_and_switches_the_bracket_picture()
    {
        var line = Add<Image>("Line");
        var max = new GameObject("Max").Transform;
        max.LocalPosition = new Vector3(400f, 0f, 0f);
        var early = new GameObject("EarlyPic");
        var mid = new GameObject("MidPic");
        mid.SetActive(false);
        var graph = Add<PenaltyAnimation_GraphLine>("Graph", g =>
        {
            g._lineImage = line;
            g._maxPosLineTransform = max;
            g._imageThresholds!.Add(new(_early, early));
            g._imageThresholds.Add(new(_mid, mid));
        });
        graph.SetInstantToTime(5 * 60f);
        Assert.Equal(10f, line.Transform.LocalPosition.X, 3); // 400 / 200 min per minute
        // 5 + 10 = 15 minutes at 2 units per minute give x = 30. That is past 10 minutes, so the
        // picture changes from early to mid.
        graph.AnimateTime(10 * 60f);
        Step(8);
        Assert.Equal(30f, line.Transform.LocalPosition.X, 3);
        Assert.False(early.ActiveSelf);
        Assert.True(mid.ActiveSelf);

        // No bracket covers 25 minutes, so an error is logged and the line stays at 30 instead of
        // moving to 50.
        graph.SetInstantToTime(25 * 60f);
        Assert.Contains(Errors, e => e == "No suitable threshold entry found for minutes: 25!");
        Assert.Equal(30f, line.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Missing_references_are_each_reported_and_disable_the_panel()
    {
        // No callback sets anything here, and the check has already run when Add returns.
        var manager = Add<PenaltyAnimation_Manager>("Panel");
        Assert.False(manager.Enabled);
        // Compares the complete list in order, so a new check, a changed message or a different
        // order in the panel shows up here.
        Assert.Equal(
        [
            "SO Penalty container not assigned!", "Back button not assigned!", "Next button not assigned!", "AED button panel not assigned!", "Penalty Count Text not assigned!",
            "Perfect Entry SO not assigned!", "Average Entry SO not assigned!", "Game Over Entry SO not assigned!",
            "Blackboard Event System not assigned!", "Blackboard Property Start Animation not assigned!",
            "Blackboard Property Voiceline not assigned!",
        ], Errors.ToArray());
    }
}
