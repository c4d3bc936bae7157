using Content.Autoplay;
using Content.Behaviours;
using Content.Scenario;

namespace Content.Tests.Scenario;

/// <summary>
/// Boots the application headless as the program does and plays scripts into the desktop input emulator. The
/// shared engine fixture underneath gives the run its temporary folders, a fixed culture and the captured log,
/// and resets the engine at the end; it is held rather than derived from, so that these tests see no members
/// but their own.
/// </summary>
public abstract class ScriptedRunFixture : IDisposable
{
    protected const float Dt = 1f / 60f;
    private readonly EngineFixture _engine;

    protected ScriptedRunFixture() : this(Dt) { }

    /// <summary>The run stepped at <paramref name="frameDelta"/> seconds a frame (a slow or a fast machine).</summary>
    protected ScriptedRunFixture(float frameDelta)
    {
        // The log without the context object (it would keep its scene alive) and the stack trace (the heap is measured).
        _engine = new EngineFixture(new EngineFixtureOptions { FrameDelta = frameDelta, RandomSeed = 7, ResetEngine = false, KeepLogDetails = false });
        HeadlessTraining.Boot(_engine.EngineOptionsFor(_engine.Options), _engine.CaptureLog);
    }

    protected List<LogEntry> Logs => _engine.Logs;

    /// <summary>Captures the engine's log (from the boot on), or stops: a listener makes the engine build each line's stack trace.</summary>
    protected void CaptureLog(bool on)
    {
        if (on) _engine.CaptureLog();
        else _engine.StopCapturingLog();
    }

    /// <summary>Boots the run again as a player who chose the language <paramref name="code"/> (the "Language" preference the game reads).</summary>
    protected void BootInLanguage(string code) => HeadlessTraining.Boot(_engine.EngineOptionsFor(_engine.Options), () =>
    {
        _engine.CaptureLog();
        PlayerPrefs.SetString(Localization.LanguageKey, code);
    });

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>A derived fixture ends its own objects here, then calls the base, which resets the engine.</summary>
    /// <param name="disposing">True from <see cref="Dispose()"/>; nothing here is unmanaged.</param>
    protected virtual void Dispose(bool disposing)
    {
        if (disposing) _engine.Dispose();
    }

    /// <summary>
    /// What the result panels showed when the script reached its result mark: on the left the search time, the total
    /// ("Final Time"), the count and the no-mistakes line, whether each panel offers paging, and the rating.
    /// </summary>
    protected sealed record ResultSeen(string FinalTime, string ScoreSearchTime, string ScoreTotal, string ScoreChance, string Count,
        bool NoPenaltiesShown, string? Voiceline, string? Spoken, IReadOnlyList<(string kind, float seconds)> Penalties,
        string SearchTime, string NoPenaltiesText, bool PenaltyPagerShown, bool ScorePagerShown);

    /// <summary>Plays one script to its end (or failure) and returns the player and what the result showed.</summary>
    /// <param name="script">The script to play.</param>
    /// <param name="maxMinutes">The run fails if the script has not ended within this many minutes of sixty frames a second.</param>
    /// <param name="atMark">Called at each mark the script passes, for what a test reads there.</param>
    protected (ScriptPlayer player, ResultSeen? seen) Play(RunScript script, int maxMinutes = 30, Action<string>? atMark = null)
    {
        var player = new ScriptPlayer(script);
        ResultSeen? seen = null;
        player.MarkPassed += mark =>
        {
            if (mark == RunScript.ResultMark) seen = ReadResult();
            atMark?.Invoke(mark);
        };
        var failure = HeadlessTraining.Play(player, maxMinutes * 3600);
        Assert.True(failure is null, failure + " | scenario at: "
            + (EngineObject.FindObjectOfType<Varnu.Sequencer.SequenceManager>()?.GetCurrentlyExecutedSequenceItem()?.Name ?? "none")
            + " | distance " + ScenarioAssets.Current.Blackboard.GetOrCreateDefault(ScenarioAssets.Current.SignalDistance)
            + " | logs: " + string.Join(" ; ", Logs.Where(KnownLogs.IsUnexpected).Select(l => l.Message).Distinct().Take(5)));
        return (player, seen);
    }

