/*
 * Charges time for travelling by teleport while the component is enabled. Each teleport start
 * reaches OnTeleportStarted, which prices the move with GetTeleportSeconds and adds a fresh record
 * directly, bypassing the shared record that UpdatePenalty maintains. An optional blackboard
 * condition switches the charging on and off through _isConditionActive.
 */
using Varnu.Blackboard;
using Varnu.Kelvo;

/// <summary>
/// Turns every non-instant teleport into an inactive penalty record of the distance-based seconds. Inactive, it
/// does not count as penalty time; the scenario clock adds its seconds to the search time instead.
/// </summary>
public class PenaltyTracker_Teleport : PenaltyTracker_Base
{
    [SerializeField] internal float _teleportTimePerMeter = 1f;
    [SerializeField] internal float _threshholdUpwardsMovement = 1f;
    [SerializeField] internal float _teleportTimePerMeterUpwards = 1.5f;
    [SerializeReference] internal BlackboardCondition? _conditionTeleportPenaltyActive = new BlackboardCondition_None();

    /// <summary>
    /// Starts true so that teleports are charged when no condition is set; otherwise the listener
    /// overwrites it.
    /// </summary>
    private bool _isConditionActive = true;
    private EventHandler<Kelvo_TeleportManager.TeleportEventArgs>? _onTeleport;
    private Action<bool>? _onCondition;

    private bool HasCondition => _conditionTeleportPenaltyActive is not null
        && _conditionTeleportPenaltyActive.ConditonType != BlackboardCondition.ConditionType.None;

    protected override void OnEnable()
    {
        base.OnEnable();
        // The delegate is kept in a field so that OnDisable removes the same one.
        Kelvo_TeleportManager.OnTeleportStarted += _onTeleport ??= OnTeleportStarted;
        if (HasCondition) _conditionTeleportPenaltyActive!.AddEvaluationListener(_onCondition ??= OnConditionChanged, true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Kelvo_TeleportManager.OnTeleportStarted -= _onTeleport;
        if (HasCondition) _conditionTeleportPenaltyActive!.RemoveEvaluationListener(_onCondition);
    }

    public override bool IsPenaltyActive() => false;

    public override float GetPenaltyAmount() => 0f;

    /// <summary>The seconds a teleport from <paramref name="start"/> to <paramref name="end"/> costs.</summary>
    public float GetTeleportSeconds(Vector3 start, Vector3 end)
    {
        float rise = end.Y - start.Y;
        // Descents and rises up to the threshold cost the straight-line distance. Beyond it,
        // height and horizontal distance are priced separately: with the default values, rising 4
        // over 3 horizontally costs 4 * 1.5 + 3 * 1 = 9 seconds, while descending 4 costs 5.
        if (rise <= _threshholdUpwardsMovement) return Vector3.Distance(start, end) * _teleportTimePerMeter;
        float horizontal = new Vector2(end.X - start.X, end.Z - start.Z).Length();
        return rise * _teleportTimePerMeterUpwards + horizontal * _teleportTimePerMeter;
    }

    private void OnConditionChanged(bool value) => _isConditionActive = value;

    private void OnTeleportStarted(object? sender, Kelvo_TeleportManager.TeleportEventArgs e)
    {
        if (!_isConditionActive || e.IsInstant || _runtimePenaltyContainer is null || _penalty is null) return;
        AddPenaltyToTracker(CreateRuntimePenalty(GetTeleportSeconds(e.StartPostionTS, e.EndPostionTS), false));
    }
}
