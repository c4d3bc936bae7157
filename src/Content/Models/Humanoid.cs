using static Content.Models.PoseClips;

namespace Content.Models;

/// <summary>Clothing colours of a humanoid figure.</summary>
public readonly record struct HumanoidColours(Color Skin, Color Jacket, Color Trousers, Color Boots, Color Hair)
{
    public static readonly HumanoidColours Companion = new(new(0.93f, 0.76f, 0.64f, 1f), new(0.85f, 0.18f, 0.12f, 1f), new(0.16f, 0.18f, 0.25f, 1f), new(0.12f, 0.1f, 0.09f, 1f), new(0.32f, 0.2f, 0.12f, 1f));
    public static readonly HumanoidColours Buried = new(new(0.9f, 0.72f, 0.6f, 1f), new(0.15f, 0.45f, 0.8f, 1f), new(0.2f, 0.2f, 0.22f, 1f), new(0.1f, 0.1f, 0.1f, 1f), new(0.1f, 0.08f, 0.06f, 1f));
}

/// <summary>
/// The humanoid figure made in code: 30 bones (trunk, neck and head; per side shoulder, upper and lower arm,
/// hand, index finger in two, the other fingers, thumb; upper and lower leg, foot, toes) and about 5,000
/// vertices of smooth-skinned rounded parts. It stands at its root facing +z in a T pose (arms along x),
/// and is about 1.8 m tall.
/// </summary>
public static class Humanoid
{
    public const int BoneCount = 30;

    public static RigBuilder Rig(HumanoidColours c)
    {
        var rig = new RigBuilder();
        rig.Add("Hips", null, new(0, 0.95f, 0));
        rig.Add("Spine", "Hips", new(0, 1.07f, 0));
        rig.Add("Chest", "Spine", new(0, 1.25f, 0));
        rig.Add("UpperChest", "Chest", new(0, 1.40f, 0));
        rig.Add("Neck", "UpperChest", new(0, 1.52f, 0));
        rig.Add("Head", "Neck", new(0, 1.62f, 0));
        foreach (var (side, s) in new[] { ("R_", 1f), ("L_", -1f) })
        {
            rig.Add(side + "Shoulder", "UpperChest", new(0.05f * s, 1.46f, 0));
            rig.Add(side + "UpperArm", side + "Shoulder", new(0.19f * s, 1.46f, 0));
            rig.Add(side + "LowerArm", side + "UpperArm", new(0.47f * s, 1.46f, 0));
            rig.Add(side + "Hand", side + "LowerArm", new(0.72f * s, 1.46f, 0));
            rig.Add(side + "Index", side + "Hand", new(0.80f * s, 1.46f, 0.028f));
            rig.Add(side + "IndexTip", side + "Index", new(0.845f * s, 1.46f, 0.028f));
            rig.Add(side + "Fingers", side + "Hand", new(0.80f * s, 1.46f, -0.012f));
            rig.Add(side + "Thumb", side + "Hand", new(0.74f * s, 1.45f, 0.045f));
            rig.Add(side + "UpperLeg", "Hips", new(0.1f * s, 0.92f, 0));
            rig.Add(side + "LowerLeg", side + "UpperLeg", new(0.1f * s, 0.5f, 0));
            rig.Add(side + "Foot", side + "LowerLeg", new(0.1f * s, 0.09f, 0));
            rig.Add(side + "Toes", side + "Foot", new(0.1f * s, 0.04f, 0.13f));
        }

        // Trunk, neck, head.
        rig.Limb(new(0, 0.86f, 0), new(0, 1.47f, 0), 0.15f, 0.16f, c.Jacket, rig.Chain(0.06f, "Hips", "Spine", "Chest", "UpperChest", "Neck"), bodyRings: 22, segments: 24, flatten: 0.68f);
        rig.Limb(new(0, 1.49f, 0), new(0, 1.62f, 0), 0.05f, 0.05f, c.Skin, rig.Chain(0.03f, "UpperChest", "Neck", "Head"), bodyRings: 4, segments: 12);
        rig.Mesh.Ellipsoid(Matrix4x4.CreateTranslation(0, 1.72f, 0.01f), new(0.095f, 0.12f, 0.11f), c.Skin, rig.Rigid("Head"), 20, 14);
        rig.Mesh.Ellipsoid(Matrix4x4.CreateTranslation(0, 1.77f, -0.012f), new(0.1f, 0.085f, 0.108f), c.Hair, rig.Rigid("Head"), 20, 10);
        rig.Mesh.Ellipsoid(Matrix4x4.CreateTranslation(0, 1.71f, 0.115f), new(0.016f, 0.025f, 0.02f), c.Skin, rig.Rigid("Head"), 8, 6);
        rig.Mesh.Ellipsoid(Matrix4x4.CreateTranslation(0, 0.93f, 0), new(0.165f, 0.11f, 0.11f), c.Trousers, rig.Rigid("Hips"), 18, 10);

        foreach (var (side, s) in new[] { ("R_", 1f), ("L_", -1f) })
        {
            // Shoulder to wrist in one sleeve, then the bare hand.
            rig.Limb(new(0.03f * s, 1.46f, 0), new(0.70f * s, 1.46f, 0), 0.065f, 0.042f, c.Jacket,
                rig.Chain(0.05f, "UpperChest", side + "Shoulder", side + "UpperArm", side + "LowerArm", side + "Hand"), bodyRings: 20);
            rig.Mesh.RoundedBox(Matrix4x4.CreateTranslation(0.76f * s, 1.46f, 0.005f), new(0.085f, 0.03f, 0.085f), 0.013f, c.Skin,
                rig.Chain(0.02f, side + "LowerArm", side + "Hand", side + "Fingers"), 10, 6);
            rig.Limb(new(0.795f * s, 1.46f, -0.012f), new(0.87f * s, 1.46f, -0.012f), 0.017f, 0.014f, c.Skin,
                rig.Chain(0.012f, side + "Hand", side + "Fingers"), bodyRings: 4, segments: 10, flatten: 2.2f);
            rig.Limb(new(0.795f * s, 1.46f, 0.028f), new(0.88f * s, 1.46f, 0.028f), 0.011f, 0.009f, c.Skin,
                rig.Chain(0.012f, side + "Hand", side + "Index", side + "IndexTip"), bodyRings: 6, segments: 10);
            rig.Limb(new(0.74f * s, 1.45f, 0.045f), new(0.79f * s, 1.45f, 0.07f), 0.012f, 0.01f, c.Skin, rig.Rigid(side + "Thumb"), bodyRings: 3, segments: 10);
            // Hip to ankle in the trousers, then the boot.
            rig.Limb(new(0.1f * s, 0.95f, 0), new(0.1f * s, 0.1f, 0), 0.085f, 0.055f, c.Trousers,
                rig.Chain(0.06f, "Hips", side + "UpperLeg", side + "LowerLeg", side + "Foot"), bodyRings: 20);
            rig.Mesh.RoundedBox(Matrix4x4.CreateTranslation(0.1f * s, 0.05f, 0.05f), new(0.11f, 0.1f, 0.27f), 0.035f, c.Boots,
                rig.Chain(0.04f, side + "LowerLeg", side + "Foot", side + "Toes"), 14, 8);
        }
        return rig;
    }

