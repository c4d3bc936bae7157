using Content.Desktop;
using Content.Flow;
using Content.Parts;
using Varnu.Blackboard;
using Varnu.Sequencer;
using Varnu;

namespace Content.Scenario;

/// <summary>
/// What the parts of the scenario are built with: the shared assets, the rig, the scene's controller, what is
/// already on the slope, and the scenario's root object, under which each part adds its steps in run order.
/// </summary>
public sealed class ScenarioBuild
{
    public required ScenarioAssets Assets { get; init; }
    public required DesktopPlayerRig.Parts Rig { get; init; }
    public required TrainingSceneController Controller { get; init; }
    public required GameObject Root { get; init; }
    public required GameObject Companion { get; init; }
    public required LVSController OwnTransceiver { get; init; }
    public required GameObject BuriedPerson { get; init; }
    /// <summary>The equipment's count, the back spot and the missing-item penalties.</summary>
    public required Equipment.Parts Equipment { get; init; }
    /// <summary>The trainee's phone (carried at the chest while no hand or holder has it).</summary>
    public GameObject? Phone { get; init; }

    /// <summary>The steps' task texts, for the task line.</summary>
    public List<StepTask> Tasks { get; } = new();

    /// <summary>
    /// Gives a step the task the task line shows while it runs (with the time left when the step has a time limit,
    /// and "<paramref name="progress"/>/<paramref name="of"/>" when it counts something).
    /// </summary>
    public void TaskText(SequenceItemMB step, string term, bool aside = false, Func<int>? progress = null, int of = 0, Func<string>? chosen = null)
        => Tasks.Add(new StepTask(step, term, aside, progress, of, chosen));

    /// <summary>Adds a step (a child object of <paramref name="parent"/>, the root by default) with its sequence component.</summary>
    public T Step<T>(string name, Action<T> fill, GameObject? parent = null) where T : Component
    {
        var go = new GameObject(name);
        go.Transform.SetParent((parent ?? Root).Transform, false);
        var c = go.AddComponent<T>();
        fill(c);
        return c;
    }

    /// <summary>A part of the run whose steps are skipped when the trainee has no item of a kind.</summary>
    public StepsNeedingItem PartNeeding(string name, SOBlackboardProperty_Bool hasItem) => Step<StepsNeedingItem>(name, s =>
    {
        s._bbes = Assets.Blackboard;
        s._bbProp_hasItem = hasItem;
    });

    /// <summary>
    /// A blocking step's voice: its line when it starts, then its hint every <see cref="TrainingScenario.HintInterval"/>
    /// seconds while it runs.
    /// </summary>
    public void Briefing(SequenceItemMB step, Varnu.Audio.SOAudioItem_Abstract line, Varnu.Audio.SOAudioItem_Abstract hint)
        => Hints(step, hint, TrainingScenario.HintInterval)._initialSection = new SC_AudioPlaylist.PlayListSection(new SC_AudioPlaylist.PlaylistItem(line));

    /// <summary>Plays a hint every <paramref name="interval"/> seconds while the step runs.</summary>
    public static SC_AudioPlaylist Hints(SequenceItemMB step, Varnu.Audio.SOAudioItem_Abstract hint, float interval)
    {
        var hints = step.GameObject.AddComponent<SC_AudioPlaylist>();
        hints.loopMode = SC_AudioPlaylist.LoopMode.Loop;
        hints._playListSections = new SC_AudioPlaylist.PlayListSection(new SC_AudioPlaylist.PlaylistItem(hint, interval));
        return hints;
    }

    /// <summary>Ends the step after <paramref name="seconds"/> of scaled time (the caller says where the run goes on).</summary>
    public static SC_CancelTimer TimeLimit(SequenceItemMB step, float seconds)
    {
        var timer = step.GameObject.AddComponent<SC_CancelTimer>();
        timer._timeMode = SC_CancelTimer.TimeMode.ScaledTime;
        timer._timeLimit = new FloatReference(seconds);
        return timer;
    }

    /// <summary>A penalty of the row's seconds that applies while a condition holds, evaluated by a step (made active or not then).</summary>
    public PenaltyTracker_BlackboardCondition ConditionPenalty(string name, PenaltyRow penalty, BlackboardCondition condition)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var tracker = Assets.AddPenalty<PenaltyTracker_BlackboardCondition>(go, penalty);
        tracker._condition = condition;
        tracker._penaltyAmount = new FloatReference(penalty.Seconds);
        go.SetActive(true);
        return tracker;
    }

    public BlackboardCondition_Single Equal(SOBlackboardProperty property, bool value) => TrainingScenario.Equal(Assets.Blackboard, property, value);

    public BlackboardValueReferenceSet Set(SOBlackboardProperty property, bool value) => TrainingScenario.Set(Assets.Blackboard, property, value);

    /// <summary>Writes an asset (a transceiver mode, a companion request; none clears it) into a property.</summary>
    public BlackboardValueReferenceSet Set(SOBlackboardProperty property, SerializableScriptableObject? value)
        => new(Assets.Blackboard, property, new GenericValueReference_SerializeableScriptableObject { Value = value });
}
