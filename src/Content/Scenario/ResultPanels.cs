/*
 * Assembles two panels from rectangles, labels, buttons and animation components, and wires them
 * to the run's data in ScenarioAssets.Current: the penalty container, the time brackets, the voice
 * entries and the blackboard properties. Build is the way in: it registers the texts, runs one
 * private builder per panel, connects their paging events and returns the finished pieces as
 * Parts. Each builder switches its panel off first and on again last, so the components become
 * active only once their fields are filled. The class holds only constants and colours; the state
 * both panels share lives in the assets.
 */
using Content.Behaviours;
using Content.Texts;
using Content.Ui;
using Varnu;

namespace Content.Scenario;

/// <summary>
/// The result scene's two panels on the screen: on the left the penalty result panel (the search time, each
/// penalty with its reason, the total with the penalties, survival chance, count), on the right the score panel
/// (search time, a row for each penalty a run can list, total, survival chance). Both start when the result
/// scene writes the start property; their pagers show the same penalty; the left panel's voice line is spoken.
/// </summary>
public static class ResultPanels
{
    public const string PenaltyPanelObjectName = "Penalty Result Panel";
    public const string ScorePanelObjectName = "Score Panel";
    /// <summary>A row for every penalty a run can list at once.</summary>
    public static int ScoreRows => PenaltyTable.ListedCount;

    public static readonly Color PanelColor = new(0.1f, 0.13f, 0.18f, 0.93f);
    /// <summary>
    /// Both the height of a score row's labels and the largest step between two penalty rows. The
    /// step shrinks when the penalty table grows, the label height does not.
    /// </summary>
    private const float RowHeight = 32f;
    private static readonly Color White = new(0.95f, 0.96f, 1f, 1f);
    private static readonly Color Grey = new(0.7f, 0.75f, 0.82f, 1f);

    /// <summary>
    /// The pieces of one Build call. The texts are the very objects the animation components write
    /// to, so their content changes as the panels play; nothing here is a copy.
    /// </summary>
    public sealed class Parts
    {
        public required PenaltyAnimation_Manager PenaltyPanel { get; init; }
        public required ScorePanelAnimation ScorePanel { get; init; }
        /// <summary>The total: the search time and the penalties.</summary>
        public required Text FinalTime { get; init; }
        /// <summary>
        /// The search time without penalties on the left panel; ScoreSearchTime is its counterpart
        /// on the right one.
        /// </summary>
        public required Text SearchTime { get; init; }
        public required Text SurvivalChance { get; init; }
        public required Text ScoreSurvivalChance { get; init; }
        public required Text Reason { get; init; }
        public required Text AddedTime { get; init; }
        public required Text Count { get; init; }
        public required Text ScoreSearchTime { get; init; }
        public required Text ScoreTotal { get; init; }
        /// <summary>
        /// The object that holds the no-penalties text and its praise component. It leaves the
        /// builder inactive.
        /// </summary>
        public required GameObject NoPenalties { get; init; }
    }

    /// <summary>
    /// Creates a new pair of panels under the canvas on every call, together with a new voice
    /// speaker on the canvas object itself. Positions are fixed: the left panel spans x 40 to 620,
    /// the right one 660 to 1240.
    /// </summary>
    public static Parts Build(Transform canvas)
    {
        var a = ScenarioAssets.Current;
        // Has to come before the two builders, which read their headings with GameTexts.Get while
        // they create the labels.
        GameTexts.Register();
        var penalty = BuildPenaltyPanel(canvas, a, out var finalTime, out var ownSearchTime, out var chance, out var reason, out var added, out var count, out var none);
        var score = BuildScorePanel(canvas, a, out var scoreChance, out var searchTime, out var total);
        // Paging one panel pages the other to the same penalty (each ignores a page it shows already).
        penalty.PageShown += score.ShowPenalty;
        score.PenaltyShown += penalty.ShowPage;
        // Listens to the property that only the left panel's manager is given. The score panel
        // gets ScoreVoiceline instead, so its choice of line does not reach this speaker.
        canvas.GameObject.AddComponent<VoicelineSpeaker>()._property = a.Voiceline;
        return new Parts
        {
            PenaltyPanel = penalty, ScorePanel = score, FinalTime = finalTime, SearchTime = ownSearchTime, SurvivalChance = chance, ScoreSurvivalChance = scoreChance,
            Reason = reason, AddedTime = added, Count = count, ScoreSearchTime = searchTime, ScoreTotal = total, NoPenalties = none,
        };
    }

