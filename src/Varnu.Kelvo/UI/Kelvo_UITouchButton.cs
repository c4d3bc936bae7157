/*
 * Turns a fingertip's depth into a moving button face, a click and a timed return. Awake finds the
 * UI element, builds the pressable box and keeps one record per actuator. Update then either
 * pushes the face in by the deepest valid finger or lets MoveBack place it; both change only the
 * face's local z. Reaching the base calls HandleTrigger, and so does a click raised by the element
 * itself. HandleTrigger clears _canBePressedInByUser and restarts the clock, and MoveBack sets the
 * flag again once its time is up.
 */
namespace Varnu.Kelvo;

/// <summary>What a touch button sits on.</summary>
public enum InteractableType
{
    Button = 0,
    Toggle = 1,
    None = 2,
}

/// <summary>A press of a touch button. A value: a press allocates nothing, and a handler that keeps it keeps its own copy.</summary>
public readonly struct UITouchButtonEventArgs
{
    public readonly Kelvo_UITouchButton source;
    public readonly InteractableType type;
    /// <summary>
    /// For a toggle, its value read back after the press; a Button press passes true.
    /// </summary>
    public readonly bool isOn;

    public UITouchButtonEventArgs(Kelvo_UITouchButton source, InteractableType type, bool isOn)
    {
        this.source = source;
        this.type = type;
        this.isOn = isOn;
    }
}

/// <summary>
/// A world-space Button or Toggle pressed with a fingertip: the face stands out from the canvas, follows the
/// deepest finger that entered it from the front, fires at the base and then moves back out along a curve.
/// A click that reaches the UI element another way (pointer, gaze, code) plays the same press silently.
/// </summary>
public class Kelvo_UITouchButton : MonoBehaviour
{
    /// <summary>One actuator as this button sees it.</summary>
    public sealed class UIActuatorData
    {
        public readonly Kelvo_UIActuator_Base Actuator;
        public bool IsInCollider;
        /// <summary>
        /// Set once the finger is seen at or in front of the face within its outline, and dropped
        /// when it leaves the outline or the button fires. It keeps a finger that arrives from
        /// behind or from the side from pressing.
        /// </summary>
        public bool HasValidEntryPoint;

        public UIActuatorData(Kelvo_UIActuator_Base actuator) => Actuator = actuator;
    }

    private const float FrontEpsilon = 1.4e-45f;

    /// <summary>
    /// Local z of the raised face. A press moves towards larger z, so this has to lie below the
    /// base z for the clamp in HandlePressIn to work.
    /// </summary>
    [SerializeField] internal FloatReference _elevatedDistanceFromBase = new(-100f);
    [SerializeField] internal AnimationCurveReference moveBackCurve = new(AnimationCurve.Linear(0f, 0f, 1f, 1f));
    [SerializeField] internal FloatReference _moveBackDuraction = new(1f);
    /// <summary>
    /// Scales the raised distance while a toggle is on: -100 with 0.5 rests at -50, so an on toggle
    /// stands out half as far.
    /// </summary>
    [SerializeField] internal FloatReference _elevatedDistanceToggleOnPercent = new(0.5f);
    [SerializeField] internal BoolReference _allowPressWhileMovingBack = new(false);
    [SerializeField] internal UIEvent onHandClick = new();

    internal readonly List<UIActuatorData> _allActuatorData = new();
    internal float origDistanceFromBase;
    internal BoxCollider? _existingCollider;
    internal BoxCollider? _curvedCollider;
    internal float _triggerTime;
    internal bool _canBePressedInByUser;
    /// <summary>
    /// True while HandleTrigger itself changes the element, so the element's own event does not
    /// start a second trigger.
    /// </summary>
    private bool _ignoreUIElementValue;
    private GraphicRaycaster? _baseRaycaster;
    private bool _subscribed;
    private Action<bool>? _onToggleChanged;
    private Action? _onButtonClick;
    private Action<Kelvo_UIActuator_Base>? _onAdded, _onRemoved;

    public event EventHandler<UITouchButtonEventArgs>? OnHandClick;
    public event Action<Kelvo_UITouchButton, bool>? OnHoverChanged;

