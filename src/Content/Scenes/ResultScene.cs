using Content.Behaviours;
using Content.Flow;
using Content.Texts;
using Content.Ui;

namespace Content.Scenes;

/// <summary>The result scene: the trainee's result panels on the slope's sky, and the button that readies the next run.</summary>
public static class ResultScene
{
    public const string Name = FlowAssets.ResultSceneName;
    public const string NextRunButtonName = "Next Run Button";

    public static readonly Color PanelColor = new(0.12f, 0.16f, 0.22f, 0.92f);
    public static readonly Color ButtonColor = new(0.95f, 0.95f, 0.95f, 1f);

    public static void Build(Scene scene)
    {
        var controller = ResultSceneController.Attach();
        SlopeScene.ApplySkyAndSun();
        AddCamera();
        var overlay = AddOverlay();
        var title = UiBuild.Rect("Title", overlay.Transform, 440, 610, 400, 70);
        LocalizedLabel.Keep(UiBuild.Label(title, GameTexts.Get(GameTexts.ResultTitle), 44, Color.White), GameTexts.ResultTitle);
        Content.Scenario.ResultPanels.Build(overlay.Transform);
        var next = UiBuild.Rect(NextRunButtonName, overlay.Transform, 490, 40, 300, 64);
        UiBuild.Panel(next, ButtonColor);
        next.GameObject.AddComponent<Button>().OnClick.AddListener(() => controller.Continue());
        LocalizedLabel.Keep(UiBuild.Label(UiBuild.Fill("Text", next), GameTexts.Get(GameTexts.NextRun), 28, Color.Black), GameTexts.NextRun);
        // Below the panels: the rating's line stands over the button while it is spoken (clicks go through it).
        Content.Behaviours.Subtitles.Build(bottom: 4f, width: 1240f);
    }

    internal static void AddCamera()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().FarClipPlane = 400f;
        cameraObject.AddComponent<AudioListener>();
    }

    internal static Canvas AddOverlay()
    {
        var es = new GameObject("EventSystem");
        es.AddComponent<EventSystem>();
        es.AddComponent<InputSystemUIInputModule>();
        // Laid out for 1280 x 720; a window of another size shows it scaled, whole.
        var overlay = UiBuild.ScaledOverlayCanvas("UI", new Vector2(1280f, 720f));
        overlay.GameObject.AddComponent<GraphicRaycaster>();
        return overlay;
    }
}
