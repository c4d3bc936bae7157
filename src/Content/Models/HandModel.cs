using static Content.Models.PoseClips;

namespace Content.Models;

/// <summary>
/// A trainee's hand made in code: 16 bones ("Wrist", then per finger "Thumb", "Index", "Middle", "Ring" and
/// "Little" with "1" to "3" from the knuckle out), fingers along +z, palm down, smooth-skinned. Its animator
/// takes the parameters of the hand presentation: "GrabAxis" (float 0..1), "IsGrabbing" (bool) and
/// "GrabState" (int: Open 0, GrabItem 1, GrabEmpty 2, UI 3). "Grab" (open to fist) and "Hold" (open to a
/// grip round a handle) are blend trees by "GrabAxis"; "UI" points the index finger. "GrabState" chooses
/// among them from any state with 0.1 s blends (Open and GrabEmpty: "Grab", GrabItem: "Hold", UI: "UI").
/// </summary>
public static class HandModel
{
    public const string GrabAxisParameter = "GrabAxis", IsGrabbingParameter = "IsGrabbing", GrabStateParameter = "GrabState";
    public const int Open = 0, GrabItem = 1, GrabEmpty = 2, UI = 3;
    public static readonly string[] Fingers = ["Thumb", "Index", "Middle", "Ring", "Little"];

    public static Figure Create(bool left, string? name = null)
    {
        var rig = Rig(left);
        var figure = rig.Build(name ?? (left ? "Left Hand" : "Right Hand"), new Material { Name = "Hand Skin" });
        var animator = figure.Root.AddComponent<Animator>();
        animator.RuntimeAnimatorController = Controller(rig, left);
        figure.Animator = animator;
        return figure;
    }

    public static RigBuilder Rig(bool left)
    {
        float s = left ? -1f : 1f;
        var skin = new Color(0.93f, 0.77f, 0.66f, 1f);
        var glove = new Color(0.2f, 0.22f, 0.28f, 1f);
        var rig = new RigBuilder();
        rig.Add("Wrist", null, Vector3.Zero);
        // Knuckle positions across the palm (x), the thumb at the inner side, set back.
        (string finger, float x, float z, float[] lengths, float radius)[] fingers =
        [
            ("Thumb", -0.038f * s, 0.025f, [0.035f, 0.03f, 0.026f], 0.011f),
            ("Index", -0.027f * s, 0.09f, [0.042f, 0.026f, 0.022f], 0.0095f),
            ("Middle", -0.008f * s, 0.093f, [0.046f, 0.029f, 0.024f], 0.0098f),
            ("Ring", 0.011f * s, 0.09f, [0.043f, 0.027f, 0.022f], 0.0092f),
            ("Little", 0.028f * s, 0.083f, [0.034f, 0.021f, 0.019f], 0.0082f),
        ];
        foreach (var (finger, x, z, lengths, radius) in fingers)
        {
            var at = new Vector3(x, 0f, z);
            string parent = "Wrist";
            for (int j = 0; j < 3; j++)
            {
                string bone = finger + (j + 1);
                rig.Add(bone, parent, at);
                var dir = finger == "Thumb" ? Vector3.Normalize(new Vector3(-0.7f * s, -0.1f, 0.7f)) : Vector3.UnitZ;
                at += dir * lengths[j];
                parent = bone;
            }
            var tip = at;
            rig.Limb(rig.Head(finger + "1"), tip, radius, radius * 0.85f, skin,
                rig.Chain(0.008f, "Wrist", finger + "1", finger + "2", finger + "3"), bodyRings: 12, segments: 12);
        }
        rig.Mesh.RoundedBox(Matrix4x4.CreateTranslation(-0.003f * s, 0f, 0.045f), new(0.085f, 0.028f, 0.095f), 0.012f, skin,
            rig.Chain(0.015f, "Wrist", "Middle1"), 14, 8);
        rig.Limb(new(0, 0, -0.09f), new(0, 0, 0.005f), 0.03f, 0.032f, glove, rig.Rigid("Wrist"), bodyRings: 6, segments: 16, flatten: 0.7f);
        return rig;
    }

    /// <summary>Every finger joint bent by the angles (knuckle, middle, tip), the thumb by its own.</summary>
    private static Dictionary<string, Quaternion> Curl(bool left, float a, float b, float c, float thumb, bool indexStraight = false)
    {
        float s = left ? -1f : 1f;
        var pose = new Dictionary<string, Quaternion>();
        foreach (var f in Fingers)
        {
            if (f == "Thumb")
            {
                pose["Thumb1"] = Euler(thumb * 0.4f, -thumb * 0.6f * s, 0);
                pose["Thumb2"] = Euler(thumb * 0.5f, 0, 0);
                pose["Thumb3"] = Euler(thumb * 0.6f, 0, 0);
                continue;
            }
            bool straight = indexStraight && f == "Index";
            pose[f + "1"] = Euler(straight ? 0 : a, 0, 0);
            pose[f + "2"] = Euler(straight ? 0 : b, 0, 0);
            pose[f + "3"] = Euler(straight ? 0 : c, 0, 0);
        }
        return pose;
    }

    public static AnimatorController Controller(RigBuilder rig, bool left)
    {
        var open = PoseClips.Make(rig, "Open", false, (0f, Curl(left, 5, 5, 3, 5)), (1f, Curl(left, 5, 5, 3, 5)));
        var fist = PoseClips.Make(rig, "Fist", false, (0f, Curl(left, 85, 95, 70, 60)), (1f, Curl(left, 85, 95, 70, 60)));
        var hold = PoseClips.Make(rig, "Hold", false, (0f, Curl(left, 55, 60, 40, 45)), (1f, Curl(left, 55, 60, 40, 45)));
        var point = PoseClips.Make(rig, "Point", false, (0f, Curl(left, 85, 95, 70, 55, indexStraight: true)), (1f, Curl(left, 85, 95, 70, 55, indexStraight: true)));

        var ctrl = new AnimatorController(left ? "Left Hand" : "Right Hand");
        ctrl.AddParameter(GrabAxisParameter, AnimatorControllerParameterType.Float);
        ctrl.AddParameter(IsGrabbingParameter, AnimatorControllerParameterType.Bool);
        ctrl.AddParameter(GrabStateParameter, AnimatorControllerParameterType.Int);

        var sm = ctrl.AddLayer("Base").StateMachine;
        var grab = sm.AddState("Grab", Tree("Grab", open, fist));
        var holding = sm.AddState("Hold", Tree("Hold", open, hold));
        var ui = sm.AddState("UI", point);
        foreach (var (state, value) in new[] { (grab, Open), (grab, GrabEmpty), (holding, GrabItem), (ui, UI) })
            sm.AddAnyStateTransition(state).AddCondition(AnimatorConditionMode.Equals, value, GrabStateParameter).Duration = 0.1f;
        return ctrl;
    }

    private static BlendTree Tree(string name, Motion from, Motion to)
    {
        var t = new BlendTree(name) { BlendParameter = GrabAxisParameter };
        t.AddChild(from, 0f);
        t.AddChild(to, 1f);
        return t;
    }
}
