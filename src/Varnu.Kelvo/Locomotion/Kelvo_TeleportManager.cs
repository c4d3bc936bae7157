/*
 * Converts a requested world pose into a pose for the rig's root, then moves that root in one of
 * three ways. Every public teleport overload ends in the same method, which cancels a running
 * teleport, falls back to an instant one without fade settings, and otherwise starts a coroutine.
 * The mapping methods use the current offset between camera and rig, so the end pose is computed
 * once, before the rig moves, and handed to listeners in the event arguments. The teleport
 * coroutine and the free camera fade both drive the same screen colour, so a teleport stops a free
 * fade and FadeCamera is refused while a teleport runs.
 */
using System.Collections;

namespace Varnu.Kelvo;

/// <summary>How a teleport's target position is used.</summary>
public enum TeleportMode
{
    /// <summary>The rig's origin goes to the position.</summary>
    TrackingSpace = 0,
    /// <summary>The viewer's horizontal position goes to the position; the rig keeps its height.</summary>
    PlayerPositionXY = 1,
    /// <summary>The viewer's horizontal position goes to the position; the rig's height becomes the position's.</summary>
    PlayerPosition = 2,
}

/// <summary>How a teleport's target rotation is used.</summary>
public enum RotationMode
{
    /// <summary>
    /// The rig takes the target rotation unchanged, wherever the viewer is looking.
    /// </summary>
    TrackingSpace = 0,
    /// <summary>
    /// Only the headings of target and camera are matched, so a tilted head does not tilt the rig.
    /// </summary>
    PlayerRotationXY = 1,
    /// <summary>
    /// The camera's full rotation is matched to the target, pitch and roll included, which can tilt
    /// the rig.
    /// </summary>
    PlayerRotation = 2,
}

/// <summary>
/// Moves the player by moving the tracking-space root so that the view lands on a world pose: at once, behind
/// the screen fade, or as a smooth movement behind the fade. Reports every teleport's phases through four
/// static events.
/// </summary>
[DefaultExecutionOrder(-150)]
public class Kelvo_TeleportManager : MonoBehaviour
{
    /// <summary>One teleport, shared by all four events.</summary>
    public sealed class TeleportEventArgs(Kelvo_TeleportManager manager, float fadeDuration, TeleportMode teleportMode, RotationMode rotationMode,
        Vector3 startPosition, Quaternion startRotation, Vector3 endPosition, Quaternion endRotation, bool instant) : EventArgs
    {
        public bool IsInstant { get; } = instant;
        /// <summary>
        /// Zero for an instant teleport; otherwise the fade-in time alone, without the fade-out or
        /// the movement time.
        /// </summary>
        public float FadeDuration { get; } = fadeDuration;
        public TeleportMode TeleportMode { get; } = teleportMode;
        public RotationMode RotationMode { get; } = rotationMode;
        /// <summary>
        /// Start and end are poses of the rig's root, not of the viewer; the end can differ from
        /// the requested position by the camera's offset.
        /// </summary>
        public Vector3 StartPostionTS { get; } = startPosition;
        public Quaternion StartRotationTS { get; } = startRotation;
        public Vector3 EndPostionTS { get; } = endPosition;
        public Quaternion EndRotationTS { get; } = endRotation;
        public Kelvo_TeleportManager TeleportManager { get; } = manager;
    }

    private static Kelvo_TeleportManager? _instance;

    public static event EventHandler<TeleportEventArgs>? OnTeleportStarted;
    public static event EventHandler<TeleportEventArgs>? OnTeleportFadeInEnded;
    public static event EventHandler<TeleportEventArgs>? OnTeleportDestinationReached;
    public static event EventHandler<TeleportEventArgs>? OnTeleportEnded;

    static Kelvo_TeleportManager()
    {
        // Static events keep their subscribers across scenes, so the reset drops them together
        // with the instance.
        EngineLoop.ResetHooks += static () =>
        {
            _instance = null;
            OnTeleportStarted = null;
            OnTeleportFadeInEnded = null;
            OnTeleportDestinationReached = null;
            OnTeleportEnded = null;
        };
    }

    /// <summary>Called during an instant teleport only.</summary>
    public Action? OnTeleportInstant;

    [SerializeField] internal SOScreenFadeSettings? _screenFadeSettings;
    [SerializeField] internal bool _useMovementInsteadOfTeleport;
    [SerializeField] internal AnimationCurve? movementCurve;
    [SerializeField] internal float movementDuration;

