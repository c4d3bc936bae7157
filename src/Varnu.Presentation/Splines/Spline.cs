/*
 * Turns ordered points into a curve and a table of samples at even parameter steps, then answers
 * position, rotation, distance and nearest-point queries from that table. UpdateApproximation
 * fills it by running GetSamplePoint and GetPosition at each step and summing the straight gaps.
 * Setters only mark the spline dirty and no query rebuilds it, so callers must run
 * UpdateApproximation after a change. Each segment takes an equal share of the parameter range
 * 0..1 whatever its length, so even travel needs ConvertDistanceToLerp or ConvertLerpToPreciceLerp
 * before GetPositionFast.
 */
namespace Varnu;

/// <summary>
/// A cubic Hermite spline through ordered points, with tangents from the neighbours scaled by a tension
/// factor and rotations blended between points. Fast queries work on a table of samples per segment
/// (position, rotation, parameter, accumulated arc length); exact evaluation is only used to build it.
/// </summary>
[Serializable]
public class Spline
{
    public const float V = 1.0f;

    [Serializable]
    public struct SplinePoint
    {
        public const float MIN_T = -1f;
        public const float MAX_T = 1f;

        public Vector3 position;
        public Quaternion rotation;
        public float TensionModifier;

        public SplinePoint(Vector3 position, Quaternion rotation, float tensionModifier = 0f)
        {
            this.position = position;
            this.rotation = rotation;
            TensionModifier = tensionModifier;
        }
    }

    /// <summary>
    /// One table entry: localL is the place within its segment, globalL the place on the whole
    /// spline. globalDistance sums straight gaps between entries, so on bends it comes out slightly
    /// below the true arc length.
    /// </summary>
    [Serializable]
    public struct Approximation
    {
        public int segment;
        public float localL;
        public float globalL;
        public float globalDistance;
        public Vector3 position;
        public Quaternion rotation;
    }

    public struct SamplePoint
    {
        public int segment;
        public float localPos;
        public Vector3 p1, p2, m0, m1;
        public Quaternion pr0, pr1, mr0, mr1;
    }

    [SerializeField] internal int _approximationsPerSegment = 10;
    [SerializeField] internal bool _isLooping;
    [SerializeField] internal float _splineTension;
    [SerializeField] internal float _totalLength;
    [SerializeField] internal SplinePoint[] _splinePoints = [];
    [SerializeField] internal Approximation[] _approximations = [];
    private bool _isDirty = true;

    public int ApproximationsPerSegment
    {
        get => _approximationsPerSegment;
        set
        {
            // Zero and negative values become 1, so a valid spline has at least one entry per
            // segment and UpdateApproximation can read a last entry.
            _approximationsPerSegment = value < 2 ? 1 : value;
            _isDirty = true;
        }
    }

    public bool IsLooping { get => _isLooping; set { _isLooping = value; _isDirty = true; } }

    public float SplineTension { get => _splineTension; set { _splineTension = value; _isDirty = true; } }

    public float TotalLenght => _totalLength;

    public IReadOnlyList<SplinePoint> SplinePoints => _splinePoints;

    public IReadOnlyList<Approximation> ApproximationPoints => _approximations;

    public bool IsDirty => _isDirty;

    public bool IsValid => _splinePoints is { Length: >= 2 };

    /// <summary>
    /// Keeps the caller's array itself, so later edits to it show up at the next rebuild; null
    /// counts as no points. The table is built with the resolution set at this moment.
    /// </summary>
    public void InitSpline(SplinePoint[] points, float tension, bool isLooping)
    {
        _splinePoints = points ?? [];
        _splineTension = tension;
        _isLooping = isLooping;
        UpdateApproximation();
        _isDirty = true;
    }

    /// <summary>
    /// A loop adds the segment from the last point back to the first: four points give 3 segments
    /// open and 4 looping.
    /// </summary>
    public int GetNumberSegments()
    {
        int n = _splinePoints?.Length ?? 0;
        return Math.Max(0, n - 1) + (_isLooping && n > 0 ? 1 : 0);
    }

