/*
 * Gathers the animated channels of one transform and applies them in a single pass. Channel i has
 * its value in Pending[i] and its flag in bit i of Mask; both are filled from outside before
 * Commit runs. Commit writes back only flagged components and leaves the mask empty for the next
 * round.
 */
namespace Engine;

/// <summary>The channels of one transform written in a frame, applied together.</summary>
internal sealed class TransformTarget
{
    // 0-2 position, 3-6 rotation quaternion, 7-9 Euler degrees, 10-12 scale.
    private static readonly string[] Names =
    [
        "localposition.x", "localposition.y", "localposition.z",
        "localrotation.x", "localrotation.y", "localrotation.z", "localrotation.w",
        "localeulerangles.x", "localeulerangles.y", "localeulerangles.z",
        "localscale.x", "localscale.y", "localscale.z",
    ];

    public readonly Transform Target;
    public readonly float[] Pending = new float[13];
    /// <summary>
    /// Bit i marks Pending[i] as written; a mask of 0b1010 means position Y and rotation quaternion
    /// X.
    /// </summary>
    public int Mask;

    public TransformTarget(Transform t) => Target = t;

    /// <summary>
    /// Ignores case and returns -1 for a name that is not a transform channel. The index found is
    /// also the Pending slot and the mask bit, so the order of Names must match Read and Commit.
    /// </summary>
    public static int ChannelOf(string property) => Array.IndexOf(Names, property.ToLowerInvariant());

    public float Read(int channel)
    {
        var t = Target;
        return channel switch
        {
            0 => t.LocalPosition.X, 1 => t.LocalPosition.Y, 2 => t.LocalPosition.Z,
            3 => t.LocalRotation.X, 4 => t.LocalRotation.Y, 5 => t.LocalRotation.Z, 6 => t.LocalRotation.W,
            7 => t.LocalEulerAngles.X, 8 => t.LocalEulerAngles.Y, 9 => t.LocalEulerAngles.Z,
            10 => t.LocalScale.X, 11 => t.LocalScale.Y, _ => t.LocalScale.Z,
        };
    }

    public void Commit()
    {
        var t = Target;
        int m = Mask;
        // Cleared before the liveness test, so values meant for a dead transform are dropped.
        Mask = 0;
        if (!t.IsLive()) return;
        var p = Pending;
        if ((m & 0b111) != 0)
        {
            // Starts from the current value so that unflagged axes keep theirs.
            var v = t.LocalPosition;
            if ((m & 1) != 0) v.X = p[0];
            if ((m & 2) != 0) v.Y = p[1];
            if ((m & 4) != 0) v.Z = p[2];
            t.LocalPosition = v;
        }
        if ((m & (0b1111 << 3)) != 0)
        {
            var q = t.LocalRotation;
            if ((m & (1 << 3)) != 0) q.X = p[3];
            if ((m & (1 << 4)) != 0) q.Y = p[4];
            if ((m & (1 << 5)) != 0) q.Z = p[5];
            if ((m & (1 << 6)) != 0) q.W = p[6];
            float len = q.Length();
            // Components set one by one rarely form a unit quaternion, and one of nearly zero
            // length cannot be normalized, so it becomes identity.
            t.LocalRotation = len < 1e-6f ? Quaternion.Identity : Quaternion.Normalize(q);
        }
        if ((m & (0b111 << 7)) != 0)
        {
            // Read after the quaternion step, so when both kinds are flagged the Euler axes
            // override the new rotation.
            var e = t.LocalEulerAngles;
            if ((m & (1 << 7)) != 0) e.X = p[7];
            if ((m & (1 << 8)) != 0) e.Y = p[8];
            if ((m & (1 << 9)) != 0) e.Z = p[9];
            t.LocalEulerAngles = e;
        }
        if ((m & (0b111 << 10)) != 0)
        {
            var s = t.LocalScale;
            if ((m & (1 << 10)) != 0) s.X = p[10];
            if ((m & (1 << 11)) != 0) s.Y = p[11];
            if ((m & (1 << 12)) != 0) s.Z = p[12];
            t.LocalScale = s;
        }
    }
}
