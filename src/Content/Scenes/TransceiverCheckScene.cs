using Content.Audio;
using Content.Parts;
using Content.Scenario;

namespace Content.Scenes;

/// <summary>
/// The training's transceiver in a real window: the trainee's device searching, held below the eye as the left
/// hand holds it, its screen toward the viewer, and a buried person's device sending 20 m ahead under the snow.
/// The screen shows the flux-line distance and the arrow toward the sender; the search tone plays through the
/// audio manager.
/// </summary>
public static class TransceiverCheckScene
{
    public const string Name = "TransceiverCheck";
    public const string SearcherName = TrainingScenario.OwnTransceiverObjectName;
    public const string SenderName = "Buried Transceiver";
    public static readonly Vector3 SenderPosition = new(0f, -0.8f, 20f);

    public static void Build(Scene scene)
    {
        RenderSettings.SkyColor = new Color(0.72f, 0.79f, 0.87f, 1f);
        RenderSettings.Fog = false;
        RenderSettings.AmbientLight = new Color(0.8f, 0.8f, 0.8f, 1f);

        if (!Varnu.Audio.AudioManager.Instance.IsLive()) TrainingAudio.AddManagers(new GameObject("Audio"));
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 1.6f, 0f);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.DegreesToRadians(34f));
        var lens = camera.AddComponent<Camera>();
        lens.NearClipPlane = 0.02f;
        camera.AddComponent<AudioListener>();

        var a = ScenarioAssets.Current;
        var sender = new GameObject(SenderName);
        sender.SetActive(false);
        sender.Transform.Position = SenderPosition;
        TransceiverBuilder.Add(a, sender, LVSController.LVSState.Send, handheld: false);
        sender.SetActive(true);
        // Its top tilted away, so the screen faces up towards the eye, as in the trainee's left hand.
        TransceiverBuilder.BuildHandheld(a, SearcherName, null, new Vector3(0f, 1.3f, 0.45f),
            Quaternion.CreateFromYawPitchRoll(0f, float.DegreesToRadians(25f), 0f), LVSController.LVSState.Search);
    }
}
