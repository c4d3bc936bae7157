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
    /// <summary>Tries without a strike after which the hint and the task say to move a little and probe again.</summary>
    public const int TriesBeforeMoving = 1;

    /// <summary>The trainee's probe (none while it is not in the scene).</summary>
    private static ProbeTwoHanded? Probe() => GameObject.Find(TrainingScenario.ProbeObjectName)?.GetComponent<ProbeTwoHanded>();

    /// <summary>
    /// Tries without a strike since <paramref name="triesBefore"/>: each one pulled out again, and the one still in
    /// once it has gone deeper than the buried person lies (it went past the body).
    /// </summary>
    internal static int Misses(ProbeTwoHanded? probe, int triesBefore)
    {
        if (probe is null) return 0;
        int tries = probe.Tries - triesBefore;
        if (probe.IsInGround && probe.CurrentDepth <= TrainingScenario.BurialDepth && tries > 0) tries--;
        return Math.Max(0, tries);
    }

    /// <summary>Whether the probe is out of the backpack for use: in a hand or in the snow.</summary>
    internal static bool InUse(ProbeTwoHanded? probe)
        => probe is not null && (probe.IsInGround || probe.GetComponent<Varnu.Kelvo.Kelvo_InteractableObject>()?.AttachedToHand is not null);

    /// <summary>Whether the probe is out of the backpack and let go: carried upright ahead to the right, ready to take.</summary>
    internal static bool Carried(ProbeTwoHanded? probe)
        => probe is not null && !InUse(probe) && probe.GetComponent<Behaviours.CarriedEquipment>() is { IsTaken: false }
            && !(probe.GetComponent<Varnu.Kelvo.Kelvo_AttachableObject>()?.CurrentTarget).IsLive();

    public static void Add(ScenarioBuild b)
    {
        var a = b.Assets;
        var part = b.PartNeeding("Pinpoint with the probe", a.HasProbe);
        var strike = b.Step<SI_WaitForBlackboardCondition>("Probe: strike the buried person", s => s._condition = b.Equal(a.ProbeHadContact, true), part.GameObject);
        // The task and the hint fit what the trainee has done: where to probe, or, after a try without a strike, to
        // move a probe's width and probe again. Once missed, the advice stays (a new try is still part of the spiral).
        int triesBefore = 0;
        bool missed = false;
        bool Missed() => missed |= Misses(Probe(), triesBefore) >= TriesBeforeMoving;
        // Until the probe is out, the task says where to probe; carried, where to bring it (it stands ahead to the
        // right, not where the transceiver reads); in the hand, how to push it in.
        b.TaskText(strike, GameTexts.TaskProbe,
            chosen: () => Missed() ? GameTexts.TaskProbeMiss : InUse(Probe()) ? GameTexts.TaskProbePush
                : Carried(Probe()) ? GameTexts.TaskProbePlace : GameTexts.TaskProbe);
        var voice = strike.GameObject.AddComponent<Behaviours.ChosenHints>();
        voice._interval = TrainingScenario.HintInterval;
        voice._opening = () =>
        {
            triesBefore = Probe()?.Tries ?? 0;
            missed = false;
            return a.Voice("briefing_probe");
        };
        // Out of the backpack (carried or in use) the hint says how to push it in, not to take it out.
        voice._hint = () => a.Voice(Missed() ? "hint_probe_again" : InUse(Probe()) || Carried(Probe()) ? "hint_probe_push" : "hint_probe");
        Behaviours.RunStepLog.On(strike, "Probe strike");
        var hit = b.Step<SI_AudioItem>("Probe: hit", s => s._audioItem = a.Voice("probe_hit"), part.GameObject);
        hit.GameObject.AddComponent<SC_PlayAudioItem>()._audioItem = TrainingAudio.CreateItem(TrainingSounds.ProbeStrike, TrainingAudio.Current.Effects);
    }
}
