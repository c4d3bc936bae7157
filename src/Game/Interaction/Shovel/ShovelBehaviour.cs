using Varnu;
using Varnu.Audio;
using Varnu.Kelvo;

/// <summary>
/// The avalanche shovel: decides each frame whether the blade is in the snow and in a dig area, and recognises a
/// shovel move (a sweep of the blade through the snow, across the handle, far enough, ended by lifting it out).
/// </summary>
public class ShovelBehaviour : MonoBehaviour
{
    private const int OverlapBufferSize = 5;
    private static readonly List<ShovelBehaviour> s_active = new();
    private static readonly IReadOnlyList<ShovelBehaviour> s_activeView = s_active.AsReadOnly();

    static ShovelBehaviour() => EngineLoop.ResetHooks += static () =>
    {
        s_active.Clear();
        OnShovelAdded = null;
        OnShovelRemoved = null;
    };

    public static event Action<ShovelBehaviour>? OnShovelAdded;
    public static event Action<ShovelBehaviour>? OnShovelRemoved;
    public static IReadOnlyList<ShovelBehaviour> AllActiveShovels => s_activeView;
    internal static List<ShovelBehaviour> ActiveShovels => s_active;

    public event Action<ShovelBehaviour>? OnShovelMoveStarted;
    public event Action<ShovelBehaviour>? OnShovelMoveExecuted;
    /// <summary>A stroke (through the snow, or swept just over it) made with fewer hands on the shovel than a move needs: it does not count.</summary>
    public event Action<ShovelBehaviour>? OnShovelMoveWithTooFewHands;
    /// <summary>
    /// The blade went into the snow with enough hands and came out again before it had swept far enough, or swept
    /// far enough just over the snow without going in: no move.
    /// <see cref="LastMoveDepth"/> and <see cref="LastMoveSweep"/> tell whether it was too shallow or too short.
    /// </summary>
    public event Action<ShovelBehaviour>? OnShovelMoveTooShort;

    [SerializeField] internal Kelvo_GrabPointsHandler? _grabPointHandler;
    [SerializeField] internal IntReference _numHandsNeededToShovel = new(2);
    [SerializeField] internal FloatReference _shovelDelayAfterAttach = new(0.25f);
    [SerializeField] internal LayerMask _groundLayerMask;
    [SerializeField] internal Transform? _shovelTip;
    [SerializeField] internal Transform? _stickEnd;
    [SerializeField] internal LayerMask _shovelTargetLayerMask;
    [SerializeField] internal float _sphereOverlapSizeTarget = 0.1f;
    [SerializeField] internal FloatReference _minDistanceValidShovelMovel = new(0.3f);
    [SerializeField] internal ParticleSystem? _snowParticleSystemMovement;
    [SerializeField] internal ParticleSystem? _snowParticleSystemSnow;
    [SerializeField] internal Transform? _audioTransform;
    [SerializeField] internal SOAudioItem_Abstract? _audioItemPutShovelInSnow;
    [SerializeField] internal SOAudioItem_Abstract? _audioItemPullShovelOutOfSnow;
    [SerializeField] internal SOAudioItem_Abstract? _audioItemShovelMove;
    [SerializeField] internal SOAudioItem_Abstract? _audioItemDetachInWhileInSnow;

    private readonly Collider[] _overlaps = new Collider[OverlapBufferSize];
    private float _currentMovementAmount;
    private Vector3 _lastTipPos;
    private bool _wasInSnow;
    private int _numGrabsLastFrame;
    private bool _tooFewHandsInMove;
    private float _detachTime;
    private float _depth, _maxDepth;
    private float _aboveSnowSweep, _outOfSnowSince;
    /// <summary>A sweep this close over the snow (metres) was meant to go through it.</summary>
    internal const float NearSnow = 0.15f;
    /// <summary>Right after the blade leaves the snow its sweep runs out: not a new stroke.</summary>
    internal const float RunOutSeconds = 0.3f;
    private Action<Kelvo_Hand, int>? _onAttached;

