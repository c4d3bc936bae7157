using System.Collections;

namespace Varnu.Sequencer;

/// <summary>Succeeds when a UI button is pressed or a toggle is switched on.</summary>
public class GameActionSelectUIElement : GameAction
{
    /// <summary>Targets.</summary>
    [SerializeField] internal Button? button;
    [SerializeField] internal Toggle? toggle;
    internal bool _wasSelected;

    private readonly Action _onClick;
    private readonly Action<bool> _onToggle;

    public GameActionSelectUIElement()
    {
        _onClick = () => _wasSelected = true;
        _onToggle = value => _wasSelected = value;
    }

    protected override void OnEnable()
    {
        if (button.IsLive()) button.OnClick.AddListener(_onClick);
        else if (toggle.IsLive()) toggle.OnValueChanged.AddListener(_onToggle);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (button.IsLive()) button.OnClick.RemoveListener(_onClick);
        else if (toggle.IsLive()) toggle.OnValueChanged.RemoveListener(_onToggle);
    }

    public override void StartAction(bool useNewActionID)
    {
        _wasSelected = false;
        base.StartAction(useNewActionID);
    }

    protected override void DoResetAction() => _wasSelected = false;

    public override ActionResult EvaluateActionResult()
    {
        if (!button.IsLive() && !toggle.IsLive()) return ActionResult.Error;
        return _wasSelected ? ActionResult.Success : ActionResult.None;
    }

    protected override IEnumerator Simulation_Routine()
    {
        if (!_wasSelected)
        {
            if (button.IsLive()) button.OnClick.Invoke();
            else if (toggle.IsLive()) toggle.IsOn = true;
        }
        yield break;
    }
}

/// <summary>This gameaction will be successful when the user looks at a target.</summary>
public class GameAction_LookAt : GameAction
{
    [SerializeField] internal Camera? _camera;
    /// <summary>
    /// Between 0 and 1. The accepted area between the center of the view frustum and its edges, for the target
    /// to be considered looked at. 0 means the target must be exactly at the center of the camera view frustum
    /// for the GameAction to be successful, 1 means the game action is successful as soon as the center of
    /// the target enters the camera's view frustum.
    /// </summary>
    [SerializeField] internal FloatReference _tolerance = new(0.8f);
    [SerializeField] internal GameObject? _target;

    public override void StartAction(bool useNewActionID)
    {
        base.StartAction(useNewActionID);
        if (!_camera.IsLive()) _camera = Camera.Main;
    }

    public override ActionResult EvaluateActionResult()
    {
        if (!_camera.IsLive()) return ActionResult.Error;
        return IsTargetInView() ? ActionResult.Success : ActionResult.None;
    }

    private bool IsTargetInView()
    {
        if (!_target.IsLive()) return false;
        var v = _camera!.WorldToViewportPoint(_target.Transform.Position);
        float half = _tolerance.Value / 2f;
        return v.X >= 0.5f - half && v.X <= 0.5f + half && v.Y >= 0.5f - half && v.Y <= 0.5f + half && v.Z >= 0f;
    }

    protected override void DoResetAction() { }

    protected override IEnumerator Simulation_Routine()
    {
        if (_camera.IsLive() && _target.IsLive())
        {
            var direction = _target.Transform.Position - _camera.Transform.Position;
            if (direction.LengthSquared() > 0f) _camera.Transform.Rotation = QuaternionExtensions.LookRotation(direction, Vector3.UnitY);
        }
        yield return null;
    }
}

/// <summary>Succeeds one frame after a time has passed since it was enabled or reset.</summary>
public class GameAction_WaitForSeconds : GameAction
{
    public enum TimeScaleMode
    {
        RealTime = 0,
        ScaledGameTime = 1,
    }

    [SerializeField] internal float waitDuration = 1.0f;
    [SerializeField] internal TimeScaleMode timeMode = TimeScaleMode.ScaledGameTime;
    internal float _curTime;
    internal bool _triggered;

    protected override void Update()
    {
        base.Update();
        if (_triggered) return;
        _curTime += timeMode == TimeScaleMode.RealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (_curTime >= waitDuration) _triggered = true;
    }

    public override ActionResult EvaluateActionResult() => _triggered ? ActionResult.Success : ActionResult.None;

    protected override void DoResetAction()
    {
        _curTime = 0f;
        _triggered = false;
    }

    protected override IEnumerator Simulation_Routine()
    {
        yield break;
    }
}