    /// <summary>
    /// A position on a boundary belongs to the segment before it: with 4 segments, 0.25 gives
    /// ceil(1) - 1 = 0 and 0.3 gives ceil(1.2) - 1 = 1. The lower limit catches position 0, which
    /// would give -1.
    /// </summary>
    public int GetSegment(float position)
    {
        int s = GetNumberSegments();
        return Math.Max((int)MathF.Ceiling(position / (1f / s)) - 1, 0);
    }

    /// <summary>
    /// Expects at least two points and, on an open spline, a position no greater than 1; beyond
    /// that the segment would index past the last point.
    /// </summary>
    public SamplePoint GetSamplePoint(float position)
    {
        var P = _splinePoints;
        int n = P.Length;
        int S = GetNumberSegments();
        int i = GetSegment(position);
        float w = 1f / S;
        float t = (position - w * i) / w;
        // Tangent scale: with tension 0.5, modifiers 0 and 0.4 and t = 0.5 it is 0 + 0.5 + 0.2 =
        // 0.7. At a point itself only that point's modifier counts, so the two segments meeting
        // there agree on the scale.
        float k = Math.Clamp((1f - t) * P[Wrap(i, n)].TensionModifier + (1f - _splineTension) + t * P[Wrap(i + 1, n)].TensionModifier, 0f, 1f);
        var s = new SamplePoint { segment = i, localPos = t };
        if (_isLooping)
        {
            s.p1 = P[Wrap(i, n)].position;
            s.p2 = P[Wrap(i + 1, n)].position;
            s.m0 = (P[Wrap(i + 1, n)].position - P[Wrap(i - 1, n)].position) * k;
            s.m1 = (P[Wrap(i + 2, n)].position - P[Wrap(i, n)].position) * k;
        }
        else
        {
            s.p1 = P[i].position;
            s.p2 = P[i + 1].position;
            // An end of an open spline lacks a neighbour on one side, so its tangent is the plain
            // step to the adjacent point, which tension does not scale.
            s.m0 = i >= 1 ? (P[i + 1].position - P[i - 1].position) * k : P[i + 1].position - P[i].position;
            s.m1 = i < n - 2 ? (P[i + 2].position - P[i].position) * k : P[i + 1].position - P[i].position;
        }
        s.pr0 = P[Wrap(i, n)].rotation;
        s.pr1 = P[Wrap(i + 1, n)].rotation;
        return s;
    }

    /// <summary>
    /// The second modulo is for negative indexes, where % keeps the sign: Wrap(-1, 4) is (-1 + 4) %
    /// 4 = 3.
    /// </summary>
    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    /// <summary>
    /// Hermite polynomial in powers of t: t = 0 gives p1 and t = 1 gives p2, so the curve passes
    /// through its points, with m0 and m1 as the slopes there.
    /// </summary>
    public Vector3 GetPosition(SamplePoint s)
    {
        float t = s.localPos, t2 = t * t, t3 = t2 * t;
        return s.p1 + s.m0 * t + (3f * s.p2 - 3f * s.p1 - 2f * s.m0 - s.m1) * t2 + (2f * s.p1 + s.m0 - 2f * s.p2 + s.m1) * t3;
    }

    public Quaternion GetRotation(SamplePoint s) => Blend(s.pr0, s.pr1, s.localPos);

    private static Quaternion Blend(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Lerp(a, b, t));

