using Content.Scenario;
using Varnu.Audio;

namespace Content.Tests.Scenario;

/// <summary>The exercises' runs played through the desktop emulator: what the voices said is recorded.</summary>
public abstract class ExerciseRunFixture : ScriptedRunFixture
{
    protected readonly List<string> Voices = new();
    private readonly EventHandler<AudioManager.PlayAudioEventArgs> _listen;

    protected ExerciseRunFixture()
    {
        _listen = (_, e) => Voices.Add(e.Item.Name.Replace("AudioItem_", "", StringComparison.Ordinal));
        AudioManager.OnPlayAudio += _listen;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) AudioManager.OnPlayAudio -= _listen;
        base.Dispose(disposing);
    }

    protected static ScenarioAssets A => ScenarioAssets.Current;

    protected static LVSController Device(string objectName) => GameObject.Find(objectName)!.GetComponent<LVSController>()!;

    protected static LVSController Own => Device(TrainingScenario.OwnTransceiverObjectName);

    protected static LVSController Companion => Device(TrainingScenario.CompanionTransceiverObjectName);

    /// <summary>The run's record of a penalty kind (a penalty evaluated but not incurred is there, inactive).</summary>
    protected static RuntimePenaltyData Record(PenaltyRow penalty)
        => Assert.Single(A.Penalties.RunTimePenalties, p => ReferenceEquals(p.Penalty, A.PenaltyKind(penalty)));

    protected int Heard(string line) => Voices.Count(v => v == line);
}