    public bool IsInSnow { get; private set; }
    public Vector3 ClosesSurfacePos { get; private set; }
    public float EnterSnowTime { get; private set; }
    public float ExitSnowTime { get; private set; }
    public bool IsCurrentlyShoveling { get; private set; }
    public bool IsInTargetArea { get; private set; }
    public int NumGrabs => _grabPointHandler.IsLive() ? _grabPointHandler.NumberActiveGrabPoints : 0;
    internal float MovementAmount => _currentMovementAmount;
    /// <summary>How deep below the snow's surface the tip is (negative above it).</summary>
    public float TipDepth => _depth;
    /// <summary>Of the last stretch in the snow that ended without a move: the deepest the tip went, and how far it swept.</summary>
    public float LastMoveDepth { get; private set; }
    public float LastMoveSweep { get; private set; }

    protected override void Awake()
    {
        if (!_audioTransform.IsLive()) _audioTransform = Transform;
        ResetTrackingShovelMove();
        _snowParticleSystemMovement?.Stop(true, ParticleSystemStopBehavior.StopEmitting);
        _snowParticleSystemSnow?.Stop(true, ParticleSystemStopBehavior.StopEmitting);
    }

    protected override void OnEnable()
    {
        if (!s_active.Contains(this)) s_active.Add(this);
        OnShovelAdded?.Invoke(this);
        _onAttached ??= (_, total) => { if (total == 1) _detachTime = Time.TimeSinceStart; };
        if (_grabPointHandler.IsLive()) _grabPointHandler.OnAttached += _onAttached;
    }

    protected override void OnDisable()
    {
        s_active.Remove(this);
        OnShovelRemoved?.Invoke(this);
        if (_grabPointHandler.IsLive()) _grabPointHandler.OnAttached -= _onAttached;
    }

    protected override void Update()
    {
        if (!_shovelTip.IsLive() || !_stickEnd.IsLive()) return;
        Vector3 tip = _shovelTip.Position;
        IsInTargetArea = Physics.OverlapSphereNonAlloc(tip, _sphereOverlapSizeTarget, _overlaps, _shovelTargetLayerMask) > 0;

        int grabs = NumGrabs;
        float lastDepth = _depth;
        _depth = DepthBelowSnow(tip);
        if (grabs > 0)
        {
            Vector3 end = _stickEnd.Position;
            Vector3 along = tip - end;
            if (Physics.Raycast(end, along.Normalized, out var hit, along.Length(), _groundLayerMask, QueryTriggerInteraction.Ignore))
            {
                IsInSnow = true;
                ClosesSurfacePos = hit.Point;
                if (!_wasInSnow) EnterSnowTime = Time.RealtimeSinceStartup;
            }
            else
            {
                IsInSnow = false;
            }
        }

        UpdateShovelSnowSound(grabs);

        // A move made with too few hands is followed all the same, so that the trainee can be told why it did not count.
        bool ready = grabs > 0 && Time.TimeSinceStart > _detachTime + _shovelDelayAfterAttach.Value;
        if (!ready) ResetTrackingShovelMove();
        else if (IsInSnow)
        {
            if (_wasInSnow) UpdateTrackingShovelMove(tip, grabs >= _numHandsNeededToShovel.Value);
            else ResetTrackingShovelMove();
        }
        else if (_wasInSnow)
        {
            // A quick sweep can carry the blade out within one frame: the part of that frame's travel still under
            // the surface belongs to the move.
            float underSnow = lastDepth > 0f && _depth < 0f ? lastDepth / (lastDepth - _depth) : 0f;
            UpdateTrackingShovelMove(Vector3.Lerp(_lastTipPos, tip, underSnow), grabs >= _numHandsNeededToShovel.Value);
            EndShoveling();
        }

        TrackSweepAboveSnow(tip, ready && !IsInSnow, grabs >= _numHandsNeededToShovel.Value);
        _wasInSnow = IsInSnow;
        _lastTipPos = tip;
    }

