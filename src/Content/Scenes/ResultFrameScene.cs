/*
 * Build wires a whole result display in code around two shared objects, the penalty container and
 * the run's blackboard. Trackers and clock both get that container, with conditions that read
 * flags from the blackboard; the panel reads the same container and holds the four animated
 * elements. The private helpers create named assets and components, and components are configured
 * while their object is still inactive. The finished instance exposes the parts a caller drives
 * afterwards: the mistakes, the start flag, the clock, the paging and two of the texts.
 */
using Content.Texts;
using Varnu.Blackboard;
using Varnu;

namespace Content.Scenes;

/// <summary>
/// The end of a run as one frame sees it: the scenario clock counting into the run's penalty container, ten
/// penalty trackers on blackboard conditions, and the penalty result panel with its four elements. Built in
/// code for the frame benchmark and the steady-frame checks.
/// </summary>
public sealed class ResultFrameScene
{
    /// <summary>
    /// The tracker amounts grow with the index, so ten trackers run from 60 up to 60 + 15 * 9 =
    /// 195.
    /// </summary>
    public const int TrackerCount = 10;

    /// <summary>
    /// The null! initialisers only quiet the compiler: a bare new instance holds nulls here until
    /// Build fills them, so take instances from Build.
    /// </summary>
    public SORuntimePenaltyContainer Container { get; private set; } = null!;
    public BlackboardEventSystem Blackboard { get; private set; } = null!;
    public SOBlackboardProperty_Bool StartAnimation { get; private set; } = null!;
    public ElapsedTimeTracker Clock { get; private set; } = null!;
    public PenaltyAnimation_Manager Panel { get; private set; } = null!;
    public List<PenaltyTracker_BlackboardCondition> Trackers { get; } = new();
    /// <summary>
    /// Filled in the same loop as Trackers, so Mistakes[i] is the flag that Trackers[i] tests; set
    /// it through Blackboard to change that tracker's condition.
    /// </summary>
    public List<SOBlackboardProperty_Bool> Mistakes { get; } = new();
    public Text FinalTime { get; private set; } = null!;
    public Text Chance { get; private set; } = null!;

    /// <summary>
    /// Each call draws a new GUID, so two assets with the same name still have different
    /// identities, and no identity carries over from one Build to the next.
    /// </summary>
    private static T Asset<T>(string name) where T : SerializableScriptableObject
        => SerializableScriptableObject.CreateWithGuid<T>(name, Guid.NewGuid().ToString());

    private static T Named<T>(string name, Action<T>? fill = null) where T : ScriptableObject
    {
        var a = ScriptableObject.CreateInstance<T>();
        a.Name = name;
        fill?.Invoke(a);
        return a;
    }

    /// <summary>
    /// The object is switched off before the component is added and on again only after fill has
    /// run, so the component never becomes active with its fields still unset. Each call makes its
    /// own root object.
    /// </summary>
    private static T Add<T>(string name, Action<T>? fill = null) where T : MonoBehaviour
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var c = go.AddComponent<T>();
        fill?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    /// <summary>
    /// The collider and the Button are in place before the touch button is added, and the object
    /// goes active only once all three are there.
    /// </summary>
    private static Varnu.Kelvo.Kelvo_UITouchButton Button(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.AddComponent<BoxCollider>();
        go.AddComponent<Button>();
        var button = go.AddComponent<Varnu.Kelvo.Kelvo_UITouchButton>();
        go.SetActive(true);
        return button;
    }

    /// <summary>
    /// The lower bound belongs to the bracket and the upper one does not, so with neighbours 0-10
    /// and 10-20 a time of exactly 10 minutes falls in the second.
    /// </summary>
    private static SOEnumEntry_Threshold Bracket(float from, float to, float chance)
    {
        var t = Asset<SOEnumEntry_Threshold>($"Bracket {from}-{to}");
        t.MinutesFrom = new FloatReference(from);
        t.MinutesToExclusive = new FloatReference(to);
        t.SurvivalChance = new FloatReference(chance);
        return t;
    }

