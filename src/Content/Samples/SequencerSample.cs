using Content.Flow;
using Content.Ui;
using Varnu.Audio;
using Varnu.Blackboard;
using Varnu.Sequencer;
using Varnu;
using static Varnu.Sequencer.SequenceCollection;

namespace Content.Samples;

/// <summary>
/// A small scenario tree run by a sequence manager, before the training's own scenario exists: a briefing,
/// a wait on a blackboard value, a trainee task that is undone and redone (a correction), a jump to a label
/// over a step, and a sound step. A driver plays the trainee; a panel shows the current step and its state.
/// </summary>
public static class SequencerSample
{
    public const string Name = "Sample_Sequencer";
    public const string FinaleLabel = "Finale";

    public static void Register() => SceneCatalogue.Register(Name, Build);

    /// <summary>The names of the steps in tree order, as the panel shows them.</summary>
    public static readonly string[] StepNames =
        ["Briefing", "Wait for the slope check", "Switch the transceiver on", "Check the readout", "Jump to the finale", "Skipped step", "Finale tone", "Scenario complete"];

    private static void Build(Scene scene)
    {
        GuidResolverResource.Ensure();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.AddComponent<AudioListener>();
        var audio = new GameObject("AudioManager");
        audio.AddComponent<AudioManager>();

        var bb = ScriptableObject.Create<BlackboardEventSystem>("BBES_SequencerSample");
        var slopeChecked = ScriptableObject.Create<SOBlackboardProperty_Bool>("SlopeChecked");
        var done = ScriptableObject.Create<SOBlackboardProperty_Bool>("ScenarioComplete");

        // The trainee's control: a toggle the task watches.
        var toggleGo = new GameObject("Transceiver switch");
        var toggle = toggleGo.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(false);

        var taskGo = new GameObject("Task: switch the transceiver on");
        taskGo.SetActive(false);
        var task = taskGo.AddComponent<GameActionSelectUIElement>();
        task.toggle = toggle;
        taskGo.SetActive(true);

        var root = new GameObject("Sample Sequence");
        root.SetActive(false);
        var manager = root.AddComponent<SequenceManager>();

        Child<SI_WaitForSeconds>(root, StepNames[0], s => s.duration = 1.5f);
        Child<SI_WaitForBlackboardCondition>(root, StepNames[1], s => s._condition = Equal(bb, slopeChecked, true));
        var taskStep = Child<SI_GameAction>(root, StepNames[2], s => s.gameActionToExecute = task);
        var check = Child<SI_WaitForSeconds>(taskStep.GameObject, StepNames[3], s => s.duration = 2f);
        taskStep.successSequence = check;
        Child<SI_JumpToLabel>(root, StepNames[4], s =>
        {
            s._label = FinaleLabel;
            s._forceStartIndexMode = CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady;
        });
        Child<SI_WaitForSeconds>(root, StepNames[5], s => s.duration = 60f);
        var finale = Child<SI_AudioItem>(root, StepNames[6], s => s._audioItem = Tone());
        finale.GameObject.AddComponent<SequenceLabel>()._label = FinaleLabel;
        // The last step holds the panel on the finished scenario.
        Child<SI_WaitForBlackboardCondition>(root, StepNames[7], s => s._condition = Equal(bb, done, true));

        var driver = root.AddComponent<SampleTraineeDriver>();
        driver.manager = manager;
        driver.bbes = bb;
        driver.slopeChecked = slopeChecked;
        driver.toggle = toggle;

        var canvas = UiBuild.OverlayCanvas("Sequencer Panel");
        var panel = UiBuild.Rect("Panel", canvas.Transform, 40, 40, 1200, 640);
        UiBuild.Panel(panel, new Color(0.08f, 0.1f, 0.14f, 0.92f));
        var title = UiBuild.Rect("Title", panel, 30, 560, 1140, 60);
        UiBuild.Label(title, "Scenario sequencer sample", 40, new Color(0.95f, 0.95f, 1f, 1f), TextAnchor.MiddleLeft);
        var body = UiBuild.Rect("Body", panel, 30, 30, 1140, 520);
        var text = UiBuild.Label(body, "", 28, new Color(0.85f, 0.92f, 1f, 1f), TextAnchor.UpperLeft);
        var display = root.AddComponent<SampleSequenceDisplay>();
        display.manager = manager;
        display.task = task;
        display.text = text;

        root.SetActive(true);
    }

    private static T Child<T>(GameObject parent, string name, Action<T> fill) where T : Component
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var c = go.AddComponent<T>();
        fill(c);
        return c;
    }

    private static BlackboardCondition_Single Equal(BlackboardEventSystem bb, SOBlackboardProperty property, bool value)
        => new(new BlackboardValueReferenceSetWithCompareOperation(bb, property, new GenericValueReference_Bool { Value = value }, BlackboardComapreOperations.Equal));

    /// <summary>A soft 660 Hz tone of 1.5 s with a short fade in and out, made in code.</summary>
    private static SOAudioItem_Basic Tone()
    {
        const int rate = 48000;
        int n = (int)(rate * 1.5f);
        var samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float envelope = MathF.Min(1f, MathF.Min(t / 0.05f, (n - i) / (rate * 0.2f)));
            samples[i] = 0.2f * envelope * MathF.Sin(2f * MathF.PI * 660f * t);
        }
        var clip = AudioClip.Create("SequencerSampleTone", n, 1, rate);
        clip.SetData(samples, 0);
        return SerializableScriptableObject.CreateWithGuid<SOAudioItem_Basic>("SequencerSampleTone", "5e9c1d2a-7b3f-4c8e-9a61-2d4f8b0c6e11", i =>
        {
            i.audioClip = clip;
            i._trackObject = new BoolReference(false);
        });
    }
}