    public void UpdateApproximation()
    {
        if (!IsValid)
        {
            _approximations = [];
            return;
        }
        int n = _approximationsPerSegment * GetNumberSegments();
        if (_approximations.Length != n) _approximations = new Approximation[n];
        float distance = 0f;
        for (int j = 0; j < n; j++)
        {
            float g = j / (float)n;
            var s = GetSamplePoint(g);
            var p = GetPosition(s);
            if (j > 0) distance += Vector3.Distance(_approximations[j - 1].position, p);
            _approximations[j] = new Approximation
            {
                segment = s.segment,
                localL = s.localPos,
                globalL = g,
                globalDistance = distance,
                position = p,
                rotation = Blend(s.pr0, s.pr1, s.localPos),
            };
        }
        // An open spline ends at its last point, which the table (sampled up to (N - 1) / N) does not hold:
        // its length runs on to it.
        var last = _approximations[n - 1];
        // A loop's length stops at its last entry, leaving out the stretch back to the start;
        // ConvertDistanceToLerp relies on the same limit.
        _totalLength = _isLooping ? last.globalDistance : last.globalDistance + Vector3.Distance(last.position, _splinePoints[^1].position);
        _isDirty = false;
    }

    /// <summary>The true end of an open spline, at parameter 1 and the full length, past the table's last entry.</summary>
    private Approximation EndPoint()
    {
        var end = _splinePoints[^1];
        return new Approximation
        {
            segment = GetNumberSegments() - 1,
            localL = 1f,
            globalL = 1f,
            globalDistance = _totalLength,
            position = end.position,
            rotation = end.rotation,
        };
    }

    /// <summary>
    /// Index of the entry at or before the parameter. With 4 segments of 10 entries, 0.31 lies 0.24
    /// into segment 1, giving floor(2.4) + 10 = 12. Parameter 1 gives 40, one past the table, and a
    /// negative one gives a negative index, so callers must clamp or check the result.
    /// </summary>
    public int GetClosesApproximationIndex(float lerp)
    {
        if (!IsValid) return -1;
        int segments = GetNumberSegments();
        float w = 1f / segments;
        int s = Math.Max((int)MathF.Ceiling(lerp / w) - 1, 0);
        return (int)MathF.Floor((lerp - w * s) / w * _approximationsPerSegment) + _approximationsPerSegment * s;
    }

    /// <summary>
    /// The two table entries around a parameter and the blend between them. A looping spline takes the
    /// parameter modulo 1 and blends from the last entry back to the first; an open one is held to 0..1 and
    /// blends from the last entry on to its true end point.
    /// </summary>
    public (Approximation a, Approximation b, float blend) GetClosestApproximations(float lerp)
    {
        if (!IsValid || _approximations.Length == 0) return (default, default, -1f);
        int count = _approximations.Length;
        lerp = _isLooping ? lerp - MathF.Floor(lerp) : Math.Clamp(lerp, 0f, 1f);
        int index = Math.Clamp(GetClosesApproximationIndex(lerp), 0, count - 1);
        var a = _approximations[index];
        var b = _isLooping ? _approximations[(index + 1) % count] : index + 1 < count ? _approximations[index + 1] : EndPoint();
        // The looping wrap stretch: the first entry stands at parameter 1 again.
        float bL = _isLooping && index == count - 1 ? 1f : b.globalL;
        // On a loop of 40 entries, 0.99 falls between 0.975 and 1, a blend of 0.015 / 0.025 = 0.6.
        float blend = a.globalL == bL ? 0f : Math.Clamp((lerp - a.globalL) / (bL - a.globalL), 0f, 1f);
        return (a, b, blend);
    }

    public Vector3 GetPositionFast(float lerp)
    {
        var (a, b, blend) = GetClosestApproximations(lerp);
        return a.position + (b.position - a.position) * Math.Clamp(blend, 0f, 1f);
    }

    public Quaternion GetRotationFast(float lerp)
    {
        var (a, b, blend) = GetClosestApproximations(lerp);
        // A negative blend means there is no table; the default entries then hold all-zero
        // quaternions, which cannot be normalised to a rotation.
        if (blend < 0f) return Quaternion.Identity;
        return Blend(a.rotation, b.rotation, blend);
    }

