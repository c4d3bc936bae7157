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
    public static void Add(ScenarioBuild b)
    {
        var a = b.Assets;
        var part = b.PartNeeding("Pinpoint with the probe", a.HasProbe);
        var strike = b.Step<SI_WaitForBlackboardCondition>("Probe: strike the buried person", s => s._condition = b.Equal(a.ProbeHadContact, true), part.GameObject);
        b.TaskText(strike, GameTexts.TaskProbe);
        b.Briefing(strike, a.Voice("briefing_probe"), a.Voice("hint_probe"));
        Behaviours.RunStepLog.On(strike, "Probe strike");
        var hit = b.Step<SI_AudioItem>("Probe: hit", s => s._audioItem = a.Voice("probe_hit"), part.GameObject);
        hit.GameObject.AddComponent<SC_PlayAudioItem>()._audioItem = TrainingAudio.CreateItem(TrainingSounds.ProbeStrike, TrainingAudio.Current.Effects);
    }
}