    public bool IsHandInCollider { get; private set; }
    public bool DisableCollision { get; set; }
    public Selectable? Selectable { get; private set; }
    public Toggle? Toggle { get; private set; }
    public Button? Button { get; private set; }
    public IReadOnlyList<UIActuatorData> ActuatorData => _allActuatorData;

    public bool IsInteractable
    {
        // A missing raycaster does not block the button, but a disabled one does.
        get => Selectable.IsLive() && Selectable.Interactable && (!_baseRaycaster.IsLive() || _baseRaycaster.Enabled);
        set
        {
            // Writes the Selectable alone, so the getter can still return false afterwards when
            // the raycaster is disabled.
            if (Selectable.IsLive()) Selectable.Interactable = value;
        }
    }

    /// <summary>0 while raised (or moving back), 1 at the base.</summary>
    public float CurrentPressProgress
    {
        get
        {
            if (!_canBePressedInByUser) return 0f;
            float raised = _elevatedDistanceFromBase.Value;
            // With a raised distance of -100, a face at z -25 gives 1 - 0.25 = 0.75. The inner Min
            // keeps a face further out than the raised distance at 0.
            return 1f - MathF.Min(MathF.Abs(Transform.LocalPosition.Z / raised), 1f);
        }
    }

    public bool IsOn
    {
        get => Toggle.IsLive() && Toggle.IsOn;
        set
        {
            // A change made here raises the toggle's event, and OnToggleChanged then plays a
            // silent press. SetIsOnWithoutNotify plays none, though the resting depth still
            // follows the new value.
            if (Toggle.IsLive()) Toggle.IsOn = value;
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        if (Toggle.IsLive()) Toggle.SetIsOnWithoutNotify(value);
    }

    public void ResetToggle(bool isOn) => SetIsOnWithoutNotify(isOn);

    /// <summary>Plays a finger press: clicks or flips the element and moves the face back.</summary>
    public void SimulateClicked() => HandleTrigger(false);

    protected override void Awake()
    {
        IsHandInCollider = false;
        Selectable = GetComponent<Selectable>();
        if (!Selectable.IsLive()) Debug.LogWarning("No Selectable on UITouchbutton!", this);
        Toggle = GetComponent<Toggle>();
        if (Toggle.IsLive())
        {
            // The delegate is kept in a field so that OnDestroy removes the same instance that was
            // added.
            _onToggleChanged = OnToggleChanged;
            Toggle.OnValueChanged.AddListener(_onToggleChanged);
            _canBePressedInByUser = Toggle.IsOn;
        }
        Button = GetComponent<Button>();
        if (Button.IsLive())
        {
            _onButtonClick = OnButtonClick;
            Button.OnClick.AddListener(_onButtonClick);
        }
        if (Toggle.IsLive() && Button.IsLive())
            Debug.LogWarning("Toggle and Button is assigned to a UITouchButton at the same time. Remove of these please.", this);

        var canvas = GetComponentInParent<Canvas>(true);
        if (canvas.IsLive() && canvas.RootCanvas.RenderMode != RenderMode.WorldSpace)
        {
            Debug.LogWarning("Disabling [Kelvo_UITouchButton] as canvas render mode is not set to World Space", this);
            Enabled = false;
            return;
        }
        _existingCollider = GetComponent<BoxCollider>();
        if (!MonoBehaviourHelper.DisableIfMissing(this, _existingCollider, "Missing Box Collider!")) return;
        if (!_existingCollider.IsTrigger) Debug.LogWarning("BoxCollider is not setup as trigger, is this intentional?", this);

        // Must be read before the next line raises the face, or the raised depth would be taken
        // for the base.
        origDistanceFromBase = Transform.LocalPosition.Z;
        AdjustButtonDistanceFromBase(_elevatedDistanceFromBase.Value);
        // The pressable copy is made with the button, not in the frame it is first touched.
        AdjustCollider();

        // Actuators that woke earlier are taken from the set, and later ones arrive through the
        // added event, so the order in which objects wake does not matter.
        foreach (var actuator in Kelvo_UIActuator_Base.AllUIActuators) _allActuatorData.Add(new UIActuatorData(actuator));
        _onAdded = a => _allActuatorData.Add(new UIActuatorData(a));
        _onRemoved = a => _allActuatorData.RemoveAll(d => d.Actuator == a);
        Kelvo_UIActuator_Base.OnActuatorAdded += _onAdded;
        Kelvo_UIActuator_Base.OnActuatorRemoved += _onRemoved;
        _subscribed = true;

        _baseRaycaster = GetComponentInParent<GraphicRaycaster>(true);
    }

    protected override void OnDestroy()
    {
        // Awake can return early, after the element listeners are added but before the static
        // events are. This flag covers the static events, and the null checks below cover the
        // listeners.
        if (_subscribed)
        {
            Kelvo_UIActuator_Base.OnActuatorAdded -= _onAdded;
            Kelvo_UIActuator_Base.OnActuatorRemoved -= _onRemoved;
        }
        if (Button.IsLive() && _onButtonClick is not null) Button.OnClick.RemoveListener(_onButtonClick);
        if (Toggle.IsLive() && _onToggleChanged is not null) Toggle.OnValueChanged.RemoveListener(_onToggleChanged);
    }

    internal void AdjustButtonDistanceFromBase(float z)
    {
        var p = Transform.LocalPosition;
        if (p.Z != z) Transform.LocalPosition = new Vector3(p.X, p.Y, z);
    }

    /// <summary>A copy of the authored box under the face, so the pressable volume moves with it.</summary>
    internal void AdjustCollider()
    {
        if (!_existingCollider.IsLive()) return;
        // The authored box only serves as a template from here on. Its centre, size and trigger
        // setting are copied again on each call, so changes made to it at run time reach the
        // pressable copy.
        _existingCollider.Enabled = false;
        if (!_curvedCollider.IsLive())
        {
            var go = new GameObject("CurvedCollider");
            go.Transform.SetParent(Transform, false);
            go.Transform.LocalScale = Vector3.One;
            _curvedCollider = go.AddComponent<BoxCollider>();
        }
        var t = _curvedCollider.Transform;
        // Finger depth is measured from this child's origin, not from the box centre, so the
        // origin has to sit exactly on the face.
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        _curvedCollider.Center = _existingCollider.Center;
        _curvedCollider.Size = _existingCollider.Size;
        _curvedCollider.GameObject.Layer = GameObject.Layer;
        _curvedCollider.IsTrigger = _existingCollider.IsTrigger;
    }

    /// <summary>Whether the record's finger presses validly this frame, and how deep (canvas units, positive = in).</summary>
    internal (bool valid, float distance) TryTouchButton(UIActuatorData data)
    {
        var actuator = data.Actuator;
        if (!actuator.IsLive() || !actuator.IsActuatorActive) return (false, 0f);
        var box = _curvedCollider!;
        // DisableCollision only holds the hover flag at false. The outline and depth test below
        // still runs, so the finger can still press.
        data.IsInCollider = !DisableCollision && actuator.IsInCollider(box);
        if (actuator.IsFingerWithingProjectedBounds(box))
        {
            float raw = actuator.GetSignedDistanceToBoxColliderCenterPlane(box);
            // Turns world distance into canvas units: 0.02 deep at a scale of 0.001 is 20 units.
            float distance = raw / Transform.LossyScale.Z;
            if (data.HasValidEntryPoint) return (true, distance);
            // The frame that records the entry still returns false, so pressing starts on the next
            // frame at the earliest. A finger first seen behind the face stays invalid until it
            // comes round to the front.
            data.HasValidEntryPoint = raw <= FrontEpsilon;
            return (false, distance);
        }
        data.HasValidEntryPoint = false;
        return (false, 0f);
    }

    private float RaisedDistance()
    {
        float raised = _elevatedDistanceFromBase.Value;
        if (Toggle.IsLive() && Toggle.IsOn) raised *= _elevatedDistanceToggleOnPercent.Value;
        return raised;
    }

    protected override void Update()
    {
        if (!IsInteractable)
        {
            // A button that cannot be used lies flat at its base, and hover is ended here because
            // the code below is not reached.
            AdjustButtonDistanceFromBase(origDistanceFromBase);
            if (IsHandInCollider)
            {
                IsHandInCollider = false;
                OnHoverChanged?.Invoke(this, false);
            }
            return;
        }

        bool inside = false;
        bool pressed = false;
        // While the face moves back and such presses are not allowed, no record is read. inside
        // then stays false, so hover ends on the frame after a trigger.
        if (_canBePressedInByUser || _allowPressWhileMovingBack.Value)
        {
            AdjustCollider();
            float best = float.MinValue;
            for (int i = 0; i < _allActuatorData.Count; i++)
            {
                var data = _allActuatorData[i];
                if (!data.Actuator.IsLive() || !data.Actuator.IsActuatorActive) continue;
                var (valid, distance) = TryTouchButton(data);
                inside |= data.IsInCollider;
                // Negative depths count too: a valid finger that draws back 10 units lets the face
                // follow it out by 10.
                if (valid && distance > best) best = distance;
            }
            if (best != float.MinValue)
            {
                // Called after the loop because a trigger runs outside handlers, which may add or
                // remove actuators and so change the list.
                HandlePressIn(best);
                pressed = true;
            }
        }
        if (!pressed) MoveBack();

        if (inside != IsHandInCollider)
        {
            IsHandInCollider = inside;
            OnHoverChanged?.Invoke(this, inside);
        }
    }

    /// <summary>The frame update on its own (for measuring it).</summary>
    internal void RunFrameUpdate() => Update();

    private void MoveBack()
    {
        float t = (Time.TimeSinceStart - _triggerTime) / _moveBackDuraction.Value;
        // With a zero duration the trigger frame gives 0 / 0, which is NaN and becomes 0; any
        // later time gives infinity and ends the move.
        if (t < 0f || float.IsNaN(t)) t = 0f;
        if (t >= 1f)
        {
            _canBePressedInByUser = true;
            t = 1f;
        }
        float baseZ = origDistanceFromBase;
        // Halfway along a linear curve, with base 0 and raised -100, z is -50. At rest t stays at
        // 1, so this also holds the face at its raised depth and follows a toggle's change of
        // value.
        float z = baseZ + moveBackCurve.Value.Evaluate(t) * (RaisedDistance() - baseZ);
        AdjustButtonDistanceFromBase(z);
    }

    private void HandlePressIn(float distance)
    {
        float raised = RaisedDistance();
        float baseZ = origDistanceFromBase;
        // The depth is relative to the face where it stands now, since the box moves with it: a
        // face at -100 with a finger 30 deep goes to -70. A depth of 100 or more reaches base 0
        // and fires.
        float z = Transform.LocalPosition.Z + distance;
        if (z < raised) z = raised;
        else if (z > baseZ) z = baseZ;
        if (z >= baseZ)
        {
            AdjustButtonDistanceFromBase(baseZ);
            HandleTrigger(false);
        }
        else AdjustButtonDistanceFromBase(z);
    }

    internal void HandleTrigger(bool silent)
    {
        // Raised for silent presses too, and before a finger press flips the toggle, so a handler
        // that reads IsOn here sees the old value.
        onHandClick.Invoke();
        if (Toggle.IsLive())
        {
            if (!silent)
            {
                _ignoreUIElementValue = true;
                // The element's other listeners still hear this change. The finally block resets
                // the flag even if one of them throws, as later outside clicks would otherwise be
                // ignored.
                try { Toggle.IsOn = !Toggle.IsOn; }
                finally { _ignoreUIElementValue = false; }
            }
            InvokeUITouchButtonEvent(new UITouchButtonEventArgs(this, InteractableType.Toggle, Toggle.IsOn));
        }
        else if (Button.IsLive())
        {
            if (!silent)
            {
                _ignoreUIElementValue = true;
                try { Button.OnClick.Invoke(); }
                finally { _ignoreUIElementValue = false; }
            }
            InvokeUITouchButtonEvent(new UITouchButtonEventArgs(this, InteractableType.Button, true));
        }
        // Each finger must enter from the front again before it can press, so one resting at the
        // base does not fire repeatedly.
        foreach (var data in _allActuatorData)
        {
            data.IsInCollider = false;
            data.HasValidEntryPoint = false;
        }
        _canBePressedInByUser = false;
        _triggerTime = Time.TimeSinceStart;
    }

    protected virtual void InvokeUITouchButtonEvent(UITouchButtonEventArgs args) => OnHandClick?.Invoke(this, args);

    private void OnToggleChanged(bool _)
    {
        // The element already holds its new value here, so the silent trigger must not flip it
        // again.
        if (!_ignoreUIElementValue) HandleTrigger(true);
    }

    protected virtual void OnButtonClick()
    {
        if (!_ignoreUIElementValue) HandleTrigger(true);
    }
}
