/*
 * Boots the game from its manager scene, runs 30 simulated seconds without queuing any input, then
 * prints the transceivers, the buried person, and the scenario's distance and clock values for
 * reading by eye. It asserts nothing, so the run fails only when something throws, as First does
 * when no device matches.
 */
using Content.Flow;
using Content.Training;
using Engine.UI;
using Varnu.GameStateManager;

namespace Content.Tests.Training;

public class ProbeScratchTests
{
    [Fact]
    public void Scratch()
    {
        EngineLoop.Reset(new EngineOptions { ConsoleLog = false, RandomSeed = 1 });
        EngineLoop.GetOrAddSystem<InputUpdateSystem>();
        Time.FixedDeltaTime = 1f / 60f;
        UIInput.Mouse = new LegacyInputPointer();
        var logs = new List<LogEntry>();
        // Subscribed before the catalogue and the scene are loaded, so messages from start-up are
        // collected too.
        Debug.MessageLogged += logs.Add;
        ContentCatalogue.RegisterAll();
        SceneManager.LoadScene(ManagerScene.Name);
        for (int i = 0; i < 60 * 30; i++) EngineLoop.RunFrame(1f / 60f);
        foreach (var d in LVSController.AllLVSDevices) Console.WriteLine($"device {d.Name} {d.CurrentState} {d.Transform.Position} active {d.GameObject.ActiveInHierarchy}");
        Console.WriteLine("person " + (GameObject.Find(TrainingScenario.BuriedPersonObjectName) is { } pp ? pp.Transform.Position.ToString() : "none"));
        var buried = LVSController.AllLVSDevices.First(d => d.Name == "Buried Transceiver");
        var own = LVSController.AllLVSDevices.First(d => d.Name == TrainingScenario.OwnTransceiverObjectName);
        var a = ScenarioAssets.Current;
        Console.WriteLine($"buried {buried.CurrentState} at {buried.Transform.Position}; own {own.CurrentState} at {own.Transform.Position}; distance {a.Blackboard.GetOrCreateDefault(a.SignalDistance)} clock {a.Blackboard.GetOrCreateDefault(a.CurrentTime)}");
        // Distinct works on the finished text, so a warning repeated frame after frame takes only
        // one of the ten places.
        foreach (var l in logs.Where(l => l.Type != LogType.Log).Select(l => l.Type + " " + l.Message + " " + l.StackTrace?.Split('\n').Take(4).Aggregate((x, y) => x + "|" + y)).Distinct().Take(10)) Console.WriteLine(l);
    }
}
