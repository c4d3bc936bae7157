/*
 * Listens to the teleport manager's static events while enabled. A start places the canvas and
 * begins the Sync coroutine, which copies the alpha of the screen fade once per frame. The end
 * event or disabling stops that coroutine, as it never finishes by itself.
 */
using System.Collections;
using Varnu.Kelvo;

/// <summary>
/// The information canvas shown during a teleport: it stays in front of where the trainee looked when the
/// teleport began and fades in and out together with the teleport's screen fade.
/// </summary>
public class UITeleportInformation : MonoBehaviour
{
    private static readonly WaitForEndOfFrame s_endOfFrame = new();

    [SerializeField] internal CanvasGroup? _canvasAnimator;

    private Coroutine? _canvasLerpRoutine;
    private EventHandler<Kelvo_TeleportManager.TeleportEventArgs>? _onStarted;
    private EventHandler<Kelvo_TeleportManager.TeleportEventArgs>? _onEnded;

    protected override void OnEnable()
    {
        Kelvo_TeleportManager.OnTeleportStarted += _onStarted ??= OnTeleportStarted;
        Kelvo_TeleportManager.OnTeleportEnded += _onEnded ??= OnTeleportEnded;
        if (_canvasAnimator is not null)
        {
            _canvasAnimator.Alpha = 0f;
            _canvasAnimator.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// The events are static and would keep this object alive and called if the handlers were not
    /// removed.
    /// </summary>
    protected override void OnDisable()
    {
        Kelvo_TeleportManager.OnTeleportStarted -= _onStarted;
        Kelvo_TeleportManager.OnTeleportEnded -= _onEnded;
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _canvasLerpRoutine);
    }

    private void OnTeleportStarted(object? sender, Kelvo_TeleportManager.TeleportEventArgs e)
    {
        if (Kelvo_Player.VRMainCamera is { } camera)
        {
            var forward = camera.Transform.Forward;
            // Only the heading is used, so the canvas stays upright when the trainee looks up or
            // down.
            forward.Y = 0f;
            Transform.Position = camera.Transform.Position;
            // Looking straight up or down leaves almost no heading to normalize, so the previous
            // rotation is kept.
            if (forward.LengthSquared() > 1e-10f) Transform.Rotation = Quaternion.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
        }
        // A start without an end event before it would otherwise leave two loops writing the
        // alpha.
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _canvasLerpRoutine);
        _canvasLerpRoutine = StartCoroutine(Sync(e));
    }

    private void OnTeleportEnded(object? sender, Kelvo_TeleportManager.TeleportEventArgs e)
    {
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _canvasLerpRoutine);
        if (_canvasAnimator is not null) _canvasAnimator.Alpha = 0f;
    }

    private IEnumerator Sync(Kelvo_TeleportManager.TeleportEventArgs e)
    {
        var fade = e.TeleportManager.ScreenFadeSettings;
        _canvasAnimator?.GameObject.SetActive(true);
        while (true)
        {
            // Waits for the end of the frame so that the fade colour is read after this frame's
            // updates.
            yield return s_endOfFrame;
            if (fade is not null && _canvasAnimator is not null) _canvasAnimator.Alpha = fade.GetCurrentColor().A;
        }
    }
}