    /// <summary>Builds the scene with a 300-s search and the first <paramref name="activeMistakes"/> trackers' mistakes made.</summary>
    public static ResultFrameScene Build(int activeMistakes = 3)
    {
        // Comes first because the penalty names and panel labels below are taken from GameTexts.
        GameTexts.Register();
        var s = new ResultFrameScene();
        s.Container = Asset<SORuntimePenaltyContainer>("Run");
        s.Container.LogPenalties = false;
        s.Blackboard = Named<BlackboardEventSystem>("Run Blackboard");
        s.StartAnimation = Named<SOBlackboardProperty_Bool>("ShowResult");
        var time = Named<SOBlackboardProperty_Float>("CurrentTime");
        var penalty = Named<SOBlackboardProperty_Float>("TimePenalty");
        var searching = Named<SOBlackboardProperty_Bool>("Searching");
        // Set before the clock is made, so the clock's condition already holds when its object
        // goes active.
        s.Blackboard.SetValue(searching, true);

        for (int i = 0; i < TrackerCount; i++)
        {
            var mistake = Named<SOBlackboardProperty_Bool>("Mistake " + i);
            s.Mistakes.Add(mistake);
            // The first activeMistakes flags are true: 0 gives none, and 10 or more gives all of
            // them.
            s.Blackboard.SetValue(mistake, i < activeMistakes);
            var kind = Asset<SOEnumEntry_Penalty>("Penalty " + i);
            // The remainder wraps around, so a table with fewer than ten rows repeats its texts;
            // it needs at least one row.
            var row = Content.Scenario.PenaltyTable.All[i % Content.Scenario.PenaltyTable.All.Count];
            kind.DisplayName = GameTexts.Text(row.Term);
            kind.Description = GameTexts.Text(row.ReasonTerm);
            s.Trackers.Add(Add<PenaltyTracker_BlackboardCondition>("Tracker " + i, t =>
            {
                t._penalty = kind;
                t._runtimePenaltyContainer = s.Container;
                t._condition = Condition(s.Blackboard, mistake);
                // With the default three mistakes the amounts in force are 60, 75 and 90, together
                // 225. The lambda may use i because Add runs it before the loop moves on.
                t._penaltyAmount = new FloatReference(60f + 15f * i);
            }));
        }

        s.Clock = Add<ElapsedTimeTracker>("Clock", c =>
        {
            c._runTimePenaltyContainer = s.Container;
            c._conditionTimerEnabled = Condition(s.Blackboard, searching);
            c._bbes = s.Blackboard;
            c._bbProp_CurrentTime = time;
            c._bbProp_TimePenalty = penalty;
        });
        // 300 seconds are 5 minutes, which before any penalty lies in the 0-10 bracket.
        s.Container.TotalRealTimeElapsed = 300f;

        // The brackets join without gaps, and the last upper bound is simply very large. The
        // graph, the chance element and the panel all get these same three instances.
        var early = Bracket(0, 10, 80);
        var mid = Bracket(10, 20, 50);
        var late = Bracket(20, 100000, 10);
        s.FinalTime = Add<Text>("Final Time");
        var finalTime = Add<PenaltyAnimation_FinalTime>("Final Time Element", e => { e._timeText = s.FinalTime; e._deactivateAfterAnimation = new BoolReference(false); });
        var reasonText = Add<Text>("Reason");
        var addedText = Add<Text>("Added Time");
        var reason = Add<PenaltyAnimation_Reason>("Reason Element", e =>
        {
            e._reasonText = reasonText;
            e._addedTimeText = addedText;
            e._minutesText = GameTexts.Text(GameTexts.Minutes);
            e._yourSearchTimeText = GameTexts.Text(GameTexts.SearchTime);
            e._deactivateAfterAnimation = new BoolReference(false);
        });
        var line = Add<Image>("Graph Line");
        var max = new GameObject("Graph End").Transform;
        // The object has no parent, so this local position is also its world position.
        max.LocalPosition = new Vector3(400f, 0f, 0f);
        var graph = Add<PenaltyAnimation_GraphLine>("Graph Element", e =>
        {
            e._lineImage = line;
            e._maxPosLineTransform = max;
            e._deactivateAfterAnimation = new BoolReference(false);
            foreach (var b in new[] { early, mid, late }) e._imageThresholds!.Add(new(b, new GameObject("Picture " + b.Name)));
        });
        s.Chance = Add<Text>("Chance");
        var chance = Add<PenaltyAnimation_SurvivalChance>("Chance Element", e =>
        {
            e._survivalChanceText = s.Chance;
            e._deactivateAfterAnimation = new BoolReference(false);
            // The figures 80, 50 and 10 repeat those given to the brackets above; change both
            // places together.
            e._chanceThresholds!.Add(new(early, 80f, null));
            e._chanceThresholds.Add(new(mid, 50f, null));
            e._chanceThresholds.Add(new(late, 10f, null));
        });

        var buttons = Add<AED_Dummy>("Buttons");
        var next = Button("Next");
        var back = Button("Back");
        var count = Add<Text>("Count");
        var perfect = Asset<SOEnumEntry>("Perfect");
        s.Panel = Add<PenaltyAnimation_Manager>("Result Panel", m =>
        {
            m._penaltyAnimations.AddRange([finalTime, graph, reason, chance]);
            m._penaltyContainer = s.Container;
            m._thresholdVoicelineEntries.Add(new(early, perfect));
            m._thresholdVoicelineEntries.Add(new(mid, perfect));
            m._thresholdVoicelineEntries.Add(new(late, perfect));
            m._aedButtonPanel = buttons;
            m._nextButton = next;
            m._backButton = back;
            m._penaltyCountText = count;
            m._perfectEntry = perfect;
            m._averageEntry = Asset<SOEnumEntry>("Average");
            m._gameOverEntry = Asset<SOEnumEntry>("GameOver");
            m._bbes = s.Blackboard;
            // Build only hands this property over and never sets it, so starting the animation is
            // left to the caller.
            m._bbProp_StartAnimation = s.StartAnimation;
            m._bbProp_Voiceline = Named<SOBlackboardProperty_SerializableScriptableObject>("Voiceline");
        });

        // Runs after everything is wired, so each tracker has been updated once by the time the
        // caller gets the scene.
        foreach (var t in s.Trackers) t.UpdatePenalty();
        return s;
    }

    /// <summary>
    /// Holds while the property equals true on the given blackboard.
    /// </summary>
    private static BlackboardCondition_Single Condition(BlackboardEventSystem bb, SOBlackboardProperty_Bool property)
        => new(new BlackboardValueReferenceSetWithCompareOperation(bb, property, new GenericValueReference_Bool { Value = true }, BlackboardComapreOperations.Equal));

    /// <summary>Pages back and forth between the first two penalties: every element starts a new animation.</summary>
    public void PageBack() => Panel.PreviousPage();

    /// <summary>
    /// Passes straight on to the panel and keeps no page number here, so the caller must alternate
    /// the two calls.
    /// </summary>
    public void PageNext() => Panel.NextPage();
}
