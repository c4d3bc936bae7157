using Content.Audio;
using Content.Parts;

namespace Content.Scenes;

/// <summary>
/// The transceiver in a real window: a searching device held below the camera, its screen toward the viewer,
/// and a buried person's device sending 20 m ahead in the snow. The screen shows the flux-line distance and the
/// arrow toward the sender; the search tone plays through the audio manager.
/// </summary>
public static class TransceiverCheckScene
{
    public const string Name = "TransceiverCheck";
    public const string SearcherName = "Own Transceiver";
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
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.DegreesToRadians(60f));
        var lens = camera.AddComponent<Camera>();
        lens.NearClipPlane = 0.02f;
        camera.AddComponent<AudioListener>();

        var modes = new TransceiverBuilder.Modes();
        TransceiverBuilder.Build(SenderName, SenderPosition, Quaternion.Identity, LVSController.LVSState.Send, modes);
        TransceiverBuilder.Build(SearcherName, new Vector3(0f, 1.4f, 0.12f), Quaternion.Identity, LVSController.LVSState.Search, modes);
    }
}
