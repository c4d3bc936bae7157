using Content.Audio;
using Content.Texts;
using Varnu.Sequencer;

namespace Content.Scenario.Steps;

/// <summary>
/// Pinpointing with the probe, once the signal reads under the pinpoint distance: the companion asks for it,
/// hints while the trainee is stuck, and calls the hit when the probe strikes the buried body. Skipped when the
/// trainee has no probe.
/// </summary>
public static class ProbeSteps
{
    /// <summary>Tries without a strike after which the hint says to move a little and probe again.</summary>
    public const int TriesBeforeMoving = 2;

    /// <summary>The trainee's probe's tries so far (none while it is not in the scene).</summary>
    internal static int ProbeTries() => GameObject.Find(TrainingScenario.ProbeObjectName)?.GetComponent<ProbeTwoHanded>()?.Tries ?? 0;

    public static void Add(ScenarioBuild b)
    {
        var a = b.Assets;
        var part = b.PartNeeding("Pinpoint with the probe", a.HasProbe);
        var strike = b.Step<SI_WaitForBlackboardCondition>("Probe: strike the buried person", s => s._condition = b.Equal(a.ProbeHadContact, true), part.GameObject);
        b.TaskText(strike, GameTexts.TaskProbe);
        // The hint fits what the trainee has done: where to probe, or, after tries without a strike, to move a
        // little and probe again.
        int triesBefore = 0;
        var voice = strike.GameObject.AddComponent<Behaviours.ChosenHints>();
        voice._interval = TrainingScenario.HintInterval;
        voice._opening = () =>
        {
            triesBefore = ProbeTries();
            return a.Voice("briefing_probe");
        };
        voice._hint = () => a.Voice(ProbeTries() - triesBefore >= TriesBeforeMoving ? "hint_probe_again" : "hint_probe");
        Behaviours.RunStepLog.On(strike, "Probe strike");
        var hit = b.Step<SI_AudioItem>("Probe: hit", s => s._audioItem = a.Voice("probe_hit"), part.GameObject);
        hit.GameObject.AddComponent<SC_PlayAudioItem>()._audioItem = TrainingAudio.CreateItem(TrainingSounds.ProbeStrike, TrainingAudio.Current.Effects);
    }
}
