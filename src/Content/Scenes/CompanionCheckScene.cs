using Content.Audio;
using Content.Parts;
using Varnu.Audio;
using Varnu.Blackboard;

namespace Content.Scenes;

/// <summary>
/// The companion in a real window: the figure stands 2.5 m ahead of the camera, and as the scene starts it is
/// asked to point while it speaks a briefing line; when the gesture ends it idles again.
/// </summary>
public static class CompanionCheckScene
{
    public const string Name = "CompanionCheck";
    public const string VoiceLineId = "briefing_equipment";

    /// <summary>Sends the first request and the voice line as a scenario step would.</summary>
    internal sealed class BriefOnStart : MonoBehaviour
    {
        internal BlackboardEventSystem? Board;
        internal SOBlackboardProperty_SerializableScriptableObject? Request;
        internal SONPCAnimationStateData? Point;
        internal SOAudioItem_Abstract? Line;
        internal Transform? Speaker;

        protected override void Start()
        {
            Board!.SetValue(Request!, Point);
            AudioManager.Play(Line, Speaker);
        }
    }

    public static void Build(Scene scene)
    {
        RenderSettings.SkyColor = new Color(0.72f, 0.79f, 0.87f, 1f);
        RenderSettings.Fog = false;
        RenderSettings.AmbientLight = new Color(0.7f, 0.7f, 0.75f, 1f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(float.DegreesToRadians(-30f), float.DegreesToRadians(45f), 0f);

        if (!AudioManager.Instance.IsLive()) TrainingAudio.AddManagers(new GameObject("Audio"));
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 1.5f, -2.5f);
        camera.AddComponent<Camera>();
        camera.AddComponent<AudioListener>();

        var board = ScriptableObject.Create<BlackboardEventSystem>("BBES_Companion");
        var request = ScriptableObject.Create<SOBlackboardProperty_SerializableScriptableObject>("NPC_RequestAnimationState");
        var requests = new CompanionBuilder.Requests();
        var npc = CompanionBuilder.Build(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), requests, board, request);

        var director = new GameObject("Briefing");
        director.SetActive(false);
        var brief = director.AddComponent<BriefOnStart>();
        brief.Board = board;
        brief.Request = request;
        brief.Point = requests.Point;
        brief.Line = CompanionBuilder.VoiceLine(VoiceLineId);
        brief.Speaker = npc.Transform;
        director.SetActive(true);
    }
}
