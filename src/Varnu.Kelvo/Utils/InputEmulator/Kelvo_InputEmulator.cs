namespace Varnu.Kelvo;

/// <summary>
/// Runs the rig without a headset: while the XR device layer reports no valid device it adds an emulated
/// headset and two emulated controllers and drives them from mouse and keyboard through authored actions.
/// The head walks and looks; the active hand follows the mouse pointer into the scene, can be pushed, pulled,
/// pitched, rolled and made to grab. The other hand keeps its pose relative to the head, or, holding the same
/// object at another grab point, relative to the active hand.
/// </summary>
public class Kelvo_InputEmulator : MonoBehaviour
{
    /// <summary>The mouse ray looks this far for something to put the hand on.</summary>
    public const float MaxHandRayDistance = 2f;
    /// <summary>Hits nearer than this to the eye do not place the hand.</summary>
    public const float MinHandRayDistance = 0.01f;
    public const float PitchLimit = 89.5f;
    /// <summary>The nearest to the eye a push or pull takes a hand: never into or behind the camera.</summary>
    public const float MinHandReach = 0.3f;
    /// <summary>The farthest a push takes a hand: the pointer's reach and room to drive a two-handed tool's blade into the snow ahead.</summary>
    public const float MaxHandReach = MaxHandRayDistance + 0.5f;
    /// <summary>The usage of the mouse's wheel control.</summary>
    public const string WheelUsage = "ScrollWheel";
    /// <summary>The usage of the mouse's delta control (pixels moved this frame).</summary>
    public const string PointerDeltaUsage = "Secondary2DMotion";

    /// <summary>
    /// How a held key's speed builds up: from rest to full over a short time, so that a tap moves a little at any
    /// frame rate (a whole frame at full speed would be a step of many centimetres on a slow machine) while a hold
    /// goes as far as before, less half the build-up time.
    /// </summary>
    internal struct SpeedRamp
    {
        private float _level;
        private Vector2 _last;

        /// <summary>The mean share of full speed over this frame for input <paramref name="v"/>; letting go or turning back starts again from rest.</summary>
        public float Advance(Vector2 v, float dt, float seconds)
        {
            if (v == Vector2.Zero || Vector2.Dot(v, _last) <= 0f) _level = 0f;
            _last = v;
            if (v == Vector2.Zero || dt <= 0f) return 0f;
            if (seconds <= 0f)
            {
                _level = 1f;
                return 1f;
            }
            float start = _level;
            float toFull = (1f - start) * seconds;
            if (dt <= toFull)
            {
                _level = start + dt / seconds;
                return (start + _level) * 0.5f;
            }
            _level = 1f;
            return ((start + 1f) * 0.5f * toFull + (dt - toFull)) / dt;
        }

        public void Reset() => this = default;
    }

    /// <summary>The state of one emulated hand.</summary>
    public sealed class HandData
    {
        public readonly Kelvo_Hand.HandType type;
        public Kelvo_Hand? hand;
        public readonly Kelvo_EmulatedXRHeadset head;
        public readonly Kelvo_EmulatedXRController controller;
        public InputAction? activeDistanceAction, grabAction, rotateActiveHandYAction, rotateActiveHandZAction;
        public Camera? camera;
        public Quaternion rotationOffset = Quaternion.Identity;
        public Vector3 positionOffset;
        public float distanceOffset;
        public float currentActiveDistance = 1f;
        public float depthOffset;
        public Vector2 rotateSens;
        public Vector3 currentRotation;
        public bool IsActive;
        /// <summary>Where the hand rests relative to the head when nothing else puts it anywhere.</summary>
        public readonly Vector3 restOffset;
        internal SpeedRamp pushRamp;
        private float _lastPush;
        // The item the pointer was last on, so its push is dropped only on coming onto it.
        private Kelvo_InteractableObject? _pointedTakeable;