    /// <summary>
    /// A sweep made just over the snow, the blade never in it, is a stroke that missed the snow: it is reported as
    /// one too short (its depth above the surface), or with too few hands as such.
    /// </summary>
    private void TrackSweepAboveSnow(Vector3 tip, bool outOfSnow, bool enoughHands)
    {
        if (!outOfSnow || _wasInSnow)
        {
            _aboveSnowSweep = 0f;
            _outOfSnowSince = Time.TimeSinceStart;
            return;
        }
        if (-_depth > NearSnow || Time.TimeSinceStart < _outOfSnowSince + RunOutSeconds)
        {
            _aboveSnowSweep = 0f;
            return;
        }
        Vector3 handle = (tip - _stickEnd!.Position).Normalized;
        Vector3 moved = _lastTipPos - tip;
        _aboveSnowSweep += moved.Length() - Vector3.Project(moved, handle).Length();
        if (_aboveSnowSweep <= _minDistanceValidShovelMovel.Value) return;
        _aboveSnowSweep = 0f;
        if (!enoughHands)
        {
            OnShovelMoveWithTooFewHands?.Invoke(this);
            return;
        }
        LastMoveDepth = _depth;
        LastMoveSweep = _minDistanceValidShovelMovel.Value;
        OnShovelMoveTooShort?.Invoke(this);
    }

    private float DepthBelowSnow(Vector3 tip)
    {
        const float above = 1f;
        return Physics.Raycast(tip + Vector3.UnitY * above, -Vector3.UnitY, out var hit, 2f * above, _groundLayerMask, QueryTriggerInteraction.Ignore)
            ? hit.Point.Y - tip.Y
            : -above;
    }

    private void UpdateShovelSnowSound(int grabs)
    {
        if (IsInSnow != _wasInSnow)
        {
            var item = IsInSnow ? _audioItemPutShovelInSnow : IsCurrentlyShoveling ? _audioItemShovelMove : _audioItemPullShovelOutOfSnow;
            if (item.IsLive()) AudioManager.Play(item, _audioTransform);
        }
        if (IsInSnow && grabs == 0 && _numGrabsLastFrame > 0 && _audioItemDetachInWhileInSnow.IsLive())
            AudioManager.Play(_audioItemDetachInWhileInSnow, _audioTransform);
        _numGrabsLastFrame = grabs;
    }

    private void UpdateTrackingShovelMove(Vector3 tip, bool enoughHands)
    {
        // The second hand joining starts the move afresh; a hand let go in it leaves it one that does not count.
        if (enoughHands && _tooFewHandsInMove) ResetTrackingShovelMove();
        _tooFewHandsInMove |= !enoughHands;
        _maxDepth = MathF.Max(_maxDepth, _depth);
        // Travel along the handle does not count: pushing the blade in is no shovelling.
        Vector3 handle = (tip - _stickEnd!.Position).Normalized;
        Vector3 moved = _lastTipPos - tip;
        _currentMovementAmount += moved.Length() - Vector3.Project(moved, handle).Length();
        bool was = IsCurrentlyShoveling;
        IsCurrentlyShoveling = _currentMovementAmount > _minDistanceValidShovelMovel.Value && !_tooFewHandsInMove;
        if (IsCurrentlyShoveling && !was) OnShovelMoveStarted?.Invoke(this);
        if (IsCurrentlyShoveling && _snowParticleSystemMovement.IsLive())
        {
            _snowParticleSystemMovement.Transform.Position = ClosesSurfacePos;
            if (!_snowParticleSystemMovement.IsPlaying) _snowParticleSystemMovement.Play();
        }
    }

    private void ResetTrackingShovelMove()
    {
        _currentMovementAmount = 0f;
        _maxDepth = 0f;
        _tooFewHandsInMove = false;
        _snowParticleSystemMovement?.Stop(true, ParticleSystemStopBehavior.StopEmitting);
        IsCurrentlyShoveling = false;
    }

    private void EndShoveling()
    {
        ExitSnowTime = Time.RealtimeSinceStartup;
        if (IsCurrentlyShoveling)
        {
            if (_snowParticleSystemSnow.IsLive())
            {
                _snowParticleSystemSnow.Transform.Position = ClosesSurfacePos;
                _snowParticleSystemSnow.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
                _snowParticleSystemSnow.Play();
            }
            OnShovelMoveExecuted?.Invoke(this);
        }
        else if (_tooFewHandsInMove)
        {
            // However far it swept: the hands are what it lacked first.
            OnShovelMoveWithTooFewHands?.Invoke(this);
        }
        else
        {
            LastMoveDepth = _maxDepth;
            LastMoveSweep = _currentMovementAmount;
            OnShovelMoveTooShort?.Invoke(this);
        }
        ResetTrackingShovelMove();
    }
}