    public static Figure Build(string name, HumanoidColours colours, out RigBuilder rig)
    {
        rig = Rig(colours);
        return rig.Build(name, new Material { Name = name + " Skin" });
    }

    /// <summary>Arms hanging at the sides (from the T pose).</summary>
    internal static Dictionary<string, Quaternion> ArmsDown(float breathe = 0f) => new()
    {
        ["R_UpperArm"] = Euler(0, 0, -78),
        ["L_UpperArm"] = Euler(0, 0, 78),
        ["R_LowerArm"] = Euler(0, -8, 0),
        ["L_LowerArm"] = Euler(0, 8, 0),
        ["Chest"] = Euler(breathe, 0, 0),
        ["UpperChest"] = Euler(breathe, 0, 0),
        ["R_Fingers"] = Euler(0, 0, -25),
        ["L_Fingers"] = Euler(0, 0, 25),
    };
}

/// <summary>
/// The companion: the humanoid with an animator. Parameters: "State" (int: <see cref="StateIdle"/> 0,
/// <see cref="StatePoint"/> 1, <see cref="StateHandOver"/> 2), "Speed" (float, 0 standing to 1 walking) and
/// "IsTalking" (bool). Layer 0 "Base" plays the "Locomotion" blend tree of "Idle" and "Walk" by "Speed";
/// layer 1 "Actions" goes from its empty "None" state to "Point" or "HandOver" while "State" asks for it
/// (0.25 s blends both ways), so a wait for the end of an animation on layer 1 sees those one-shot clips.
/// </summary>
public static class CompanionModel
{
    public const int StateIdle = 0, StatePoint = 1, StateHandOver = 2;
    public const string StateParameter = "State", SpeedParameter = "Speed", TalkingParameter = "IsTalking";

    public static Figure Create(string name = "Companion")
    {
        var figure = Humanoid.Build(name, HumanoidColours.Companion, out var rig);
        var animator = figure.Root.AddComponent<Animator>();
        animator.RuntimeAnimatorController = Controller(rig);
        figure.Animator = animator;
        return figure;
    }