    /// <summary>
    /// Keeps Awake from registering a manager that the Instance getter has already registered.
    /// </summary>
    private bool _isInit;
    /// <summary>
    /// Non-null marks a teleport in progress. Whoever stops the coroutine must also clear this,
    /// because a stopped routine never reaches its own last line.
    /// </summary>
    private Coroutine? _teleportRoutine;
    /// <summary>
    /// Holds only the fade started by FadeCamera; the fades inside a teleport belong to the
    /// teleport routine.
    /// </summary>
    private Coroutine? _fadeRoutine;

    /// <summary>The registered manager; without one, the first active manager in the loaded scenes registers itself.</summary>
    public static Kelvo_TeleportManager? Instance
    {
        get
        {
            if (_instance.IsLive()) return _instance;
            var found = FindObjectOfType<Kelvo_TeleportManager>();
            if (!found.IsLive()) return null;
            // A manager that registered at its creation and was replaced since takes over again.
            found._isInit = true;
            found.Register();
            return found;
        }
    }

    public SOScreenFadeSettings? ScreenFadeSettings => _screenFadeSettings;

    /// <summary>
    /// Stays true through the closing fade-out, after the rig has already arrived.
    /// </summary>
    public bool IsCurrentlyTeleporting => _teleportRoutine is not null;

    private static Transform? CameraTransform
    {
        get
        {
            var cam = Kelvo_Player.VRMainCamera;
            return cam.IsLive() ? cam.Transform : null;
        }
    }

    protected override void Awake() => Init();

    private void Init()
    {
        if (_isInit) return;
        _isInit = true;
        Register();
    }

    /// <summary>
    /// The latest manager to register wins; a live predecessor only causes a warning.
    /// </summary>
    private void Register()
    {
        if (_instance.IsLive() && !ReferenceEquals(_instance, this))
            Debug.LogWarning("[" + GetType().Name + "] Overwriting teleport camera maanger... This is probably unintended behaviour!", this);
        _instance = this;
    }

