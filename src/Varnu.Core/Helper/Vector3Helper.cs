namespace Varnu;

public static class Vector3Helper
{
    /// <summary>The distance in the horizontal plane; height is ignored.</summary>
    public static float XZDistance(this Vector3 me, Vector3 position)
    {
        float dx = position.X - me.X;
        float dz = position.Z - me.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static Vector3 Abs(this Vector3 me) => Vector3.Abs(me);

    /// <summary>Scans x, y, z and replaces the best only when strictly greater, so a NaN after x is skipped.</summary>
    public static float Max(this Vector3 me)
    {
        float best = me.X;
        if (me.Y > best) best = me.Y;
        if (me.Z > best) best = me.Z;
        return best;
    }

    public static float Min(this Vector3 me)
    {
        float best = me.X;
        if (me.Y < best) best = me.Y;
        if (me.Z < best) best = me.Z;
        return best;
    }

    public static float MaxAbs(this Vector3 me) => Max(Vector3.Abs(me));

    public static float MinAbs(this Vector3 me) => Min(Vector3.Abs(me));

    /// <summary>The local scale that gives an object the target world scale.</summary>
    public static Vector3 MatchLossyScale(Vector3 currentLocalScale, Vector3 currentLossyScale, Vector3 targetLossyScale)
        => new(
            currentLocalScale.X * targetLossyScale.X / currentLossyScale.X,
            currentLocalScale.Y * targetLossyScale.Y / currentLossyScale.Y,
            currentLocalScale.Z * targetLossyScale.Z / currentLossyScale.Z);
}