        public HandData(Kelvo_EmulatedXRController controller, Kelvo_EmulatedXRHeadset head, Vector3 defaultOffset)
        {
            this.controller = controller;
            this.head = head;
            type = controller.HandType;
            positionOffset = defaultOffset;
            restOffset = defaultOffset;
        }

        /// <summary>Puts the hand back where it rests, unpushed and untilted.</summary>
        public void ReturnToRest()
        {
            positionOffset = restOffset;
            distanceOffset = 0f;
            currentRotation = Vector3.Zero;
            rotationOffset = Quaternion.Identity;
        }

        /// <summary>The active hand's input: distance, mouse placement, grab and rotation.</summary>
        internal void UpdateInput(float dt, float handMovementSens, float handStepPerNotch, float speedRampTime, int raycastMask)
        {
            if (!IsActive)
            {
                pushRamp.Reset();
                _lastPush = 0f;
                return;
            }
            if (activeDistanceAction is not null)
            {
                // A wheel's notches are steps, each the same distance at any frame rate; held keys push at a speed.
                float push = activeDistanceAction.ReadValue<float>();
                if (IsWheel(activeDistanceAction.ActiveControl))
                {
                    pushRamp.Reset();
                    _lastPush = 0f;
                    distanceOffset += push * handStepPerNotch;
                }
                else
                {
                    // A key going down moves one notch at once, so a tap is the same step as the wheel's at any
                    // frame rate (and however short); held, it goes on at a speed that builds up.
                    if (push != 0f && MathF.Sign(push) != MathF.Sign(_lastPush)) distanceOffset += MathF.Sign(push) * handStepPerNotch;
                    distanceOffset += push * dt * handMovementSens * pushRamp.Advance(new Vector2(push, 0f), dt, speedRampTime);
                    _lastPush = push;
                }
            }

            if (camera.IsLive())
            {
                var camT = camera.Transform;
                var mouse = Input.MousePosition;
                var ray = camera.ScreenPointToRay(new Vector2(mouse.X, mouse.Y));
                ray = new Ray(camT.Position, ray.Direction);
                Vector3 target;
                // A ray that starts on a surface (the head on the ground before its first pose) finds it at no
                // distance: that is no place for the hand, which would collapse into the eye and stay there.
                // Something to take is found out to the arm's full reach, anything else only within the pointer's.
                Kelvo_InteractableObject? takeable = null;
                if (hand.IsLive() && hand.AttachedObjects.Count == 0
                    && Physics.Raycast(ray, out var hit, MaxHandReach, raycastMask, QueryTriggerInteraction.Ignore)
                    && hit.Distance > MinHandRayDistance
                    && ((takeable = Takeable(hit.Collider)) is not null || hit.Distance <= MaxHandRayDistance))
                {
                    // Coming onto an item to take, the hand drops its push or pull: pushed, it would sit behind the
                    // item and hover nothing. On the same item the wheel still moves it (a phone's buttons are pressed so).
                    if (takeable is not null && !ReferenceEquals(takeable, _pointedTakeable)) distanceOffset = 0f;
                    _pointedTakeable = takeable;
                    currentActiveDistance = hit.Distance;
                    target = hit.Point + ray.Direction * depthOffset;
                    hand.PointedCollider = hit.Collider;
                }
                else
                {
                    target = ray.GetPoint(currentActiveDistance);
                    _pointedTakeable = null;
                    if (hand.IsLive()) hand.PointedCollider = null;
                }

                if (hand.IsLive() && hand.hoverSphereTransform.IsLive())
                    target -= hand.hoverSphereTransform.Position - hand.Transform.Position;
                positionOffset = camT.InverseTransformPoint(target);
            }

            if (grabAction is not null) controller.GrabAxis = grabAction.ReadValue<float>();

            bool rotated = false;
            if (rotateActiveHandYAction is not null)
            {
                currentRotation.Y = MathHelper.WrapAngle(currentRotation.Y + rotateActiveHandYAction.ReadValue<float>() * dt * rotateSens.Y);
                rotated = true;
            }
            if (rotateActiveHandZAction is not null)
            {
                currentRotation.Z = MathHelper.WrapAngle(currentRotation.Z + rotateActiveHandZAction.ReadValue<float>() * dt * rotateSens.X);
                rotated = true;
            }
            if (rotated) rotationOffset = Quaternion.Euler(currentRotation.Y, 0f, currentRotation.Z);
        }

