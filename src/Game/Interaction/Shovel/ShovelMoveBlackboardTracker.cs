/*
 * Feeds the blackboard from two sources, and in both counts only shovels inside a target area. The
 * OnShovelMoveExecuted event marks that shovelling happened and raises the move counter. Update
 * polls ActiveShovels for a running move and for an ungrabbed shovel in the snow, and writes those
 * flags when they differ from the values cached in the private fields. OnEnable hooks the shovels
 * already active and the add and remove events, so shovels that come and go later are covered too.
 */
using Varnu.Blackboard;

/// <summary>Turns shovel moves in dig areas, and a shovel left stuck in the snow, into blackboard properties.</summary>
public class ShovelMoveBlackboardTracker : MonoBehaviour
{
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProp_didShovel;
    [SerializeField] internal SOBlackboardProperty_Int? _bbProp_numberShovelMoves;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProp_isCurrentlyExecutingAShovelMove;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProp_isShovelStuckInSnow;
    [SerializeField] internal SOBlackboardProperty_Vector3? _bbProp_lastShovelStuckInSnowLocation;

    private bool _wasShovelStuckInSnow;
    private bool _isExecutingShovelMove;
    private float _lastStuckInSnowTimeStamp;
    private Vector3 _lastShovelStuckInSnowLocation;
    private Action<ShovelBehaviour>? _onExecuted, _onAdded, _onRemoved;

    protected override void Awake() => MonoBehaviourHelper.DisableIfNull(this, _bbes, "Missing Blackboard Event System!");

    protected override void OnEnable()
    {
        _onExecuted ??= OnMoveExecuted;
        _onAdded ??= shovel => shovel.OnShovelMoveExecuted += _onExecuted;
        _onRemoved ??= shovel => shovel.OnShovelMoveExecuted -= _onExecuted;
        // Shovels added before this point raise no OnShovelAdded for this listener, so they are
        // hooked here.
        foreach (var shovel in ShovelBehaviour.ActiveShovels) shovel.OnShovelMoveExecuted += _onExecuted;
        ShovelBehaviour.OnShovelAdded += _onAdded;
        ShovelBehaviour.OnShovelRemoved += _onRemoved;
    }

    protected override void OnDisable()
    {
        foreach (var shovel in ShovelBehaviour.ActiveShovels) shovel.OnShovelMoveExecuted -= _onExecuted;
        ShovelBehaviour.OnShovelAdded -= _onAdded;
        ShovelBehaviour.OnShovelRemoved -= _onRemoved;
        // Update stops with this component, so a flag left at true would keep reporting a running
        // move.
        if (_bbes.IsLive() && _bbProp_isCurrentlyExecutingAShovelMove.IsLive()) _bbes.SetValue(_bbProp_isCurrentlyExecutingAShovelMove, false);
    }

    private void OnMoveExecuted(ShovelBehaviour shovel)
    {
        if (!shovel.IsInTargetArea || !_bbes.IsLive()) return;
        // Written only while still false, so later moves cause no further write.
        if (_bbProp_didShovel.IsLive() && !_bbes.GetOrCreateDefault(_bbProp_didShovel)) _bbes.SetValue(_bbProp_didShovel, true);
        // The count lives on the blackboard, not here: a stored 4 becomes 5, and counting goes on
        // from whatever value is there.
        if (_bbProp_numberShovelMoves.IsLive()) _bbes.SetValue(_bbProp_numberShovelMoves, _bbes.GetOrCreateDefault(_bbProp_numberShovelMoves) + 1);
        // Drops the flag with the event itself; the poll in Update writes only when its own cached
        // value changes.
        if (_bbProp_isCurrentlyExecutingAShovelMove.IsLive()) _bbes.SetValue(_bbProp_isCurrentlyExecutingAShovelMove, false);
    }

    protected override void Update()
    {
        if (!_bbes.IsLive()) return;
        bool executing = false, stuck = false, newLocation = false;
        var shovels = ShovelBehaviour.ActiveShovels;
        for (int i = 0; i < shovels.Count; i++)
        {
            var shovel = shovels[i];
            if (!shovel.IsLive() || !shovel.IsInTargetArea) continue;
            // One shovelling shovel is enough. This is read before the next check skips grabbed
            // shovels, or a move made with the shovel in hand would go unseen.
            executing |= shovel.IsCurrentlyShoveling;
            if (shovel.NumGrabs != 0 || !shovel.IsInSnow) continue;
            stuck = true;
            // The latest entry wins whatever the list order: with shovels stuck at times 10 and
            // 12, the location of the second is kept. In later frames 12 is not greater than 12,
            // so the location is not written again.
            if (shovel.EnterSnowTime > _lastStuckInSnowTimeStamp)
            {
                _lastStuckInSnowTimeStamp = shovel.EnterSnowTime;
                _lastShovelStuckInSnowLocation = shovel.ClosesSurfacePos;
                newLocation = true;
            }
        }
        // Written before the stuck flag, so whoever reacts to that flag finds the new location
        // already in place.
        if (newLocation && _bbProp_lastShovelStuckInSnowLocation.IsLive()) _bbes.SetValue(_bbProp_lastShovelStuckInSnowLocation, _lastShovelStuckInSnowLocation);
        if (stuck != _wasShovelStuckInSnow)
        {
            _wasShovelStuckInSnow = stuck;
            if (_bbProp_isShovelStuckInSnow.IsLive()) _bbes.SetValue(_bbProp_isShovelStuckInSnow, stuck);
        }
        if (executing != _isExecutingShovelMove)
        {
            _isExecutingShovelMove = executing;
            if (_bbProp_isCurrentlyExecutingAShovelMove.IsLive()) _bbes.SetValue(_bbProp_isCurrentlyExecutingAShovelMove, executing);
        }
    }
}
