/// <summary>
/// The group-check mode of a transceiver: finds the sending devices within reach (1 m by default) each frame.
/// The set of sources in range is shared by all group-check devices; the one updated last in a frame wins.
/// </summary>
public class LVSGroupCheck : MonoBehaviour
{
    private static readonly HashSet<LVSSignalSource> s_inRange = new();

    static LVSGroupCheck() => EngineLoop.ResetHooks += static () => s_inRange.Clear();

    [SerializeField] internal LVSController? _controller;
    [SerializeField] internal float _checkRange = 1f;

    public bool IsActive { get; set; } = true;

    /// <summary>The sources within range of the group-check device updated last; kept when the check stops.</summary>
    public static IReadOnlyCollection<LVSSignalSource> LvsInRange => s_inRange;

    protected override void Awake()
    {
        if (!_controller.IsLive()) _controller = GetComponent<LVSController>();
        MonoBehaviourHelper.DisableIfNull(this, _controller, "LVS Controller not found!");
    }

    protected override void Update()
    {
        if (IsActive) Check();
    }

    internal void Check()
    {
        s_inRange.Clear();
        Vector3 position = Transform.Position;
        var sources = LVSSignalSource.SendingSources;
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (!source.IsLive()) continue;
            if (Vector3.Distance(position, source.Transform.Position) < _checkRange)
            {
                s_inRange.Add(source);
                _controller?.PlayAudio(LVSController.LVSSound.VeryCloseToTarget);
            }
        }
        if (s_inRange.Count == 0) _controller?.StopAudio(false);
    }

    public static bool IsSignalInRange(LVSSignalSource source) => s_inRange.Contains(source);

    public bool IsAnySignalInRange() => s_inRange.Count > 0;

    /// <summary>Straight distance to the nearest source in the shared set; the largest float when it is empty.</summary>
    public float GetNearestDistance()
    {
        float nearest = float.MaxValue;
        Vector3 position = Transform.Position;
        foreach (var source in s_inRange)
        {
            if (!source.IsLive()) continue;
            float distance = Vector3.Distance(position, source.Transform.Position);
            if (distance < nearest) nearest = distance;
        }
        return nearest;
    }
}
