using Content.Training;
using Content.Training.Scripts;
using Varnu.Kelvo;

namespace Content.Tests.Training;

public class EquipmentTests : ScriptedRunFixture
{
    [Fact]
    public void Probe_hand_over()
    {
        var traces = new List<string>();
        Kelvo_InteractableObject.DetachedFromHandSEvent += (_, e) => traces.Add(e.Object.Name + " " + e.Hand.Name + "\n" + Environment.StackTrace);
        var player = new ScriptPlayer(new RunScript("equipment", [new WaitFor(Observation.TrainingStarted, 30f), .. RunScript.TakeEquipment, new WaitFor(Observation.SearchModeShown, 60f)], []));
        var failure = HeadlessTraining.Play(player, 60 * 200);
        var text = string.Join("\n", Logs.Where(l => l.Type != LogType.Log || l.Message.StartsWith("DEBUG") || l.Message.Contains("Penalty")).Select(l => l.Type + ": " + l.Message).Distinct().Take(40));
        Assert.True(failure is null, failure + " | " + (EngineObject.FindObjectOfType<Varnu.Sequencer.SequenceManager>()?.GetCurrentlyExecutedSequenceItem()?.Name ?? "none") + "\n" + text + "\n" + string.Join("\n----\n", traces.Take(2)));
        Assert.Fail(text);
    }
}
