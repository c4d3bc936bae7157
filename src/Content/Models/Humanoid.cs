/*
 * Builds a clothed human figure from code in two stages: Rig lays down a named skeleton and then
 * wraps skinned shapes round it, and Build turns that into a Figure with its own material.
 * CompanionModel and BuriedPersonModel start from Build and then pose the result by bone name,
 * through clips or by turning bones directly. The bone names are therefore a contract:
 * BuriedPersonModel skips a name it can't find without any error. ArmsDown gives the base pose
 * that the companion's other poses copy and alter.
 */
using static Content.Models.PoseClips;

namespace Content.Models;

/// <summary>
/// The humanoid figure made in code: 30 bones (trunk, neck and head; per side shoulder, upper and lower arm,
/// hand, index finger in two, the other fingers, thumb; upper and lower leg, foot, toes) and about 5,000
/// vertices of smooth-skinned rounded parts. It stands at its root facing +z in a T pose (arms along x),
/// and is about 1.8 m tall.
/// </summary>
public static class Humanoid
{
    /// <summary>
    /// Six trunk and head bones plus twelve per side: 6 + 2 * 12 = 30. The number isn't computed
    /// from Rig, so it has to be changed by hand when a bone is added or removed.
    /// </summary>
    public const int BoneCount = 30;

    public static RigBuilder Rig(HumanoidColours c)
    {
        // Bones come first because the shapes below name them in their skin weights. Positions are
        // in figure space, with the ground at y = 0, and not relative to the parent: the knee at
        // 0.5 under the hip joint at 0.92 makes a 0.42 m thigh.
        var rig = new RigBuilder();
        rig.Add("Hips", null, new(0, 0.95f, 0));
        rig.Add("Spine", "Hips", new(0, 1.07f, 0));
        rig.Add("Chest", "Spine", new(0, 1.25f, 0));
        rig.Add("UpperChest", "Chest", new(0, 1.40f, 0));
        rig.Add("Neck", "UpperChest", new(0, 1.52f, 0));
        rig.Add("Head", "Neck", new(0, 1.62f, 0));
        // s mirrors x, so one set of numbers serves both sides: the upper arm starts at x = 0.19
        // on the right and -0.19 on the left.
        foreach (var (side, s) in new[] { ("R_", 1f), ("L_", -1f) })
        {
            rig.Add(side + "Shoulder", "UpperChest", new(0.05f * s, 1.46f, 0));
            rig.Add(side + "UpperArm", side + "Shoulder", new(0.19f * s, 1.46f, 0));
            rig.Add(side + "LowerArm", side + "UpperArm", new(0.47f * s, 1.46f, 0));
            rig.Add(side + "Hand", side + "LowerArm", new(0.72f * s, 1.46f, 0));
            // The index finger has its own two bones, so the companion's pointing pose can curl
            // "Fingers" and leave the index straight.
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
        // Set 0.05 higher and 0.022 further back than the head shape, so the hair covers the crown
        // and leaves the face free.
        rig.Mesh.Ellipsoid(Matrix4x4.CreateTranslation(0, 1.77f, -0.012f), new(0.1f, 0.085f, 0.108f), c.Hair, rig.Rigid("Head"), 20, 10);
        rig.Mesh.Ellipsoid(Matrix4x4.CreateTranslation(0, 1.71f, 0.115f), new(0.016f, 0.025f, 0.02f), c.Skin, rig.Rigid("Head"), 8, 6);
        // Bridges the jacket's lower end at 0.86 and the tops of both trouser legs at 0.95, so no
        // gap shows at the hips.
        rig.Mesh.Ellipsoid(Matrix4x4.CreateTranslation(0, 0.93f, 0), new(0.165f, 0.11f, 0.11f), c.Trousers, rig.Rigid("Hips"), 18, 10);

        foreach (var (side, s) in new[] { ("R_", 1f), ("L_", -1f) })
        {
            // Shoulder to wrist in one sleeve, then the bare hand.
            rig.Limb(new(0.03f * s, 1.46f, 0), new(0.70f * s, 1.46f, 0), 0.065f, 0.042f, c.Jacket,
                rig.Chain(0.05f, "UpperChest", side + "Shoulder", side + "UpperArm", side + "LowerArm", side + "Hand"), bodyRings: 20);
            // The palm spans x from about 0.718 to 0.803, so it overlaps the fingers, which start
            // at 0.795, and the joint stays closed.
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
            // The box is 0.1 high and centred at y = 0.05, which puts the sole at the root's
            // ground level.
            rig.Mesh.RoundedBox(Matrix4x4.CreateTranslation(0.1f * s, 0.05f, 0.05f), new(0.11f, 0.1f, 0.27f), 0.035f, c.Boots,
                rig.Chain(0.04f, side + "LowerLeg", side + "Foot", side + "Toes"), 14, 8);
        }
        return rig;
    }

    public static Figure Build(string name, HumanoidColours colours, out RigBuilder rig)
    {
        // The rig is handed out as well because animation clips are made against it; a caller that
        // sets the pose directly can discard it.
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
