using Varnu;

/// <summary>
/// The sending side of a transceiver. For a receiver position it builds an ellipse that stands in for the
/// flux line through that position and derives from it the distance along the line to the source and the
/// direction the line leads toward it; close to the source and at steep angles it blends toward the
/// straight line.
/// </summary>
public class LVSSignalSource : MonoBehaviour
{
    /// <summary>The flux-line estimate for one receiver position; a value type, built once per query.</summary>
    public readonly struct Ellipse
    {
        public Ellipse(float a, float b, Vector3 center, Quaternion rotation)
        {
            A = a;
            B = b;
            Center = center;
            Rotation = rotation;
            Forward = Vector3.Transform(Vector3.Forward, rotation);
            Right = Vector3.Transform(Vector3.Right, rotation);
            Apex = center - Forward * a;
        }

        public float A { get; }
        public float B { get; }
        public Vector3 Center { get; }
        public Quaternion Rotation { get; }
        public Vector3 Forward { get; }
        public Vector3 Right { get; }
        /// <summary>The end at angle 180: the source itself.</summary>
        public Vector3 Apex { get; }

        /// <summary>Angle 0 is the far end, ±180 the source.</summary>
        public Vector3 SamplePointAtAngle(float sampleAngle)
        {
            (float sin, float cos) = MathF.SinCos(sampleAngle * Mathf.Deg2Rad);
            return Center + Forward * (A * cos) + Right * (B * sin);
        }

        /// <summary>
        /// The sampling angle of a point of the ellipse. A degenerate ellipse (no extent, as for a receiver
        /// straight above the source) and its centre have no angle of their own: they read 0 instead of NaN.
        /// </summary>
        public float GetSampleAngle(Vector3 point)
        {
            Vector3 offset = point - Center;
            float u = Vector3.Dot(offset, Forward);
            float v = Vector3.Dot(offset, Right);
            if (!(A > 0f && B > 0f) || (u == 0f && v == 0f)) return 0f;
            float angle = MathF.Atan(v / u * (A / B)) * Mathf.Rad2Deg;
            if (u < 0f)
            {
                angle += 180f;
                while (angle > 180f) angle -= 360f;
                while (angle < -180f) angle += 360f;
            }
            return angle;
        }

        /// <summary>
        /// Sum of the chords between sampleSteps samples spread over the section: sampleSteps − 1 chords that
        /// end one step short of <paramref name="toAngle"/>. The scenes' curve is tuned to that estimate.
        /// </summary>
        public float EstimatecircumferenceSection(float fromAngle, float toAngle, int sampleSteps)
        {
            if (sampleSteps < 2) return 0f;
            // Forward and Right are orthonormal, so a chord's length is that of its (A·Δcos, B·Δsin) in the
            // ellipse's plane; the samples are equally spaced, so each angle's cosine and sine follow from the
            // last by one rotation instead of new trigonometry.
            float step = (toAngle - fromAngle) / sampleSteps * Mathf.Deg2Rad;
            (float sin, float cos) = MathF.SinCos(fromAngle * Mathf.Deg2Rad);
            (float stepSin, float stepCos) = MathF.SinCos(step);
            float sum = 0f;
            for (int i = 1; i < sampleSteps; i++)
            {
                float nextCos = cos * stepCos - sin * stepSin;
                float nextSin = sin * stepCos + cos * stepSin;
                float du = A * (nextCos - cos);
                float dv = B * (nextSin - sin);
                sum += MathF.Sqrt(du * du + dv * dv);
                cos = nextCos;
                sin = nextSin;
            }
            return sum;
        }
    }

    private const int ArcSampleSteps = 20;
    private const float TangentStepAngle = 5f;

    private static readonly List<LVSSignalSource> s_allSources = new();
    private static readonly IReadOnlyList<LVSSignalSource> s_allSourcesView = s_allSources.AsReadOnly();

    static LVSSignalSource() => EngineLoop.ResetHooks += static () => s_allSources.Clear();

    [SerializeField] internal SOEnumEntry? _id;
    [SerializeField] internal float _elipseRatio = 1.76273f;
    [SerializeField] internal float _lerpStartDirecitonEstimation = 25f;
    [SerializeField] internal float _lerpEndDirectionEsitmation = 160f;
    [SerializeField] internal float _lerpStartDistanceEstimation = 15f;
    [SerializeField] internal float _lerpEndDistanceEstimation = 10f;
    [SerializeField] internal AnimationCurve _approxCurve = AnimationCurve.Linear(0f, 1f, 1f, 1f);

    [SerializeField] internal float _lerp;
    [SerializeField] internal float _curveDistance;
    [SerializeField] internal float _directDistance;

    /// <summary>The sources that currently send, in the order they started.</summary>
    public static IReadOnlyList<LVSSignalSource> AllSources => s_allSourcesView;