        private static bool IsWheel(InputControl? control) => HasUsage(control, WheelUsage);

        /// <summary>The item a hand could take through this collider (as the hover would pick it), or null.</summary>
        private static Kelvo_InteractableObject? Takeable(Collider? collider)
        {
            if (!collider.IsLive()) return null;
            var interactable = collider.GetComponentInParent<Kelvo_InteractableObject>();
            if (!interactable.IsLive() || !interactable.Enabled || collider.GetComponent<IgnoreHovering>() is not null) return null;
            if (!interactable._hoverWhileHeld && interactable.AttachedToHand.IsLive()) return null;
            return interactable;
        }

        /// <summary>Where the hand is in head space: the pointer's place and the push along it.</summary>
        public Vector3 Reach => positionOffset + positionOffset.Normalized * distanceOffset;

        /// <summary>Both hands: the controller pose from the head pose and the hand's offsets.</summary>
        internal void UpdateOutput()
        {
            // The push keeps the hand in front of the eye and within reach; it builds no surplus beyond either
            // limit (pulling back from the far one starts at once). Where the pointer itself puts the hand stays.
            float reach = positionOffset.Length();
            distanceOffset = Math.Clamp(distanceOffset, MathF.Min(0f, MinHandReach - reach), MathF.Max(0f, MaxHandReach - reach));
            controller.Position = head.Position + head.Rotaiton * Reach;
            controller.Rotation = head.Rotaiton * rotationOffset;
        }

        /// <summary>Puts the hand at <paramref name="reach"/> (head space), unpushed.</summary>
        internal void PlaceAt(Vector3 reach)
        {
            positionOffset = reach;
            distanceOffset = 0f;
        }
    }

    // Active Main cam will be used in unassigned
    [SerializeField] internal Camera? _camera;
    [SerializeField] internal float moveSens = 1f;
    [SerializeField] internal Vector2 rotateSens = new(20f, -20f);
    // Degrees a mouse move of one pixel turns the view: a move is a distance, the same turn at any frame rate.
    [SerializeField] internal Vector2 lookDegreesPerPixel = new(0.2f, -0.2f);
    [SerializeField] internal float defaultEyeHeight = 1.6f;
    [SerializeField] internal InputActionProperty _movementInput;
    [SerializeField] internal InputActionProperty _rotationInput;
    // While this is held (the look button) the cursor is captured: hidden, held in place, reporting movement without limit.
    [SerializeField] internal InputActionProperty _lookHoldInput;
    // Metres a second a held push key moves the active hand at full speed.
    [SerializeField] internal float handMovementSens = 2f;
    // Metres one wheel notch pushes or pulls the active hand: a touch button's travel, so one notch presses it.
    [SerializeField] internal float handStepPerNotch = 0.08f;
    // Seconds a held walk or push key takes to reach full speed.
    [SerializeField] internal float speedRampTime = 0.3f;
    [SerializeField] internal Vector2 _handRotateSens = new(100f, 100f);
    [SerializeField] internal Vector3 _defaultControllerOffsetLeft = new(-0.2f, -0.25f, 0.5f);
    [SerializeField] internal Vector3 _defaultControllerOffsetRight = new(0.2f, -0.25f, 0.5f);
    [SerializeField] internal InputActionProperty _grabInput;
    [SerializeField] internal InputActionProperty _switchActiveHandInput;
    [SerializeField] internal InputActionProperty _moveActiveHandForward;
    [SerializeField] internal InputActionProperty _rotateActiveHandY;
    [SerializeField] internal InputActionProperty _rotateActiveHandZ;
    [SerializeField] internal InputActionProperty _resetHandPositions;
    [SerializeField] internal InputActionProperty _resetHandRotations;
    [SerializeField] internal LayerMask _raycastLayerMask = 0;
    // To avoid hover problems we move the hand a bit further than the raycast hit
    [SerializeField] internal FloatReference _deptOffsetRaycast = new(0.05f);

