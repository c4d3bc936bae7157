using Content.Behaviours;
using Content.Parts;
using Varnu.Kelvo;

namespace Content.Scenes;

/// <summary>
/// The probe in a real window: a hand pushes the probe 0.8 m into the snow in front of the trainee; the entry
/// leaves a hole mark and the depth readout shows beside the entry point.
/// </summary>
public static class ProbeCheckScene
{
    public const string Name = "ProbeCheck";
    public const int SnowLayer = 3, BodyLayer = 4, HandLayer = 8;
    public const float FinalDepth = 0.8f;

    /// <summary>
    /// Lowers the hand steadily after a short pause, as a trainee pushing the probe in would. It moves by
    /// frames (as at 60 fps), not by time, so a screenshot after N frames shows the same scene on any machine.
    /// </summary>
    internal sealed class PushDown : MonoBehaviour
    {
        private const float FrameTime = 1f / 60f;
        internal float Top, Bottom, Speed = 0.8f, Delay = 0.6f;
        internal ProbeTwoHanded? Probe;
        private float _elapsed;

        // Takes the probe once the scene runs, when the hand is set up.
        protected override void Start()
        {
            if (Probe.IsLive()) GetComponent<Kelvo_Hand>()!.AttachObject(Probe.GameObject, GrabTypes.GrabAction, Probe._attachFlags, Probe._handAttachPoint);
        }

        protected override void Update()
        {
            _elapsed += FrameTime;
            if (_elapsed < Delay) return;
            var p = Transform.Position;
            p.Y = Mathf.Max(Bottom, Top - (_elapsed - Delay) * Speed);
            Transform.Position = p;
        }
    }

    public static void Build(Scene scene)
    {
        RenderSettings.SkyColor = new Color(0.72f, 0.79f, 0.87f, 1f);
        RenderSettings.Fog = false;
        RenderSettings.AmbientLight = new Color(0.75f, 0.78f, 0.85f, 1f);
        if (!Varnu.Audio.AudioManager.Instance.IsLive()) Content.Audio.TrainingAudio.AddManagers(new GameObject("Audio"));

        var snow = new GameObject("Snow") { Layer = SnowLayer };
        snow.Transform.Position = new Vector3(0f, -0.5f, 0f);
        snow.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateCube();
        snow.Transform.LocalScale = new Vector3(8f, 1f, 8f);
        snow.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "Snow", Color = new Vector4(0.95f, 0.97f, 1f, 1f) };
        snow.AddComponent<BoxCollider>();

        var rig = new GameObject("Rig");
        rig.SetActive(false);
        rig.AddComponent<Kelvo_Player>();
        var head = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        head.Transform.SetParent(rig.Transform, false);
        head.Transform.Position = new Vector3(0f, 1.5f, -1.6f);
        head.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.DegreesToRadians(35f));
        head.AddComponent<Camera>().NearClipPlane = 0.05f;
        head.AddComponent<AudioListener>();
        rig.SetActive(true);

        ProbeBuilder.DecalPool();
        var probe = ProbeBuilder.Build("Probe", new Vector3(0f, 0.3f, 0f), 1 << SnowLayer, 1 << BodyLayer);
        ProbeBuilder.DepthReadout(probe);

        var handGo = new GameObject("Scripted Hand") { Layer = HandLayer };
        handGo.SetActive(false);
        handGo.Transform.Position = new Vector3(0f, 0.3f + ProbeBuilder.GripHeight, 0f);
        handGo.AddComponent<ScriptedHand>();
        var push = handGo.AddComponent<PushDown>();
        push.Top = 0.3f + ProbeBuilder.GripHeight;
        push.Bottom = -FinalDepth + ProbeBuilder.GripHeight;
        push.Probe = probe;
        handGo.SetActive(true);
    }
}
