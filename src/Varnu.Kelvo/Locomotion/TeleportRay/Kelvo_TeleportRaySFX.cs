/*
 * Turns the ray's per-frame updates into one looping sound for a valid or invalid target, and the
 * teleport manager's events into single sounds for each phase. The manager's events are static and
 * reach every enabled instance, so a shared static field records which ray last started a
 * teleport, and each instance compares it with its own ray before playing. The subscriptions and
 * the loop end in OnDisable.
 */
using Varnu.Audio;

namespace Varnu.Kelvo;

/// <summary>Loops while the teleport ray aims (valid or invalid) and marks the phases of the teleports it started.</summary>
public class Kelvo_TeleportRaySFX : MonoBehaviour
{
    private static Kelvo_TeleportRay? _teleportSource;

    static Kelvo_TeleportRaySFX()
    {
        // Static state can outlive a reset of the engine loop, so the hook drops the reference to
        // the old ray.
        EngineLoop.ResetHooks += static () => _teleportSource = null;
    }

    [SerializeField] internal Kelvo_TeleportRay? _teleportRay;
    [SerializeField] internal Transform? _audioTransformOverride;
    [SerializeField] internal SOAudioItem_Abstract? _audioItem_TeleportTriggered;
    [SerializeField] internal SOAudioItem_Abstract? _audioItem_TeleportCompleted;
    [SerializeField] internal SOAudioItem_Abstract? _audioItem_TeleportFadeInEnded;
    [SerializeField] internal SOAudioItem_Abstract? _audioItem_TeleportDestinationReached;
    [SerializeField] internal SOAudioItem_Abstract? _audioItem_LoopValidTarget;
    [SerializeField] internal SOAudioItem_Abstract? _audioItem_LoopInvalidTarget;
    [SerializeField] internal FloatReference _fadeDurationLoops = new(0.25f);

    private AudioPlaybackHandle? _currentLoopHandle;
    private bool _wasValid;
    private bool _wasActive;

    protected override void Awake()
    {
        // Done before the ray check, so Play has a transform to play at even when no override is
        // assigned.
        if (!_audioTransformOverride.IsLive()) _audioTransformOverride = Transform;
        MonoBehaviourHelper.DisableIfMissing(this, _teleportRay, "Missing teleport ray or assignment!");
    }

    protected override void OnEnable()
    {
        if (!_teleportRay.IsLive()) return;
        _teleportRay.OnRayUpdated += Ray_OnRayUpdated;
        _teleportRay.OnTeleportStarted += Ray_OnTeleportStarted;
        Kelvo_TeleportManager.OnTeleportFadeInEnded += Manager_OnFadeInEnded;
        Kelvo_TeleportManager.OnTeleportDestinationReached += Manager_OnDestinationReached;
        Kelvo_TeleportManager.OnTeleportEnded += Manager_OnEnded;
    }

    protected override void OnDisable()
    {
        if (_teleportRay.IsLive())
        {
            _teleportRay.OnRayUpdated -= Ray_OnRayUpdated;
            _teleportRay.OnTeleportStarted -= Ray_OnTeleportStarted;
        }
        // Removing a handler that was not added does nothing, so these lines need no check even if
        // OnEnable returned early.
        Kelvo_TeleportManager.OnTeleportFadeInEnded -= Manager_OnFadeInEnded;
        Kelvo_TeleportManager.OnTeleportDestinationReached -= Manager_OnDestinationReached;
        Kelvo_TeleportManager.OnTeleportEnded -= Manager_OnEnded;
        StopLoop(0.1f);
    }

    private void StopLoop(float fade)
    {
        // The handle is null when no loop was started or its item is unassigned, and the call is
        // then skipped.
        _currentLoopHandle?.Stop(fade, null);
        _currentLoopHandle = null;
    }

    private void Ray_OnRayUpdated(Kelvo_TeleportRay ray)
    {
        if (ray.RayActive)
        {
            // Restarts the loop only on a change, not on each update. On the press frame the ray
            // has not cast yet, so the invalid loop starts; if the next frame finds a surface,
            // validity flips and the valid loop replaces it.
            if (ray.HasValidTarget != _wasValid || !_wasActive)
            {
                StopLoop(_fadeDurationLoops.Value);
                _currentLoopHandle = Play(ray.HasValidTarget ? _audioItem_LoopValidTarget : _audioItem_LoopInvalidTarget);
                _wasValid = ray.HasValidTarget;
            }
        }
        else
        {
            if (_currentLoopHandle is not null) StopLoop(0.1f);
            _wasValid = false;
        }
        _wasActive = ray.RayActive;
    }

    private void Ray_OnTeleportStarted(Kelvo_TeleportRay ray)
    {
        // Recorded when the ray reports its start, for PlayForOwnTeleport to compare when the
        // manager's later events arrive.
        _teleportSource = ray;
        Play(_audioItem_TeleportTriggered);
    }

    // Every item is optional: one left unassigned stays silent rather than asking the audio manager for nothing.
    private AudioPlaybackHandle? Play(SOAudioItem_Abstract? item)
        => item.IsLive() ? AudioManager.Play(item, _audioTransformOverride) : null;

    private void PlayForOwnTeleport(Kelvo_TeleportManager.TeleportEventArgs args, SOAudioItem_Abstract? item)
    {
        // Instant teleports get no phase sounds, and with several rays in the scene only the
        // instance whose ray was recorded last plays.
        if (!args.IsInstant && ReferenceEquals(_teleportSource, _teleportRay)) Play(item);
    }

    private void Manager_OnFadeInEnded(object? sender, Kelvo_TeleportManager.TeleportEventArgs args) => PlayForOwnTeleport(args, _audioItem_TeleportFadeInEnded);

    private void Manager_OnDestinationReached(object? sender, Kelvo_TeleportManager.TeleportEventArgs args) => PlayForOwnTeleport(args, _audioItem_TeleportDestinationReached);

    private void Manager_OnEnded(object? sender, Kelvo_TeleportManager.TeleportEventArgs args) => PlayForOwnTeleport(args, _audioItem_TeleportCompleted);
}