    internal Kelvo_EmulatedXRController _leftController = null!, _rightController = null!;
    internal Kelvo_EmulatedXRHeadset _head = null!;
    internal HandData _leftHandData = null!, _rightHandData = null!;
    internal Vector3 _currentPosition;
    internal Vector2 _currentRotation;
    internal Kelvo_Hand.HandType _activeHand = Kelvo_Hand.HandType.RightHand;
    internal bool _shouldEmulatedDevicesBeActive;
    internal Kelvo_Player? _player;
    private readonly List<XRDevice> _xrDevices = new();
    private SpeedRamp _walkRamp;
    // Each hand's place in head space at the end of the last frame.
    private Vector3 _lastReachLeft, _lastReachRight;
    private bool _cursorCaptured;
    private ActionState? _switchHandState, _resetPositionsState, _resetRotationsState;
    private Action<ActionState>? _onSwitch, _onResetPositions, _onResetRotations;
    private Action<Kelvo_Player, Kelvo_Hand>? _onHandAdded;

    public Kelvo_Hand.HandType ActiveHand => _activeHand;
    /// <summary>Metres one wheel notch moves the active hand.</summary>
    public float HandStepPerNotch => handStepPerNotch;
    public bool IsEmulating => _shouldEmulatedDevicesBeActive;
    public HandData LeftHandData => _leftHandData;
    public HandData RightHandData => _rightHandData;
    public Kelvo_EmulatedXRHeadset Head => _head;
    public Kelvo_EmulatedXRController LeftController => _leftController;
    public Kelvo_EmulatedXRController RightController => _rightController;

    protected override void Awake()
    {
        _switchHandState = new ActionState(_switchActiveHandInput.Action);
        _resetPositionsState = new ActionState(_resetHandPositions.Action);
        _resetRotationsState = new ActionState(_resetHandRotations.Action);
        _onSwitch = _ => SwitchActiveHand();
        _onResetPositions = _ => ResetHandPositions();
        _onResetRotations = _ => ResetHandRotations();
        _switchHandState.OnActionPerformed += _onSwitch;
        _resetPositionsState.OnActionPerformed += _onResetPositions;
        _resetRotationsState.OnActionPerformed += _onResetRotations;

        _leftController = new Kelvo_EmulatedXRController("Emulated_LeftHand", "LeftHand", Kelvo_Hand.HandType.LeftHand);
        _rightController = new Kelvo_EmulatedXRController("Emulated_RightHand", "RightHand", Kelvo_Hand.HandType.RightHand);
        _head = new Kelvo_EmulatedXRHeadset("Emulated_Head", "Head");
        if (!_camera.IsLive()) _camera = Camera.Main;
        _currentPosition = new Vector3(0f, defaultEyeHeight, 0f);
        _leftHandData = BuildHandData(_leftController, _defaultControllerOffsetLeft, false);
        _rightHandData = BuildHandData(_rightController, _defaultControllerOffsetRight, true);

        _onHandAdded = (_, hand) => AssignHand(hand);
        Kelvo_Player.RegisterInitCompleteCallback(OnPlayerReady);
        CheckActivity();
    }

    private HandData BuildHandData(Kelvo_EmulatedXRController controller, Vector3 offset, bool active) => new(controller, _head, offset)
    {
        activeDistanceAction = _moveActiveHandForward.Action,
        grabAction = _grabInput.Action,
        rotateActiveHandYAction = _rotateActiveHandY.Action,
        rotateActiveHandZAction = _rotateActiveHandZ.Action,
        camera = _camera,
        depthOffset = _deptOffsetRaycast.Value,
        rotateSens = _handRotateSens,
        IsActive = active,
    };

