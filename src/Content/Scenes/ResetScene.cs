using Content.Flow;
using Content.Texts;
using Content.Ui;

namespace Content.Scenes;

/// <summary>The reset scene: a short notice while the run's data are reset; its controller then starts the next run.</summary>
public static class ResetScene
{
    public const string Name = FlowAssets.ResetSceneName;

    public static void Build(Scene scene)
    {
        var controller = ResetSceneController.Attach();
        var scenario = Content.Scenario.ScenarioAssets.Current;
        controller._bbesToReset = [scenario.Blackboard];
        controller._penaltyContainersToReset = [scenario.Penalties];
        controller._restartBlackboard = scenario.Blackboard;
        controller._bbProp_RestartedApp = scenario.RestartedApp;
        SlopeScene.ApplySkyAndSun();
        ResultScene.AddCamera();
        var overlay = UiBuild.OverlayCanvas("UI");
        UiBuild.Label(UiBuild.Rect("Notice", overlay.Transform, 240, 330, 800, 60), GameTexts.Get(GameTexts.ResetTitle), 32, Color.White);
    }
}
