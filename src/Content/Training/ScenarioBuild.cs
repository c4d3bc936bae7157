using Content.Flow;
using Content.Desktop;
using Varnu.Blackboard;
using Varnu.Sequencer;

namespace Content.Training;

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
    {
        var voice = step.GameObject.AddComponent<SC_AudioPlaylist>();
        voice._initialSection = new SC_AudioPlaylist.PlayListSection(new SC_AudioPlaylist.PlaylistItem(line));
        voice.loopMode = SC_AudioPlaylist.LoopMode.Loop;
        voice._playListSections = new SC_AudioPlaylist.PlayListSection(new SC_AudioPlaylist.PlaylistItem(hint, TrainingScenario.HintInterval));
    }

    public BlackboardCondition_Single Equal(SOBlackboardProperty property, bool value) => TrainingScenario.Equal(Assets.Blackboard, property, value);

    public BlackboardValueReferenceSet Set(SOBlackboardProperty property, bool value) => TrainingScenario.Set(Assets.Blackboard, property, value);
}
