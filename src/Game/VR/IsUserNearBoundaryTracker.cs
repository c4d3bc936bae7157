/*
 * Measures the camera's distance to the play-area outline every frame. Coming nearer than the
 * threshold starts a timer, and staying there long enough sends true to the blackboard; the first
 * frame in which the test fails sends false. Values go out only when they change.
 */
using System.Globalization;
using Varnu.Blackboard;
using Varnu.Kelvo;

/// <summary>Tells the blackboard when the trainee has stood near the play-area edge for a while, and when that ends.</summary>
public class IsUserNearBoundaryTracker : MonoBehaviour
{
    [SerializeField] internal BlackboardValueReferenceSetToggleData? _dataToSetWhenPlayerIsNearBoundary;
    [SerializeField] internal float _distanceToBoundaryThreshold = 0.5f;
    [SerializeField] internal float _threshholdLongTimeAtBoundary = 4f;

    private readonly List<Vector3> _boundary = new();
    private float _timeStampBoundaryVisible;
    private bool _isTriggered;

    public bool IsBoundaryVisible { get; private set; }

    protected override void Update()
    {
        // Starting from false means that lost input focus, a missing camera or unreadable geometry
        // also ends the trigger.
        bool trigger = false;
        if (HeadsetSdk.BoundaryServicePresent && HeadsetSdk.IsPresent && HeadsetSdk.HasInputFocus
            && Kelvo_Player.VRMainCamera is { } camera
            && HeadsetSdk.TryGetPlayAreaGeometry(_boundary)
            && Kelvo_BoundaryManager.TryGetSignedDistanceToBoundary(camera.Transform.LocalPosition, _boundary, out float distance))
        {
            // The distance is signed, so any negative value counts as near too.
            bool visible = distance < _distanceToBoundaryThreshold;
            if (visible != IsBoundaryVisible)
            {
                IsBoundaryVisible = visible;
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "Boundary visibility changed to: {0}", visible ? "True" : "False"), this);
                // Stamped only on the change to near; with the default 4 s, arriving at second 10
                // triggers from second 14.
                if (visible) _timeStampBoundaryVisible = Time.TimeSinceStart;
            }
            if (visible) trigger = Time.TimeSinceStart - _timeStampBoundaryVisible >= _threshholdLongTimeAtBoundary;
        }
        if (trigger == _isTriggered) return;
        _isTriggered = trigger;
        if (_dataToSetWhenPlayerIsNearBoundary?.BBES is not null && _dataToSetWhenPlayerIsNearBoundary.BBProp is not null)
            _dataToSetWhenPlayerIsNearBoundary.SetBlackboardValue(trigger);
    }
}