    public static AnimatorController Controller(RigBuilder rig)
    {
        var idle = PoseClips.Make(rig, "Idle", true, (0f, Humanoid.ArmsDown(0f)), (1.5f, Humanoid.ArmsDown(-3f)), (3f, Humanoid.ArmsDown(0f)));
        var walk = PoseClips.Make(rig, "Walk", true, (0f, Stride(1f)), (0.5f, Stride(-1f)), (1f, Stride(1f)));
        var point = PoseClips.Make(rig, "Point", false, (0f, Humanoid.ArmsDown()), (0.5f, Pointing()), (1.5f, Pointing()));
        var handOver = PoseClips.Make(rig, "HandOver", false, (0f, Humanoid.ArmsDown()), (0.6f, Offering()), (1.5f, Offering()));

        var ctrl = new AnimatorController("Companion");
        ctrl.AddParameter(StateParameter, AnimatorControllerParameterType.Int);
        ctrl.AddParameter(SpeedParameter, AnimatorControllerParameterType.Float);
        ctrl.AddParameter(TalkingParameter, AnimatorControllerParameterType.Bool);

        var locomotion = new BlendTree("Locomotion") { BlendParameter = SpeedParameter };
        locomotion.AddChild(idle, 0f);
        locomotion.AddChild(walk, 1f);
        ctrl.AddLayer("Base").StateMachine.AddState("Locomotion", locomotion);

        var actions = ctrl.AddLayer("Actions").StateMachine;
        var none = actions.AddState("None");
        var pointState = actions.AddState("Point", point);
        var handState = actions.AddState("HandOver", handOver);
        foreach (var (state, value) in new[] { (pointState, StatePoint), (handState, StateHandOver) })
        {
            none.AddTransition(state).AddCondition(AnimatorConditionMode.Equals, value, StateParameter).Duration = 0.25f;
            state.AddTransition(none).AddCondition(AnimatorConditionMode.NotEqual, value, StateParameter).Duration = 0.25f;
        }
        return ctrl;
    }

    private static Dictionary<string, Quaternion> Stride(float phase)
    {
        var pose = Humanoid.ArmsDown();
        pose["R_UpperLeg"] = Euler(-25 * phase, 0, 0);
        pose["L_UpperLeg"] = Euler(25 * phase, 0, 0);
        pose["R_LowerLeg"] = Euler(phase > 0 ? 10 : 35, 0, 0);
        pose["L_LowerLeg"] = Euler(phase > 0 ? 35 : 10, 0, 0);
        // Arms swing against the legs.
        pose["R_UpperArm"] = Then(Euler(0, 0, -78), Euler(20 * phase, 0, 0));
        pose["L_UpperArm"] = Then(Euler(0, 0, 78), Euler(-20 * phase, 0, 0));
        return pose;
    }

    private static Dictionary<string, Quaternion> Pointing()
    {
        var pose = Humanoid.ArmsDown();
        // Right arm straight ahead and a little up, index out, the other fingers curled.
        pose["R_UpperArm"] = Then(Euler(0, -88, 0), Euler(-12, 0, 0));
        pose["R_LowerArm"] = Quaternion.Identity;
        pose["R_Fingers"] = Euler(0, 0, -95);
        pose["R_Thumb"] = Euler(0, 0, -40);
        return pose;
    }

    private static Dictionary<string, Quaternion> Offering()
    {
        var pose = Humanoid.ArmsDown();
        // Both forearms forward, palms up, as if holding something out.
        pose["R_UpperArm"] = Then(Euler(0, -60, 0), Euler(0, 0, -35));
        pose["L_UpperArm"] = Then(Euler(0, 60, 0), Euler(0, 0, 35));
        pose["R_LowerArm"] = Then(Euler(90, 0, 0), Euler(0, -25, 0));
        pose["L_LowerArm"] = Then(Euler(90, 0, 0), Euler(0, 25, 0));
        pose["R_Fingers"] = Euler(0, 0, -20);
        pose["L_Fingers"] = Euler(0, 0, 20);
        return pose;
    }
}

/// <summary>The buried person: the humanoid lying on its side, knees drawn up, one arm over the head; no animator.</summary>
public static class BuriedPersonModel
{
    public static Figure Create(string name = "Buried Person")
    {
        var figure = Humanoid.Build(name, HumanoidColours.Buried, out _);
        void Turn(string bone, Quaternion q) { if (figure.Bone(bone) is { } t) t.LocalRotation = q; }
        Turn("Hips", Euler(0, 0, 80));
        Turn("Spine", Euler(12, 0, 0));
        Turn("Head", Euler(10, 20, 0));
        Turn("R_UpperArm", Euler(0, 0, 50));
        Turn("R_LowerArm", Euler(0, -60, 0));
        Turn("L_UpperArm", Euler(0, 40, 60));
        Turn("L_LowerArm", Euler(0, 50, 0));
        Turn("R_UpperLeg", Euler(-55, 0, 0));
        Turn("L_UpperLeg", Euler(-40, 0, 0));
        Turn("R_LowerLeg", Euler(70, 0, 0));
        Turn("L_LowerLeg", Euler(60, 0, 0));
        return figure;
    }
}