    private static ResultSeen ReadResult()
    {
        var a = ScenarioAssets.Current;
        string TextOf(string panel, string child) => GameObject.Find(panel)!.Transform.Find(child)!.GetComponent<Text>()!.Value;
        var voice = a.Blackboard.GetOrCreateDefault<Varnu.SerializableScriptableObject?>(a.Voiceline);
        var speaker = EngineObject.FindObjectOfType<VoicelineSpeaker>();
        return new ResultSeen(
            TextOf(ResultPanels.PenaltyPanelObjectName, "Final Time"),
            TextOf(ResultPanels.ScorePanelObjectName, "Search Time Time"),
            TextOf(ResultPanels.ScorePanelObjectName, "Total Time Time"),
            TextOf(ResultPanels.ScorePanelObjectName, "Survival Chance"),
            TextOf(ResultPanels.PenaltyPanelObjectName, "Count"),
            GameObject.Find(ResultPanels.PenaltyPanelObjectName)!.Transform.Find("No Penalties")!.GameObject.ActiveInHierarchy,
            voice?.Name, speaker?.Spoken?.Name,
            a.Penalties.GetActivePenalties().Select(p => (p.Penalty!.Name, p.TimePenaltyInSeconds)).ToList(),
            TextOf(ResultPanels.PenaltyPanelObjectName, "Search Time"),
            TextOf(ResultPanels.PenaltyPanelObjectName, "No Penalties"),
            Shown(ResultPanels.PenaltyPanelObjectName, "Browse"),
            Shown(ResultPanels.ScorePanelObjectName, "Controls"));
    }

    private static bool Shown(string panel, string child) => GameObject.Find(panel)!.Transform.Find(child)!.GameObject.ActiveInHierarchy;

    /// <summary>What a label below a result panel shows (by its path from the panel).</summary>
    /// <summary>A hand that takes the probe over a point, pushes it 1.8 m down and lets go; how deep the tip went.</summary>
    /// <param name="probe">The trainee's probe.</param>
    /// <param name="at">Where over the snow it goes in.</param>
    /// <param name="eachFrame">Called after each frame of the push, for what a test watches while it goes in.</param>
    protected static float PushProbeAt(ProbeTwoHanded probe, Vector3 at, Action? eachFrame = null)
    {
        var surface = Content.Terrain.TrainingTerrain.OnSnow(at.X, at.Z);
        var handGo = new GameObject("Probing Hand") { Layer = Content.Desktop.DesktopPlayerRig.HandLayer };
        handGo.Transform.Position = surface + new Vector3(0f, 0.3f + Content.Parts.ProbeBuilder.GripHeight, 0f);
        var hand = handGo.AddComponent<Content.Behaviours.ScriptedHand>();
        hand.AttachObject(probe.GameObject, Varnu.Kelvo.GrabTypes.GrabAction, Varnu.Kelvo.Kelvo_Hand.AttachmentFlags.TurnOnKinematic, probe.GetComponent<Varnu.Kelvo.Kelvo_HandAttachPoint>());
        float deepest = 0f;
        for (int frame = 0; frame < 240; frame++)
        {
            var p = handGo.Transform.Position;
            if (frame > 30) p.Y = MathF.Max(surface.Y - 1.8f + Content.Parts.ProbeBuilder.GripHeight, p.Y - 0.8f * Dt);
            handGo.Transform.Position = p;
            EngineLoop.RunFrame(Dt);
            deepest = MathF.Max(deepest, probe.CurrentDepth);
            eachFrame?.Invoke();
        }
        hand.Holding = false;
        for (int frame = 0; frame < 30; frame++) EngineLoop.RunFrame(Dt);
        EngineObject.Destroy(handGo);
        return deepest;
    }

    protected static string PanelText(string panel, string child) => GameObject.Find(panel)!.Transform.Find(child)!.GetComponent<Text>()!.Value;

    /// <summary>Seconds as the panels write them, "hh:mm:ss".</summary>
    protected static string Hms(float seconds) => TimeSpan.FromSeconds(seconds).ToString(@"hh\:mm\:ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The full path of an object below a named one, from its scene's root (for a click the script aims at).</summary>
    protected static string PathBelow(string name, string child)
    {
        string path = name + "/" + child;
        for (var t = GameObject.Find(name)!.Transform.Parent; t is not null; t = t.Parent) path = t.GameObject.Name + "/" + path;
        return path;
    }

    /// <summary>"hh:mm:ss" as seconds.</summary>
    protected static int Seconds(string hms)
    {
        var p = hms.Split(':').Select(int.Parse).ToArray();
        Assert.Equal(3, p.Length);
        return p[0] * 3600 + p[1] * 60 + p[2];
    }

    /// <summary>The authored bracket that holds a time: its survival chance and rating voice line.</summary>
    protected static (float chance, string voice) BracketOf(float seconds)
    {
        double minutes = seconds / 60.0;
        var b = ScenarioAssets.BracketTable.First(b => minutes >= b.from && minutes < b.to);
        return (b.chance, b.voice);
    }
}