    /// <summary>Parameter of the point of the table polyline nearest to <paramref name="position"/> (spline space).</summary>
    public float GetClosestLerpValue(Vector3 position)
    {
        var table = _approximations;
        int n = table.Length;
        if (n == 0) return 0f;
        int nearest = 0;
        float best = float.MaxValue;
        for (int j = 0; j < n; j++)
        {
            float d = Vector3.DistanceSquared(table[j].position, position);
            if (d <= best)
            {
                best = d;
                nearest = j;
            }
        }
        float before = float.MaxValue, after = float.MaxValue, fBefore = 0f, fAfter = 0f;
        if (nearest > 0) before = SegmentDistanceSquared(table[nearest - 1].position, table[nearest].position, position, out fBefore);
        if (nearest < n - 1) after = SegmentDistanceSquared(table[nearest].position, table[nearest + 1].position, position, out fAfter);
        // Entries sit at j / n, so halfway between entries 11 and 12 of 40 gives 11.5 / 40 =
        // 0.2875. A missing neighbour keeps float.MaxValue and loses the comparison; a table of
        // one entry gives 0.
        return before < after ? (nearest - 1 + fBefore) / n : (nearest + fAfter) / n;
    }

    private static float SegmentDistanceSquared(Vector3 a, Vector3 b, Vector3 p, out float f)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Share of the way from a to b, held to the stretch itself; coinciding ends would divide
        // by zero, so they give 0.
        f = len2 > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(a + ab * f, p);
    }

    public float ConvertDistanceToLerp(float distance)
    {
        if (!IsValid || distance == 0f) return 0f;
        var table = _approximations;
        float L = _totalLength;
        if (table.Length == 0 || L <= 0f) return 0f;
        float d = distance;
        if (!_isLooping)
        {
            // An open spline holds its ends; past the last entry the stretch to the end point remains.
            if (d <= 0f) return 0f;
            if (d >= L) return 1f;
            var last = table[^1];
            if (d >= last.globalDistance)
                return last.globalL + (d - last.globalDistance) / (L - last.globalDistance) * (1f - last.globalL);
        }
        // With L = 10, -3 becomes 7 and 23 becomes 3; the clamp absorbs rounding. A distance of
        // exactly L is left as it is and handled below.
        if (d < 0f || d > L) d = Math.Clamp(d - L * MathF.Floor(d / L), 0f, L);
        // The ends of the measured length of a loop: its start, and the last table entry where it ends.
        if (d == 0f) return 0f;
        if (d >= L) return table[^1].globalL;
        // Only a first guess, since distance need not grow evenly with the parameter. The scan
        // below walks from it to the pair of entries around d, and can stop at the first hit
        // because globalDistance never falls along the table.
        int j = GetClosesApproximationIndex(d / L);
        if (j < 0 || j >= table.Length)
        {
            Debug.LogError("Failed get find closest approximation!");
            return 0f;
        }
        int lower = -1, upper = -1;
        if (table[j].globalDistance < d)
        {
            for (int k = j + 1; k < table.Length; k++)
            {
                if (table[k].globalDistance <= d) continue;
                lower = k - 1;
                upper = k;
                break;
            }
        }
        else
        {
            for (int k = j - 1; k >= 0; k--)
            {
                if (table[k].globalDistance >= d) continue;
                lower = k;
                upper = k + 1;
                break;
            }
        }
        if (lower < 0)
        {
            Debug.LogError("Failed to to find approximations close to desired distance!");
            return 0f;
        }
        var l = table[lower];
        var u = table[upper];
        float t = l.globalDistance == u.globalDistance ? 0f : Math.Clamp((d - l.globalDistance) / (u.globalDistance - l.globalDistance), 0f, 1f);
        // Between distance 4 at 0.3 and distance 5 at 0.325, d = 4.2 gives t = 0.2 and so 0.3 +
        // 0.2 * 0.025 = 0.305.
        return l.globalL + t * (u.globalL - l.globalL);
    }

    /// <summary>
    /// Turns a share of the length into a parameter. 1 is returned unchanged, because on a loop the
    /// full length would convert to the last entry's parameter instead.
    /// </summary>
    public float ConvertLerpToPreciceLerp(float lerp)
    {
        if (lerp == 0f) return 0f;
        if (lerp == 1f) return 1f;
        return ConvertDistanceToLerp(_totalLength * lerp);
    }
}