    private static PenaltyAnimation_Manager BuildPenaltyPanel(Transform canvas, ScenarioAssets a, out Text finalTime, out Text searchTime,
        out Text chance, out Text reason, out Text added, out Text count, out GameObject none)
    {
        var panel = UiBuild.Rect(PenaltyPanelObjectName, canvas, 40, 120, 580, 460);
        // Off while the components are added and their fields set; the last step before the return
        // switches it on. A component added after that step would become active before it is
        // wired.
        panel.GameObject.SetActive(false);
        UiBuild.Panel(panel, PanelColor);
        // The search time on its own line; the big number below is the total, labelled so.
        UiBuild.Label(UiBuild.Rect("Heading", panel, 20, 404, 330, 40), GameTexts.Get(GameTexts.SearchTime), 26, Grey, TextAnchor.MiddleLeft);
        searchTime = UiBuild.Label(UiBuild.Rect("Search Time", panel, 350, 404, 210, 40), "00:00:00", 30, White, TextAnchor.MiddleRight);
        reason = UiBuild.Label(UiBuild.Rect("Reason", panel, 20, 356, 540, 40), "", 22, White);
        added = UiBuild.Label(UiBuild.Rect("Added Time", panel, 20, 322, 540, 34), "", 24, new Color(1f, 0.7f, 0.4f, 1f));
        UiBuild.Label(UiBuild.Rect("Total Heading", panel, 20, 280, 540, 34), GameTexts.Get(GameTexts.TotalTimeRow), 24, Grey);
        finalTime = UiBuild.Label(UiBuild.Rect("Final Time", panel, 20, 204, 540, 76), "00:00:00", 64, White);
        UiBuild.Label(UiBuild.Rect("Chance Heading", panel, 20, 164, 540, 34), GameTexts.Get(GameTexts.SurvivalChance), 24, Grey);
        chance = UiBuild.Label(UiBuild.Rect("Survival Chance", panel, 20, 92, 540, 72), "", 60, White);
        count = UiBuild.Label(UiBuild.Rect("Count", panel, 20, 20, 540, 40), "", 24, Grey);
        // Lies at y 334 to 378, across the reason (356 to 396) and the added time (322 to 356). It
        // can share their room because a run without penalties has neither to show.
        var noneRect = UiBuild.Rect("No Penalties", panel, 20, 334, 540, 44);
        var noneText = UiBuild.Label(noneRect, GameTexts.Get(GameTexts.NoPenalties), 26, NoMistakesPraise.PraiseColour);
        none = noneRect.GameObject;
        var praise = none.AddComponent<NoMistakesPraise>();
        praise._container = a.Penalties;
        // Takes the first entry as the best bracket, which relies on the order of BracketTable:
        // its first row is 0 to 15 minutes with a chance of 90 percent. Reordering that table
        // would change which bracket counts as best here.
        praise._bestBracket = a.BracketVoices[0].bracket;
        praise._text = noneText;
        praise._praise = GameTexts.Text(GameTexts.NoPenalties);
        praise._tooSlow = GameTexts.Text(GameTexts.NoPenaltiesTooSlow);
        var noneAed = none.AddComponent<AED_Dummy>();
        // Shown by the panel only when the run had no penalties.
        none.SetActive(false);
        var reasonAed = reason.GameObject.AddComponent<AED_Dummy>();
        var addedAed = added.GameObject.AddComponent<AED_Dummy>();
        // A strip over the panel's lower 70 units that holds both paging buttons, so the single
        // component added to it below stands for the pair. The buttons keep an equal margin: one
        // starts at 20, the other ends at 500 + 60 = 560 of 580.
        var browse = UiBuild.Rect("Browse", panel, 0, 0, 580, 70);
        var back = PagingButton(browse, "Back", 20, "<");
        var next = PagingButton(browse, "Next", 500, ">");
        var buttons = browse.GameObject.AddComponent<AED_Dummy>();

        var finalText = finalTime;
        var final = finalTime.GameObject.AddComponent<PenaltyAnimation_FinalTime>();
        final._timeText = finalText;
        // The final time and the chance stop at the full total; only the reason follows the pages when browsing.
        final._deactivateAfterAnimation = new BoolReference(true);
        // The same component as the total uses, but told not to add penalties, so this line stays
        // at the bare search time.
        var search = searchTime.GameObject.AddComponent<PenaltyAnimation_FinalTime>();
        search._timeText = searchTime;
        search._addPenalties = new BoolReference(false);
        // One component serves two labels, the reason and the added time, so both follow the same
        // page.
        var reasonAnim = reason.GameObject.AddComponent<PenaltyAnimation_Reason>();
        reasonAnim._reasonText = reason;
        reasonAnim._addedTimeText = added;
        reasonAnim._minutesText = GameTexts.Text(GameTexts.Minutes);
        reasonAnim._yourSearchTimeText = GameTexts.Text(GameTexts.SearchTime);
        reasonAnim._deactivateAfterAnimation = new BoolReference(false);
        var chanceAnim = chance.GameObject.AddComponent<PenaltyAnimation_SurvivalChance>();
        chanceAnim._survivalChanceText = chance;
        chanceAnim._deactivateAfterAnimation = new BoolReference(true);
        // The count starts from the start chance; a bracket with that same chance is not counted to, so it shows from the start.
        TextHelper.SetPercent(chance, (int)chanceAnim._startChance.Value);
        // Each threshold pairs a bracket with its chance and a colour asset, which BracketColour
        // makes once per bracket and then reuses. With the authored table the chances 90 and 60
        // come out green, 30 amber and 5 red.
        foreach (var (bracket, _) in a.BracketVoices)
            chanceAnim._chanceThresholds!.Add(new PenaltyAnimation_SurvivalChance.ChanceThreshold(bracket, bracket.SurvivalChance.Value, a.BracketColour(bracket)));

        var manager = panel.GameObject.AddComponent<PenaltyAnimation_Manager>();
        manager._penaltyAnimations.AddRange([search, final, reasonAnim, chanceAnim]);
        manager._penaltyContainer = a.Penalties;
        // Uses the same bracket objects as the chance thresholds above, so a bracket means the
        // same to the voice line and to the percentage.
        foreach (var (bracket, voice) in a.BracketVoices) manager._thresholdVoicelineEntries.Add(new(bracket, voice));
        // Collects the kinds that make a run count as failed; in the present table that is
        // MissingTransceiver alone. PenaltyKind returns the kind already made for the row, the one
        // the run's records point to, so a new failing penalty needs only FailsRun in its row.
        foreach (var row in PenaltyTable.All)
            if (row.FailsRun) manager._gameOverPenalties.Add(a.PenaltyKind(row));
        manager._aedButtonPanel = buttons;
        manager._backButton = back;
        manager._nextButton = next;
        manager._aedNoPenaltiesPanel = noneAed;
        manager._aedReasonText = reasonAed;
        manager._aedAddedTimeText = addedAed;
        manager._penaltyCountText = count;
        manager._perfectEntry = a.Perfect;
        manager._averageEntry = a.Average;
        manager._gameOverEntry = a.GameOver;
        manager._bbes = a.Blackboard;
        // The score panel is given the same start property, so a single write sets off both
        // panels.
        manager._bbProp_StartAnimation = a.StartResult;
        manager._bbProp_Voiceline = a.Voiceline;
        manager._bbProp_ActivePenaltiesCount = a.ActivePenaltyCount;
        panel.GameObject.SetActive(true);
        return manager;
    }

