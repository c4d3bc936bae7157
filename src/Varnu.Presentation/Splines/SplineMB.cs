/*
 * Lays out splines in a scene and moves objects along them. SplineMB.UpdateSpline collects the
 * SplinePointMB components, converts each pose into the reference space and rebuilds the table of
 * its Spline. It runs on enabling, on a change of reference space and when a point's tension
 * modifier is set; nothing here reacts to a moved point, which needs an explicit call.
 * SplineSlider turns its progress into a spline parameter, reads the pose from that Spline and
 * takes it back to world space through the same reference space.
 */
using System.Globalization;
using Varnu.Blackboard;

namespace Varnu;

/// <summary>
/// Builds a <see cref="Spline"/> from the point components at or below it, expressed in a reference space
/// (its own transform unless set), and optionally feeds the table to a line renderer.
/// </summary>
public class SplineMB : MonoBehaviour
{
    [SerializeField] internal SplinePointMB[] _points = [];
    [SerializeField] internal IntReference _approximationResolution = new(10);
    [SerializeField] internal BoolReference _loop = new(false);
    [SerializeField] internal FloatReference _splineTension = new(0f);
    [SerializeField] internal bool _showRotationGizmos;
    // Reference Space - Self will be used by default
    [SerializeField] internal Transform? _referenceSpace;
    // Rendering
    [SerializeField] internal LineRenderer? _lineRenderer;
    [SerializeField] internal Spline _spline = new();

    private Vector3[] _linePositions = [];

    public Transform? ReferenceSpace
    {
        get => _referenceSpace;
        set
        {
            _referenceSpace = value;
            UpdateSpline();
        }
    }

    public Spline Spline => _spline;

    public IReadOnlyList<SplinePointMB> Points => _points;

    protected override void OnEnable()
    {
        // Must come before the rebuild, because GetPoint takes a null space to mean world space.
        if (_referenceSpace is null) _referenceSpace = Transform;
        UpdateSpline();
    }

    public void UpdateReferenceSpace(Transform space) => ReferenceSpace = space;

    public void UpdateSpline()
    {
        // The order in which the search returns the points is their order along the spline.
        _points = GetComponentsInChildren<SplinePointMB>();
        var points = new Spline.SplinePoint[_points.Length];
        for (int i = 0; i < points.Length; i++) points[i] = _points[i].GetPoint(_referenceSpace);
        _spline.InitSpline(points, _splineTension.Value, _loop.Value);
        // InitSpline has already built a table at the previous resolution, and setting the new one
        // only marks it dirty, so the UpdateApproximation that follows is what makes the table
        // match.
        _spline.ApproximationsPerSegment = _approximationResolution.Value;
        _spline.UpdateApproximation();
        if (_lineRenderer is null) return;
        var table = _spline.ApproximationPoints;
        bool closeLoop = _spline.IsLooping && _spline.IsValid;
        // A loop gets one extra position, a copy of the first, to draw the closing stretch. An
        // invalid spline has an empty table, so the count is 0 and the line is cleared.
        int count = table.Count + (closeLoop && table.Count > 0 ? 1 : 0);
        if (_linePositions.Length != count) _linePositions = new Vector3[count];
        for (int i = 0; i < table.Count; i++) _linePositions[i] = table[i].position;
        if (count > table.Count) _linePositions[^1] = table[0].position;
        // Table positions are relative to the reference space, so the line falls on the spline
        // only where the renderer's own transform coincides with that space.
        _lineRenderer.UseWorldSpace = false;
        _lineRenderer.SetPositions(_linePositions);
    }

    /// <summary>Editing aid: adds a point object continuing the line of the last two, without rebuilding.</summary>
    public SplinePointMB AddPoint()
    {
        int count = _points.Length;
        var go = new GameObject(string.Format(CultureInfo.InvariantCulture, "sp_{0}", count));
        go.Transform.SetParent(Transform, false);
        go.Transform.LocalRotation = Quaternion.Identity;
        // Continues the last step: local positions 1 and 3 give 2 * 3 - 1 = 5. This assumes the
        // last two points share this object as their parent.
        go.Transform.LocalPosition = count switch
        {
            0 => Vector3.Zero,
            1 => Vector3.Right,
            _ => 2f * _points[count - 1].Transform.LocalPosition - _points[count - 2].Transform.LocalPosition,
        };
        var point = go.AddComponent<SplinePointMB>();
        point.Init(this);
        Array.Resize(ref _points, count + 1);
        _points[count] = point;
        return point;
    }
}

/// <summary>One authored spline point: its pose and a tension modifier.</summary>
public class SplinePointMB : MonoBehaviour
{
    [SerializeField] internal SplineMB? _spline;
    [SerializeField] internal float _t1;

