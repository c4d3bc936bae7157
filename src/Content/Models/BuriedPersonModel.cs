using static Content.Models.PoseClips;

namespace Content.Models;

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