    /// <summary>The same list for the per-frame loops, which must not box an enumerator.</summary>
    internal static List<LVSSignalSource> SendingSources => s_allSources;

    public SOEnumEntry? ID
    {
        get => _id;
        set => _id = value;
    }

    protected override void OnEnable() => SetSignalSourceActive(true);

    protected override void OnDisable() => SetSignalSourceActive(false);

    public void SetSignalSourceActive(bool active)
    {
        if (active)
        {
            if (!s_allSources.Contains(this)) s_allSources.Add(this);
        }
        else
        {
            s_allSources.Remove(this);
        }
    }

    public Ellipse GetApproximatedEllipseForPosition(Vector3 position)
    {
        Vector3 source = Transform.Position;
        Vector3 flat = new(position.X, source.Y, position.Z);
        Vector3 toReceiver = (flat - source).Normalized;

        // The antenna axis, horizontal. An upright antenna has none: its field looks the same from every compass
        // direction, so the receiver's own direction stands in (the blend then takes the straight line).
        Vector3 axis = Vector3.ProjectOnPlane(Transform.Right, Vector3.Up).Normalized;
        if (axis == Vector3.Zero) axis = toReceiver;
        Vector3 normal = Vector3.Cross(toReceiver, axis);
        // On the antenna's line (or straight above the source) any vertical plane through the axis will do.
        if (normal.Normalized == Vector3.Zero) normal = Vector3.Up;
        Vector3 broadside = Vector3.Cross(axis, normal);

        Quaternion rotation = broadside.Normalized == Vector3.Zero
            ? Quaternion.Identity
            : Quaternion.LookRotation(broadside, normal);

        float angle = Vector3.SignedAngle(toReceiver, broadside, normal);
        float t = Mathf.Min(MathF.Abs(angle) / 90f, 1f);
        _lerp = t;

        float a = _approxCurve.Evaluate(t) * 0.5f * Vector3.Distance(flat, source);
        float b = a * _elipseRatio;
        Vector3 center = source + a * Vector3.Transform(Vector3.Forward, rotation);
        return new Ellipse(a, b, center, rotation);
    }

    /// <summary>
    /// Distance along the flux line to the source, blended with the straight distance. The height above or below
    /// the source adds to the arc at right angles: never negative, the straight distance on the source's vertical,
    /// and continuous through the source's height.
    /// </summary>
    public float GetDistance(Ellipse ellipse, Vector3 position)
    {
        Vector3 source = Transform.Position;
        Vector3 flat = new(position.X, source.Y, position.Z);
        float angle = ellipse.GetSampleAngle(flat);
        float directDistance = Vector3.Distance(position, source);
        float f = Mathf.Clamp01(GetInterpolationFakorTangent(angle, directDistance));
        if (f >= 1f) return directDistance;
        float arc = ellipse.EstimatecircumferenceSection(0f, 180f - MathF.Abs(angle), ArcSampleSteps);
        float height = position.Y - source.Y;
        float curveDistance = MathF.Sqrt(arc * arc + height * height);
        return curveDistance + (directDistance - curveDistance) * f;
    }

    /// <summary>Horizontal unit direction in which the flux line leads toward the source, or zero.</summary>
    public Vector3 GetApproxTangent(Ellipse ellipse, Vector3 position)
    {
        Vector3 source = Transform.Position;
        Vector3 flat = new(position.X, source.Y, position.Z);
        float angle = ellipse.GetSampleAngle(flat);
        float stepped = angle >= 0f ? angle + TangentStepAngle : angle - TangentStepAngle;
        float f = Mathf.Clamp01(GetInterpolationFakorTangent(stepped, Vector3.Distance(flat, source)));
        Vector3 toward = (ellipse.Apex - flat).Normalized;
        if (f >= 1f) return toward;
        Vector3 q0 = ellipse.SamplePointAtAngle(angle);
        Vector3 q1 = ellipse.SamplePointAtAngle(stepped);
        Vector3 tangent = (q1 - q0).Normalized;
        return (tangent + (toward - tangent) * f).Normalized;
    }

    /// <summary>
    /// 0 for a level antenna, 1 for an upright one. An upright antenna's flux lines run in vertical planes
    /// through it, so seen from above they lead straight to it; a tilted one blends toward that.
    /// </summary>
    private float Uprightness => Mathf.Clamp01(1f - Vector3.ProjectOnPlane(Transform.Right, Vector3.Up).Length());

    private float GetInterpolationFakorTangent(float angle, float directDistance)
    {
        float byAngle = Mathf.InverseLerp(_lerpStartDirecitonEstimation, _lerpEndDirectionEsitmation, MathF.Abs(angle));
        float byDistance = Mathf.InverseLerp(_lerpStartDistanceEstimation, _lerpEndDistanceEstimation, directDistance);
        return Mathf.Max(byAngle, byDistance, Uprightness);
    }
}
