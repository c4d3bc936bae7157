using static Content.Models.PoseClips;

namespace Content.Models;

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