    private static ScorePanelAnimation BuildScorePanel(Transform canvas, ScenarioAssets a, out Text chance, out Text searchTime, out Text total)
    {
        var panel = UiBuild.Rect(ScorePanelObjectName, canvas, 660, 120, 580, 460);
        panel.GameObject.SetActive(false);
        UiBuild.Panel(panel, PanelColor);
        // Makes one line of the score panel: the name at x 20 to 350 and the time, right-aligned,
        // at 360 to 560. The time has its own component, which the name's component refers to; the
        // latter is returned and stands for the whole row.
        ScoreAnimationComponent_AnimatableText Row(string name, float y, string label)
        {
            var nameText = UiBuild.Label(UiBuild.Rect(name + " Name", panel, 20, y, 330, RowHeight), label, 22, White, TextAnchor.MiddleLeft);
            var timeText = UiBuild.Label(UiBuild.Rect(name + " Time", panel, 360, y, 200, RowHeight), "", 24, White, TextAnchor.MiddleRight);
            var time = timeText.GameObject.AddComponent<ScoreAnimationComponent_Text>();
            time._targetText = timeText;
            var row = nameText.GameObject.AddComponent<ScoreAnimationComponent_AnimatableText>();
            row.displayName = nameText;
            row._textTime = time;
            row._animationDuration = new FloatReference(1f);
            return row;
        }
        var search = Row("Search Time", 410, GameTexts.Get(GameTexts.SearchTimeRow));
        // Row has just set both references, so neither can be null here.
        searchTime = search._textTime!._targetText!;
        var rows = new List<ScoreAnimationComponent_AnimatableText?>();
        // The rows fill the room between the search time and the total, whatever the table lists.
        float rowStep = MathF.Min(RowHeight, (410f - 226f) / Math.Max(1, ScoreRows));
        // Row i sits i + 1 steps below the search time. The table lists six mistakes (Teleport
        // counts as search time), so the step is min(32, 184 / 6) = about 30.7 and the last row
        // lands at 226, above the total, whose top is 186 + 32 = 218. With five rows 184 / 5 =
        // 36.8 would be capped at 32. The labels start empty; the number of rows comes from the
        // table, not from the run.
        for (int i = 0; i < ScoreRows; i++) rows.Add(Row("Penalty " + (i + 1), 410f - (i + 1) * rowStep, ""));
        var totalRow = Row("Total Time", 186, GameTexts.Get(GameTexts.TotalTimeRow));
        total = totalRow._textTime!._targetText!;

        // The details of the selected penalty, at y 110 to 180, just below the total row at 186.
        var infoRoot = UiBuild.Rect("Info", panel, 20, 110, 540, 70);
        var infoAed = infoRoot.GameObject.AddComponent<AED_Dummy>();
        var info = infoRoot.GameObject.AddComponent<ScoreAnimation_PenaltyInfoPanel>();
        info._rootAnimator = infoAed;
        info._txtNumber = UiBuild.Label(UiBuild.Rect("Number", infoRoot, 0, 36, 140, 34), "", 20, Grey, TextAnchor.MiddleLeft);
        info._formattingErrorCount = GameTexts.Text(GameTexts.PenaltyNumber);
        info._txtTitel = UiBuild.Label(UiBuild.Rect("Title", infoRoot, 150, 36, 390, 34), "", 20, White, TextAnchor.MiddleLeft);
        info._txtDescription = UiBuild.Label(UiBuild.Rect("Description", infoRoot, 0, 0, 420, 34), "", 16, Grey, TextAnchor.MiddleLeft);
        info._txtTime = UiBuild.Label(UiBuild.Rect("Time", infoRoot, 430, 0, 110, 34), "", 18, White, TextAnchor.MiddleRight);
        info._rootPenalty = UiBuild.Rect("Penalty Root", infoRoot, 0, 0, 0, 0).GameObject;
        // Covers the whole strip, the same room as the four labels above, as the alternative for a
        // run without penalties.
        var noPenalty = UiBuild.Rect("No Penalty Root", infoRoot, 0, 0, 540, 70);
        UiBuild.Label(noPenalty, GameTexts.Get(GameTexts.NoPenaltiesRow), 22, Grey);
        info._rootNoPenalty = noPenalty.GameObject;

        UiBuild.Label(UiBuild.Rect("Chance Heading", panel, 20, 60, 300, 40), GameTexts.Get(GameTexts.SurvivalChance), 22, Grey, TextAnchor.MiddleLeft);
        chance = UiBuild.Label(UiBuild.Rect("Survival Chance", panel, 330, 50, 230, 56), "", 44, White, TextAnchor.MiddleRight);
        var slider = panel.GameObject.AddComponent<ScoreAnimation_TimeSlider>();
        slider._survivalChanceText = chance;
        // The threshold set holds the same bracket objects as BracketVoices, so both panels reckon
        // the survival chance from the same limits.
        slider._chanceThresholds = a.Brackets;
        var controlsRect = UiBuild.Rect("Controls", panel, 0, 0, 580, 50);
        var previousRow = PagingButton(controlsRect, "Previous", 20, "<");
        var nextRow = PagingButton(controlsRect, "Next", 500, ">");
        var controls = controlsRect.GameObject.AddComponent<AED_Dummy>();

        var score = panel.GameObject.AddComponent<ScorePanelAnimation>();
        score._penaltyContainer = a.Penalties;
        score._ellaspedTime = search;
        // Only the penalty rows go into this list, from top to bottom; the search time and the
        // total have fields of their own.
        score._penaltyEntries.AddRange(rows);
        score._totalTime = totalRow;
        score._penaltyInfoPanel = info;
        score._penaltyCountFormatting = GameTexts.Text(GameTexts.PenaltyRowName);
        score._graph = slider;
        score._timeOffsetBetweenPenalties = 0.5f;
        score._userControllsAnimator = controls;
        score._buttonNext = nextRow;
        score._buttonPrev = previousRow;
        score._perfectEntry = a.Perfect;
        score._averageEntry = a.Average;
        score._gameOverEntry = a.GameOver;
        score._bbes = a.Blackboard;
        score._bbProp_StartAnimation = a.StartResult;
        // Separate from the left panel's Voiceline, so that the two panels do not overwrite each
        // other's line in one property.
        score._bbProp_Voiceline = a.ScoreVoiceline;
        score._bbProp_ActivePenaltiesCount = a.ActivePenaltyCount;
        panel.GameObject.SetActive(true);
        return score;
    }

    /// <summary>A paging button of a panel: a touch button for the hands, which a mouse click on the screen presses as well.</summary>
    private static Varnu.Kelvo.Kelvo_UITouchButton PagingButton(RectTransform parent, string name, float x, string label)
    {
        // The button reaches from y 8 to 48 and so fits both strips it is used in, 70 high on the
        // left panel and 50 on the right.
        var rect = UiBuild.Rect(name + " Button", parent, x, 8, 60, 40);
        // Inactive until collider, button and label are in place, in the same way as the panels.
        // The caller still has to hand the returned button to its panel component, since no action
        // is attached here.
        rect.GameObject.SetActive(false);
        UiBuild.Panel(rect, new Color(0.85f, 0.88f, 0.95f, 1f));
        rect.GameObject.AddComponent<BoxCollider>();
        rect.GameObject.AddComponent<Button>();
        var button = rect.GameObject.AddComponent<Varnu.Kelvo.Kelvo_UITouchButton>();
        UiBuild.Label(UiBuild.Fill("Label", rect), label, 28, new Color(0.1f, 0.12f, 0.16f, 1f));
        rect.GameObject.SetActive(true);
        return button;
    }
}
