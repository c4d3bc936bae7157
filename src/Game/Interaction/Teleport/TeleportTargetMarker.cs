/*
 * Awake hides the marker and detaches it from its parent; each teleport start then places it,
 * shows it and starts a coroutine that hides it after _disableDelay seconds. _disableRoutine holds
 * the one pending hide, so that a new teleport or OnDisable can cancel it.
 */
using System.Collections;
using Varnu.Kelvo;

/// <summary>Shows a marker on the floor at each teleport's destination for a short time.</summary>
public class TeleportTargetMarker : MonoBehaviour
{
    [SerializeField] internal GameObject? _markerObject;
    [SerializeField] internal float _disableDelay = 2f;

    private Coroutine? _disableRoutine;
    private EventHandler<Kelvo_TeleportManager.TeleportEventArgs>? _onStarted;

    protected override void Awake()
    {
        if (_markerObject is null) return;
        // Hiding its own object would switch off this component as well. Awake merely logs and
        // returns, so the later methods repeat this test.
        if (ReferenceEquals(_markerObject, GameObject))
        {
            Debug.LogError("Dont use self as target!", this);
            return;
        }
        _markerObject.SetActive(false);
        // Keeps the world pose but cuts the link, so the marker stays put when its former parent
        // moves.
        _markerObject.Transform.SetParent(null, true);
    }

    protected override void OnEnable() => Kelvo_TeleportManager.OnTeleportStarted += _onStarted ??= OnTeleportStarted;

    protected override void OnDisable()
    {
        Kelvo_TeleportManager.OnTeleportStarted -= _onStarted;
        if (_markerObject is not null && !ReferenceEquals(_markerObject, GameObject)) _markerObject.SetActive(false);
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _disableRoutine);
    }

    private void OnTeleportStarted(object? sender, Kelvo_TeleportManager.TeleportEventArgs e)
    {
        if (_markerObject is null || ReferenceEquals(_markerObject, GameObject)) return;
        var head = e.TeleportManager.GetPlayerPositionFromTrackingSpace(e.EndPostionTS, e.EndRotationTS);
        float cameraHeight = Kelvo_Player.VRMainCamera?.Transform.LocalPosition.Y ?? 0f;
        // Subtracting the camera's local height brings the point down to the floor: a head at Y
        // 1.7 with a camera height of 1.7 gives 0. Without a camera the height counts as 0.
        _markerObject.Transform.Position = head - new Vector3(0f, cameraHeight, 0f);
        _markerObject.SetActive(true);
        // Cancels the earlier timer first. With a delay of 2, teleports at 0 s and 1.5 s hide the
        // marker at 3.5 s, not at 2 s.
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _disableRoutine);
        _disableRoutine = StartCoroutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(_disableDelay);
        _markerObject?.SetActive(false);
        _disableRoutine = null;
    }
}
