namespace Varnu;

public static class QuaternionHelper
{
    /// <summary>
    /// Moves a rotation towards a target with a critically damped spring per component, the shorter way
    /// round; nothing moves while game time stands still.
    /// </summary>
    public static Quaternion SmoothDamp(Quaternion rot, Quaternion target, ref Quaternion deriv, float smoothTime)
    {
        float dt = Time.DeltaTime;
        if (dt < Mathf.Epsilon) return rot;
        if (Quaternion.Dot(rot, target) <= 0f) target = new Quaternion(-target.X, -target.Y, -target.Z, -target.W);

        float vx = deriv.X, vy = deriv.Y, vz = deriv.Z, vw = deriv.W;
        var result = new Vector4(
            Step(rot.X, target.X, ref vx, smoothTime, dt),
            Step(rot.Y, target.Y, ref vy, smoothTime, dt),
            Step(rot.Z, target.Z, ref vz, smoothTime, dt),
            Step(rot.W, target.W, ref vw, smoothTime, dt));
        float length = result.Length();
        result = length > 0.00001f ? result / length : Vector4.Zero;

        var d = new Vector4(vx, vy, vz, vw);
        float rr = Vector4.Dot(result, result);
        // With an all-zero result there is no direction to remove from the derivative.
        if (rr > 0f) d -= result * (Vector4.Dot(result, d) / rr);
        deriv = new Quaternion(d.X, d.Y, d.Z, d.W);
        return new Quaternion(result.X, result.Y, result.Z, result.W);
    }

    // The critically damped spring step, without a speed limit.
    private static float Step(float current, float goal, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - goal;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * e;
        float output = goal + (change + temp) * e;
        if (goal - current > 0f == output > goal)
        {
            output = goal;
            velocity = 0f;
        }
        return output;
    }
}