    private void OnPlayerReady(Kelvo_Player player)
    {
        // The emulator may be gone before a late rig appears.
        if (!this.IsLive()) return;
        _player = player;
        foreach (var hand in player.Hands) AssignHand(hand);
        player.OnHandAdded += _onHandAdded;
    }

    private void AssignHand(Kelvo_Hand hand)
    {
        if (hand.Type == Kelvo_Hand.HandType.LeftHand) _leftHandData.hand = hand;
        else _rightHandData.hand = hand;
    }

    /// <summary>Emulation is wanted while no device of the XR layer is valid; the devices follow that every frame.</summary>
    internal void CheckActivity()
    {
        XRDevices.GetDevices(_xrDevices);
        bool wanted = true;
        foreach (var d in _xrDevices)
            if (d.IsValid) { wanted = false; break; }
        if (wanted == _shouldEmulatedDevicesBeActive) return;
        if (wanted)
        {
            _head.AdddDevice();
            _leftController.AdddDevice();
            _rightController.AdddDevice();
        }
        else
        {
            _head.RemoveDevice();
            _leftController.RemoveDevice();
            _rightController.RemoveDevice();
        }
        _shouldEmulatedDevicesBeActive = wanted;
    }

    protected override void Update()
    {
        CheckActivity();
        if (!_player.IsLive() || !_shouldEmulatedDevicesBeActive)
        {
            CaptureCursor(false);
            return;
        }
        float dt = Time.UnscaledDeltaTime;

        var move = _movementInput.Action;
        if (move is not null)
        {
            var v = move.ReadValue<Vector2>();
            float share = _walkRamp.Advance(v, dt, speedRampTime);
            _currentPosition += _head.Rotaiton * new Vector3(moveSens * dt * share * v.X, 0f, moveSens * dt * share * v.Y);
            _head.Position = _currentPosition;
        }
        CaptureCursor(_lookHoldInput.Action?.IsPressed() == true);
        var look = _rotationInput.Action;
        if (look is not null)
        {
            var l = look.ReadValue<Vector2>();
            _currentRotation += HasUsage(look.ActiveControl, PointerDeltaUsage) ? lookDegreesPerPixel * l : rotateSens * dt * l;
            _currentRotation.X = MathHelper.WrapAngle(_currentRotation.X);
            _currentRotation.Y = Math.Clamp(_currentRotation.Y, -PitchLimit, PitchLimit);
            _head.Rotaiton = Quaternion.Euler(_currentRotation.Y, _currentRotation.X, 0f);
        }

        int mask = _raycastLayerMask;
        var active = _leftHandData.IsActive ? _leftHandData : _rightHandData;
        var other = ReferenceEquals(active, _leftHandData) ? _rightHandData : _leftHandData;
        bool together = HoldTogether(active.hand, other.hand);
        float pushBefore = active.distanceOffset;
        _leftHandData.UpdateInput(dt, handMovementSens, handStepPerNotch, speedRampTime, mask);
        _rightHandData.UpdateInput(dt, handMovementSens, handStepPerNotch, speedRampTime, mask);
        _leftHandData.UpdateOutput();
        _rightHandData.UpdateOutput();
        if (together) FollowActiveHand(active, other, pushBefore);
        _lastReachLeft = _leftHandData.Reach;
        _lastReachRight = _rightHandData.Reach;

        _leftController.UpdateDeviceData();
        _rightController.UpdateDeviceData();
        _head.UpdateDeviceData();
    }

