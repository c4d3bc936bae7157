namespace Content.Models;

/// <summary>Helpers to write bone poses as animation clips (rotation curves, linear between keys).</summary>
public static class PoseClips
{
    /// <summary>A clip through the poses at the times; each pose maps bone names to local rotations (missing: unturned).</summary>
    public static AnimationClip Make(RigBuilder rig, string name, bool loop, params (float time, Dictionary<string, Quaternion> pose)[] keys)
    {
        var clip = new AnimationClip(name) { IsLooping = loop };
        var bones = keys.SelectMany(k => k.pose.Keys).Distinct().ToList();
        foreach (var bone in bones)
        {
            string path = rig.PathOf(bone);
            var xs = new List<Keyframe>(); var ys = new List<Keyframe>(); var zs = new List<Keyframe>(); var ws = new List<Keyframe>();
            Quaternion last = Quaternion.Identity;
            foreach (var (time, pose) in keys)
            {
                var q = pose.GetValueOrDefault(bone, Quaternion.Identity);
                // Keep neighbouring keys on the same side, so component blending takes the short way.
                if (Quaternion.Dot(q, last) < 0f) q = -q;
                last = q;
                xs.Add(new Keyframe(time, q.X)); ys.Add(new Keyframe(time, q.Y)); zs.Add(new Keyframe(time, q.Z)); ws.Add(new Keyframe(time, q.W));
            }
            clip.SetCurve(path, typeof(Transform), "LocalRotation.x", Linear(xs));
            clip.SetCurve(path, typeof(Transform), "LocalRotation.y", Linear(ys));
            clip.SetCurve(path, typeof(Transform), "LocalRotation.z", Linear(zs));
            clip.SetCurve(path, typeof(Transform), "LocalRotation.w", Linear(ws));
        }
        clip.Length = keys[^1].time;
        return clip;
    }

    private static AnimationCurve Linear(List<Keyframe> keys)
    {
        var k = keys.ToArray();
        for (int i = 0; i < k.Length; i++)
        {
            float inT = i > 0 ? (k[i].Value - k[i - 1].Value) / MathF.Max(k[i].Time - k[i - 1].Time, 1e-6f) : 0f;
            float outT = i + 1 < k.Length ? (k[i + 1].Value - k[i].Value) / MathF.Max(k[i + 1].Time - k[i].Time, 1e-6f) : 0f;
            k[i] = new Keyframe(k[i].Time, k[i].Value, i > 0 ? inT : outT, i + 1 < k.Length ? outT : inT);
        }
        return new AnimationCurve(k);
    }

    public static Quaternion Euler(float xDeg, float yDeg, float zDeg) =>
        Quaternion.CreateFromYawPitchRoll(float.DegreesToRadians(yDeg), float.DegreesToRadians(xDeg), float.DegreesToRadians(zDeg));

    /// <summary>First <paramref name="a"/>, then <paramref name="b"/>.</summary>
    public static Quaternion Then(Quaternion a, Quaternion b) => Quaternion.Concatenate(a, b);
}