    protected override void OnDisable()
    {
        // A teleport cut off here would leave the screen covered: stop it and clear the fade.
        if (_teleportRoutine is not null)
        {
            StopCoroutine(_teleportRoutine);
            _teleportRoutine = null;
            if (_screenFadeSettings.IsLive()) _screenFadeSettings.SetCurrentColor(_screenFadeSettings.ColorFadedOut);
        }
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this manager, so destroying a replaced one
        // leaves its successor registered.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>
    /// Passing the rig's own rotation with RotationMode.TrackingSpace makes the mapping return it
    /// unchanged, so only the position changes.
    /// </summary>
    public void TeleportToPosition(Vector3 position, TeleportMode mode, bool instant)
        => TeleportToPositionAndRotate(position, Transform.Rotation, mode, RotationMode.TrackingSpace, instant);

    public void TeleportToPositionAndRotate(Transform targetTransform, TeleportMode teleportMode, RotationMode rotationMode, bool instant)
        => TeleportToPositionAndRotate(targetTransform.Position, targetTransform.Rotation, teleportMode, rotationMode, instant);

    public void TeleportToPositionAndRotate(Vector3 position, Quaternion rotation, TeleportMode teleportMode, RotationMode rotationMode, bool instant)
    {
        // The newest request wins. The interrupted teleport raises none of its remaining events,
        // and the rig stays where it was stopped until the new one moves it.
        if (_teleportRoutine is not null)
        {
            StopCoroutine(_teleportRoutine);
            _teleportRoutine = null;
        }
        // Both routines dereference the fade settings without a check, so this fallback is what
        // guarantees they exist there.
        if (!instant && !_screenFadeSettings.IsLive())
        {
            Debug.LogWarning("Missing Screen Fade Settings!", this);
            instant = true;
        }
        if (instant)
        {
            InstantTeleport(position, rotation, teleportMode, rotationMode);
            return;
        }
        var routine = _useMovementInsteadOfTeleport
            ? Movement_Routine(position, rotation, teleportMode, rotationMode)
            : FadedTeleport_Routine(position, rotation, teleportMode, rotationMode);
        _teleportRoutine = StartCoroutine(routine);
    }

    private void InstantTeleport(Vector3 position, Quaternion rotation, TeleportMode teleportMode, RotationMode rotationMode)
    {
        var (endPosition, endRotation) = MapWorldSpaceTransformToTrackingSpace(position, rotation, teleportMode, rotationMode);
        Transform.GetPositionAndRotation(out var startPosition, out var startRotation);
        var args = new TeleportEventArgs(this, 0f, teleportMode, rotationMode, startPosition, startRotation, endPosition, endRotation, true);
        StopFadeRoutine();
        // An interrupted teleport may have left the screen covered, and no fade-out follows here
        // to uncover it.
        if (_screenFadeSettings.IsLive()) _screenFadeSettings.SetCurrentColor(_screenFadeSettings.ColorFadedOut);
        // The events come in the same order as in a faded teleport, but all within this one call,
        // so listeners need no separate case for it.
        OnTeleportStarted?.Invoke(this, args);
        OnTeleportFadeInEnded?.Invoke(this, args);
        Transform.SetPositionAndRotation(endPosition, endRotation);
        OnTeleportDestinationReached?.Invoke(this, args);
        OnTeleportInstant?.Invoke();
        OnTeleportEnded?.Invoke(this, args);
    }

    /// <summary>
    /// Shared opening of both routines: fixes start and end pose, stops a free fade and announces
    /// the start. It relies on the caller having checked the fade settings.
    /// </summary>
    private TeleportEventArgs BeginRoutine(Vector3 position, Quaternion rotation, TeleportMode teleportMode, RotationMode rotationMode)
    {
        var (endPosition, endRotation) = MapWorldSpaceTransformToTrackingSpace(position, rotation, teleportMode, rotationMode);
        Transform.GetPositionAndRotation(out var startPosition, out var startRotation);
        var args = new TeleportEventArgs(this, _screenFadeSettings!.FadeInDuration, teleportMode, rotationMode,
            startPosition, startRotation, endPosition, endRotation, false);
        StopFadeRoutine();
        OnTeleportStarted?.Invoke(this, args);
        return args;
    }

    private IEnumerator FadedTeleport_Routine(Vector3 position, Quaternion rotation, TeleportMode teleportMode, RotationMode rotationMode)
    {
        var args = BeginRoutine(position, rotation, teleportMode, rotationMode);
        // The rig moves only after the fade-in has finished, which hides the jump.
        yield return _screenFadeSettings!.FadeIn_Routine();
        OnTeleportFadeInEnded?.Invoke(this, args);
        Transform.SetPositionAndRotation(args.EndPostionTS, args.EndRotationTS);
        OnTeleportDestinationReached?.Invoke(this, args);
        StopFadeRoutine();
        // Raised before the fade-out, while IsCurrentlyTeleporting is still true; Movement_Routine
        // raises it after its fade-out instead.
        OnTeleportEnded?.Invoke(this, args);
        yield return _screenFadeSettings.FadeOut_Routine();
        _teleportRoutine = null;
    }

    private IEnumerator Movement_Routine(Vector3 position, Quaternion rotation, TeleportMode teleportMode, RotationMode rotationMode)
    {
        var args = BeginRoutine(position, rotation, teleportMode, rotationMode);
        yield return _screenFadeSettings!.FadeIn_Routine();
        OnTeleportFadeInEnded?.Invoke(this, args);
        // Read again after the fade-in, because the rig may have moved since the arguments were
        // built; the movement then starts without a jump.
        Transform.GetPositionAndRotation(out var fromPosition, out var fromRotation);
        var curve = movementCurve ?? new AnimationCurve();
        yield return CoroutineLerpHelper.Lerp_Routine(movementDuration, curve, v =>
        {
            // Keeps a curve that overshoots from carrying the rig past its end: 1.2 becomes 1. The
            // curve has to reach 1 for the rig to arrive, since no later step sets the end pose.
            // With 0.25, a move from 0 to 8 stands at 2.
            float s = Mathf.Clamp01(v);
            Transform.SetPositionAndRotation(fromPosition + (args.EndPostionTS - fromPosition) * s,
                Quaternion.LerpClamped(fromRotation, args.EndRotationTS, s));
        });
        OnTeleportDestinationReached?.Invoke(this, args);
        yield return _screenFadeSettings.FadeOut_Routine();
        OnTeleportEnded?.Invoke(this, args);
        _teleportRoutine = null;
    }

    /// <summary>
    /// Leaves the screen colour where the fade had brought it; callers that need another colour set
    /// it themselves.
    /// </summary>
    private void StopFadeRoutine()
    {
        if (_fadeRoutine is null) return;
        StopCoroutine(_fadeRoutine);
        _fadeRoutine = null;
    }

    /// <summary>Fades the screen colour from its current value to <paramref name="color"/>; refused during a teleport.</summary>
    public void FadeCamera(Color color, float duration, AnimationCurve fadeCurve)
    {
        if (!_screenFadeSettings.IsLive())
        {
            Debug.LogWarning("Missing Screen Fade Settings!", this);
            return;
        }
        if (IsCurrentlyTeleporting)
        {
            Debug.LogWarning("Ignoring Fade as teleport is ongoing!", this);
            return;
        }
        StopFadeRoutine();
        // Without a duration the colour is set within this call, and neither coroutine nor curve
        // is used.
        if (duration <= 0f)
        {
            _screenFadeSettings.SetCurrentColor(color);
            return;
        }
        _fadeRoutine = StartCoroutine(FreeFade_Routine(_screenFadeSettings.GetCurrentColor(), color, duration, fadeCurve));
    }

    private IEnumerator FreeFade_Routine(Color from, Color to, float duration, AnimationCurve curve)
    {
        yield return _screenFadeSettings!.FadeColor_Routine(from, to, duration, curve);
        // Clears the finished fade so that StopFadeRoutine has nothing left to stop.
        _fadeRoutine = null;
    }

    /// <summary>Where the VR camera would be if the rig stood at the given pose.</summary>
    public Vector3 GetPlayerPositionFromTrackingSpace(Vector3 positionTS, Quaternion rotationTS)
    {
        // Found by trial: the rig is put at the given pose, the camera position is read, and the
        // rig is put back before returning. Without a camera the given position itself is the
        // answer.
        var cam = CameraTransform;
        if (cam is null) return positionTS;
        Transform.GetPositionAndRotation(out var position, out var rotation);
        Transform.SetPositionAndRotation(positionTS, rotationTS);
        var result = cam.Position;
        Transform.SetPositionAndRotation(position, rotation);
        return result;
    }

    /// <summary>The rig rotation that makes the camera face along <paramref name="targetRotation"/> as the mode asks.</summary>
    public Quaternion MapWorldSpaceLocationToTrackingSpace(Quaternion targetRotation, RotationMode mode)
    {
        if (mode == RotationMode.TrackingSpace) return targetRotation;
        var cam = CameraTransform;
        // Without a camera the rig's own rotation stands in for the view.
        var c = cam?.Rotation ?? Transform.Rotation;
        var t = targetRotation;
        if (mode == RotationMode.PlayerRotationXY)
        {
            t = Heading(t);
            c = Heading(c);
        }
        // Applies to the rig the turn that takes the view to the target, keeping the head's
        // rotation within the rig. With headings only: view at 90 degrees, rig at 30, target 180
        // gives 180 - 90 + 30 = 120, and the head's own 60 degrees bring the view to 180.
        return t * Quaternion.Inverse(c) * Transform.Rotation;
    }

    /// <summary>
    /// Drops pitch and roll by flattening the forward vector: a view turned 90 degrees and looking
    /// 40 degrees down becomes a level one turned 90 degrees.
    /// </summary>
    private static Quaternion Heading(Quaternion rotation)
    {
        var forward = rotation * Vector3.Forward;
        forward.Y = 0f;
        return Quaternion.LookRotation(forward.Normalized, Vector3.Up);
    }

    /// <summary>The rig position that puts the camera horizontally over <paramref name="position"/> as the mode asks.</summary>
    public Vector3 MapWorldSpacePositionToTrackingSpace(Vector3 position, TeleportMode mode, Quaternion rotationTS)
    {
        if (mode == TeleportMode.TrackingSpace) return position;
        // Changes only the local copy of the vector; the rig's present height replaces the
        // target's.
        if (mode == TeleportMode.PlayerPositionXY) position.Y = Transform.Position.Y;
        var cam = CameraTransform;
        if (cam is null) return position;
        var offset = cam.Position - Transform.Position;
        // Without this the head's height would be subtracted too, and the rig would end up that
        // far below the target.
        offset.Y = 0f;
        // The offset is taken into rig space and turned by the new rotation, since the camera
        // swings round with the rig. With an unrotated, unscaled rig and the camera 0.5 along X, a
        // target X of 10 and a half turn give 10 + 0.5 = 10.5; the turned offset of -0.5 then puts
        // the camera at 10.
        var local = Transform.InverseTransformVector(offset);
        return position - rotationTS * local;
    }

    public (Vector3 position, Quaternion rotation) MapWorldSpaceTransformToTrackingSpace(Vector3 position, Quaternion rotation,
        TeleportMode teleportMode, RotationMode rotationMode)
    {
        // Rotation comes first because the position depends on where the camera's offset points
        // after the turn.
        var rigRotation = MapWorldSpaceLocationToTrackingSpace(rotation, rotationMode);
        return (MapWorldSpacePositionToTrackingSpace(position, teleportMode, rigRotation), rigRotation);
    }

    /// <summary>Turns the rig about its up axis by the signed angle from <paramref name="forwardWS"/> to the view's heading.</summary>
    public void AllignPlayerViewWithDirection(Vector3 forwardWS)
    {
        var cam = CameraTransform;
        if (cam is null) return;
        var camForward = cam.Forward;
        camForward.Y = 0f;
        // A view straight up or down has no heading once flattened, so the rig is left as it is.
        if (camForward.Length() <= float.Epsilon) return;
        float angle = Vector3.SignedAngle(forwardWS, camForward, Vector3.Up);
        Transform.Rotate(Vector3.Up, angle, Space.Self);
    }
}
