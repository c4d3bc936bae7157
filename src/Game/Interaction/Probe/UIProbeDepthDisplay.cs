using System.Globalization;
using Varnu.Kelvo;

/// <summary>Shows the probe's depth ("00.00" m) beside its entry point, turned to the trainee's eye, while it is in the snow.</summary>
/// <remarks>Runs after the probe's own step, so it hides in the frame the probe leaves the snow.</remarks>
[DefaultExecutionOrder(100)]
public class UIProbeDepthDisplay : MonoBehaviour
{
    [SerializeField] internal ProbeTwoHanded? _probe;
    [SerializeField] internal GameObject? _uiRoot;
    [SerializeField] internal Text? _displayText;
    [SerializeField] internal Vector3 _displayOffset = new(0.2f, 0.1f, 0f);
    /// <summary>How the depth reads (a .NET number format).</summary>
    [SerializeField] internal string _displayFormat = "00.00";

    private float _shownDepth = float.NaN;

    protected override void Awake() => MonoBehaviourHelper.DisableIfNull(this, _probe, "Missing probe interface on ProbeGO!");

    protected override void LateUpdate()
    {
        var camera = Kelvo_Player.VRMainCamera;
        // Without the trainee's camera there is nobody to face: the readout stays hidden.
        bool show = _probe.IsLive() && _probe.IsInGround && camera.IsLive();
        if (_uiRoot.IsLive() && _uiRoot.ActiveSelf != show) _uiRoot.SetActive(show);
        if (!show) return;

        float depth = _probe!.CurrentDepth;
        if (_displayText.IsLive() && depth != _shownDepth)
        {
            _shownDepth = depth;
            // A measuring readout: a point as decimal mark in every language; a depth shown before makes no new
            // string while the probe moves.
            _displayText.SetText(depth, _displayFormat, CultureInfo.InvariantCulture);
        }

        Vector3 surface = _probe.SurfacePosition;
        var eye = camera!.Transform;
        Vector3 facing = surface - eye.Position;
        facing.Y = 0f;
        if (facing.LengthSquared() < 1e-8f) facing = eye.Forward with { Y = 0f };
        if (facing.LengthSquared() < 1e-8f) facing = Vector3.Forward;
        // Beside the entry point as the trainee stands to it; its face square to the eye and upright in the view,
        // so it reads the right way up from above too.
        var at = surface + Vector3.Transform(_displayOffset, Quaternion.LookRotation(facing.Normalized, Vector3.Up));
        var toReadout = at - eye.Position;
        var rotation = toReadout.LengthSquared() < 1e-8f ? eye.Rotation : Quaternion.LookRotation(toReadout.Normalized, eye.Up);
        Transform.SetPositionAndRotation(at, rotation);
    }
}