    /// <summary>
    /// Setting it rebuilds the whole spline through the owner; a point without one only stores the
    /// value.
    /// </summary>
    public float TensionModifier
    {
        get => _t1;
        set
        {
            _t1 = value;
            _spline?.UpdateSpline();
        }
    }

    public void Init(SplineMB spline) => _spline = spline;

    public Spline.SplinePoint GetPoint(Transform? ReferenceTransform)
    {
        var t = Transform;
        if (ReferenceTransform is null) return new Spline.SplinePoint(t.Position, t.Rotation, _t1);
        // SplineSlider.SetProgress undoes this with TransformPoint and space.Rotation on the left,
        // so both places must keep the same space and the same order of factors.
        return new Spline.SplinePoint(ReferenceTransform.InverseTransformPoint(t.Position), Quaternion.Inverse(ReferenceTransform.Rotation) * t.Rotation, _t1);
    }
}

/// <summary>
/// Places its own object on a spline at a progress value: a 0..1 share of the length or an arc length,
/// from its own field or from a blackboard float property.
/// </summary>
public class SplineSlider : MonoBehaviour
{
    public enum InputSource
    {
        Blackboard = 0,
        Value = 1,
    }

    public enum Progress
    {
        Lerp = 0,
        Distance = 1,
    }

    [SerializeField] internal SplineMB? _spline;
    [SerializeField] internal InputSource _input = InputSource.Blackboard;
    [SerializeField] internal Progress _progress = Progress.Lerp;
    [SerializeField] internal BoolReference _applyRotation = new(false);
    [SerializeField] internal float _currentProgress;
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Float? _bbPropProgress;

    private Action<IBlackboardEventSystemEntryNotify<float>>? _listener;

    public InputSource Input => _input;

    public Progress ProgressMode => _progress;

    public float CurrentProgress { get => _currentProgress; set => SetProgress(value); }

    /// <summary>
    /// The blackboard and its property are required only as the input; in Value mode they are
    /// optional and merely receive the progress.
    /// </summary>
    protected override void Awake()
    {
        if (!MonoBehaviourHelper.DisableIfNull(this, _spline, "Missing SplineMB assignment!")) return;
        if (_input != InputSource.Blackboard) return;
        if (!MonoBehaviourHelper.DisableIfNull(this, _bbes, "Missing BBES assignment")) return;
        MonoBehaviourHelper.DisableIfNull(this, _bbPropProgress, "Missing BBES Progress Property assignment");
    }

    protected override void OnEnable()
    {
        if (_bbes is not null && _bbPropProgress is not null)
        {
            // The delegate is kept in a field so that OnDisable unregisters the same instance that
            // was registered here.
            _listener ??= OnProgressChanged;
            _bbes.RegisterListener(_bbPropProgress, _listener);
            if (_input == InputSource.Blackboard) SetProgress(_bbes.GetOrCreateDefault(_bbPropProgress));
        }
        if (_input == InputSource.Value) SetProgress(_currentProgress);
    }

    protected override void OnDisable()
    {
        if (_bbes is not null && _bbPropProgress is not null && _listener is not null) _bbes.UnRegisterListener(_bbPropProgress, _listener);
    }

    protected override void Update()
    {
        // Repeating this each frame picks up edits to the field and rebuilds of the spline. In
        // Blackboard mode the object, once enabled, moves only on a notification or a direct
        // SetProgress.
        if (_input == InputSource.Value) SetProgress(_currentProgress);
    }

    private void OnProgressChanged(IBlackboardEventSystemEntryNotify<float> entry)
    {
        // In Value mode SetProgress writes to the blackboard itself; ignoring notifications then
        // keeps that write from coming back as another SetProgress.
        if (_input == InputSource.Blackboard) SetProgress(entry.Value);
    }

    public void SetProgress(float value)
    {
        _currentProgress = value;
        if (_spline is null) return;
        var spline = _spline.Spline;
        // Both modes go through arc length, so equal steps cover equal distances: on a spline of
        // length 8, Lerp 0.25 and Distance 2 give the same place.
        float parameter = _progress == Progress.Distance ? spline.ConvertDistanceToLerp(value) : spline.ConvertLerpToPreciceLerp(value);
        var position = spline.GetPositionFast(parameter);
        var space = _spline.ReferenceSpace;
        if (space is null)
        {
            Transform.Position = position;
            if (_applyRotation.Value) Transform.Rotation = spline.GetRotationFast(parameter);
        }
        else
        {
            Transform.Position = space.TransformPoint(position);
            if (_applyRotation.Value) Transform.Rotation = space.Rotation * spline.GetRotationFast(parameter);
        }
        if (_input == InputSource.Value && _bbes is not null && _bbPropProgress is not null) _bbes.SetValue(_bbPropProgress, _currentProgress);
    }
}