    /// <summary>
    /// Both hands hold handles of one object (a shovel's grip and shaft): the handles sit a fixed distance apart, so a
    /// hand moved alone would pull the object out of the other's grip. The other hand goes along with the active one,
    /// keeping its place relative to it, and a push or pull stops where it would take either hand past its reach.
    /// </summary>
    private void FollowActiveHand(HandData active, HandData other, float pushBefore)
    {
        var activeLast = ReferenceEquals(active, _leftHandData) ? _lastReachLeft : _lastReachRight;
        var otherLast = ReferenceEquals(other, _leftHandData) ? _lastReachLeft : _lastReachRight;
        bool InReach(Vector3 r) => r.Length() is >= MinHandReach - 1e-4f and <= MaxHandReach + 1e-4f;
        Vector3 Follower() => otherLast + active.Reach - activeLast;
        if (!InReach(Follower()))
        {
            // The most of this frame's push or pull that keeps the other hand within reach.
            float pushAfter = active.distanceOffset, good = pushBefore, bad = pushAfter;
            active.distanceOffset = pushBefore;
            if (InReach(Follower()))
            {
                for (int i = 0; i < 12; i++)
                {
                    active.distanceOffset = (good + bad) * 0.5f;
                    if (InReach(Follower())) good = active.distanceOffset;
                    else bad = active.distanceOffset;
                }
                active.distanceOffset = good;
            }
            else active.distanceOffset = pushAfter;
            active.UpdateOutput();
        }
        other.PlaceAt(Follower());
        other.UpdateOutput();
    }

    /// <summary>Whether the two hands hold grab points of the same object.</summary>
    internal static bool HoldTogether(Kelvo_Hand? a, Kelvo_Hand? b)
    {
        if (!a.IsLive() || !b.IsLive()) return false;
        // Indexed: the list's interface enumerator would be a garbage object every frame.
        var mine = a.AttachedObjects;
        var theirs = b.AttachedObjects;
        for (int i = 0; i < mine.Count; i++)
        {
            var handler = GrabPointsHandlerOf(mine[i].attachedObject);
            if (handler is null) continue;
            for (int j = 0; j < theirs.Count; j++)
                if (ReferenceEquals(GrabPointsHandlerOf(theirs[j].attachedObject), handler)) return true;
        }
        return false;
    }

    private static Kelvo_GrabPointsHandler? GrabPointsHandlerOf(GameObject? held)
        => held.IsLive() && held.GetComponent<Kelvo_GrabPoint>() is { } point && point.Handler is { } handler && handler.IsLive() ? handler : null;

    /// <summary>Only on a change, so the cursor is left alone while the look button is up.</summary>
    private void CaptureCursor(bool capture)
    {
        if (capture == _cursorCaptured) return;
        _cursorCaptured = capture;
        Cursor.LockState = capture ? CursorLockMode.Locked : CursorLockMode.None;
    }

    protected override void OnDisable() => CaptureCursor(false);

    private static bool HasUsage(InputControl? control, string usage)
    {
        for (var c = control; c is not null; c = c.Parent)
            if (c.HasUsage(usage)) return true;
        return false;
    }

    /// <summary>The frame update on its own (for measuring it).</summary>
    internal void RunFrameUpdate() => Update();

    public void SwitchActiveHand()
    {
        _activeHand = _activeHand == Kelvo_Hand.HandType.LeftHand ? Kelvo_Hand.HandType.RightHand : Kelvo_Hand.HandType.LeftHand;
        _leftHandData.IsActive = _leftHandData.type == _activeHand;
        _rightHandData.IsActive = _rightHandData.type == _activeHand;
    }

    public void ResetHandPositions()
    {
        _leftHandData.distanceOffset = 0f;
        _rightHandData.distanceOffset = 0f;
    }

    public void ResetHandRotations()
    {
        foreach (var data in new[] { _leftHandData, _rightHandData })
        {
            data.currentRotation = Vector3.Zero;
            data.rotationOffset = Quaternion.Identity;
        }
    }

    protected override void OnDestroy()
    {
        if (_switchHandState is not null) _switchHandState.OnActionPerformed -= _onSwitch;
        if (_resetPositionsState is not null) _resetPositionsState.OnActionPerformed -= _onResetPositions;
        if (_resetRotationsState is not null) _resetRotationsState.OnActionPerformed -= _onResetRotations;
        _head?.RemoveDevice();
        _leftController?.RemoveDevice();
        _rightController?.RemoveDevice();
        if (_player.IsLive()) _player.OnHandAdded -= _onHandAdded;
    }
}
