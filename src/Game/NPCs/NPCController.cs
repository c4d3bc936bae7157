/*
 * Runs the companion as a state machine in which one state at a time acts on a data asset.
 * Blackboard listeners store incoming assets in fields and call ChangeState; the entered state
 * then takes its asset through TakeData, sets the animator and context menu, and signals the asset
 * on entry and exit. States that end by themselves call GoToNextState, which picks the waiting
 * request or falls back to Idle. The nested states share the controller's private fields, so the
 * order in which requests are stored, taken and cleared decides what plays next. Awake must set
 * the idle data before the first state change, because the None state passes straight on to Idle.
 */
using System.Collections;
using Varnu;
using Varnu.Blackboard;
using Varnu.ExpandableContent;
using Varnu.Kelvo;

/// <summary>
/// The companion character: idles, plays animations and timelines, offers items and teleports near the trainee
/// or to named places, one state at a time, driven by request assets written into blackboard properties.
/// </summary>
public class NPCController : StateManager_MonoBehaviour
{
    /// <summary>
    /// Selects the state class in ChangeState and is also what a data asset names as its State. A
    /// new value needs its own case there, since an unlisted one leaves the current state running.
    /// </summary>
    public enum StateType
    {
        None = 0,
        Idle = 1,
        Teleport = 2,
        GiveItem = 3,
        PlayTimeline = 4,
        PlayAnimationState = 5,
    }

    [SerializeField] internal Animator? _animator;
    [SerializeField] internal StringReference _baseStateParameterName = new("State");
    [SerializeField] internal StringReference _isTalkingParameterName = new("IsTalking");
    /// <summary>
    /// The animator layer whose animation must finish before PlayAnimationState moves on.
    /// </summary>
    [SerializeField] internal IntReference _waitForEndOfAnimationLayer = new(1);
    /// <summary>
    /// Idle data used from Awake until the blackboard or the CurrentIdleData setter replaces it.
    /// </summary>
    [SerializeField] internal SONPCAnimationStateData? _defaultIdleData;
    [SerializeField] internal LayerMask _groundLayerMask;
    [SerializeField] internal FloatReference _teleportDistanceToPlayer = new(1f);
    /// <summary>
    /// TeleportBehindPlayer, when asked to check first, leaves the companion alone while it is
    /// nearer to the trainee's floor position than this.
    /// </summary>
    [SerializeField] internal FloatReference _maxDistanceBeforeTeleport = new(2f);
    /// <summary>Shows and hides the companion's offering hand.</summary>
    [SerializeField] internal AnimatedEnableDisable? _attachableTargetAnimator;
    /// <summary>The companion's hand that holds an offered item until the trainee takes it.</summary>
    [SerializeField] internal Kelvo_AttachableTarget? _attachableTarget;
    [SerializeField] internal Kelvo_AttachableObject? _shovelPrefab;
    [SerializeField] internal Kelvo_AttachableObject? _probePrefab;
    [SerializeField] internal PlayableDirector? _playableDirector;
    [SerializeField] internal ExpandableContentMB? _expandableUI;
    [SerializeField] internal BlackboardEventSystem? _bbes;
    /// <summary>
    /// A one-shot input: OnRequest sets it back to null after handling a value. A null written from
    /// elsewhere sends the companion to Idle.
    /// </summary>
    [SerializeField] internal SOBlackboardProperty_SerializableScriptableObject? _bbProp_RequestAnimationState;
    [SerializeField] internal SOBlackboardProperty_SerializableScriptableObject? _bbProp_UpdateIdleState;
    /// <summary>
    /// Holds data to be played ahead of the next request. Writing it starts nothing by itself.
    /// </summary>
    [SerializeField] internal SOBlackboardProperty_SerializableScriptableObject? _bbProp_BufferedState;

    /// <summary>
    /// Hashes of the two animator parameter names, computed once in Awake; a name changed after
    /// that has no effect.
    /// </summary>
    private int _stateParameter;
    private int _isTalkingParameter;
    /// <summary>
    /// True only while OnRequest empties its own property, so that this write is not taken for new
    /// input.
    /// </summary>
    private bool _ignoreBB;
    /// <summary>
    /// Goes before _nextAnimationStateData in TakeData, and is cleared there once a state other
    /// than Idle or None has taken it.
    /// </summary>
    private SONPCAnimationStateData? _bufferedAnimationStateData;
    /// <summary>
    /// The latest request, kept until a state takes it; a newer request overwrites it.
    /// </summary>
    private SONPCAnimationStateData? _nextAnimationStateData;
    private SONPCAnimationStateData? _currentIdleData;
    /// <summary>
    /// The registered delegates are kept so that OnDestroy hands the same instances back when it
    /// unregisters.
    /// </summary>
    private Action<IBlackboardEventSystemEntryNotify<SerializableScriptableObject?>>? _onRequest, _onIdle, _onBuffered;

    /// <summary>
    /// Reads None as well when there is no current state or it is not one of the companion's own.
    /// </summary>
    public StateType CurrentStateType => _state is NPCState_Base s ? s.StateType : StateType.None;

    /// <summary>
    /// Setting it while idle asks for Idle again, so the new data is picked up on entry. In any
    /// other state it only waits for the next return to Idle.
    /// </summary>
    public SONPCAnimationStateData? CurrentIdleData
    {
        get => _currentIdleData;
        set
        {
            _currentIdleData = value;
            if (CurrentStateType == StateType.Idle) ChangeState(StateType.Idle);
        }
    }

    /// <summary>
    /// What the current state took on entry; null in the None state, which takes nothing.
    /// </summary>
    internal SONPCAnimationStateData? CurrentData => (_state as NPCState_Base)?.Data;

    protected override void Awake()
    {
        _stateParameter = Animator.StringToHash(_baseStateParameterName.Value);
        _isTalkingParameter = Animator.StringToHash(_isTalkingParameterName.Value);
        // Assigned before the state change below, which runs through None into Idle and reads this
        // field at once.
        _currentIdleData = _defaultIdleData;
        if (_bbes.IsLive())
        {
            _onRequest ??= OnRequest;
            _onIdle ??= OnIdleData;
            _onBuffered ??= OnBufferedData;
            if (_bbProp_RequestAnimationState.IsLive()) _bbes.RegisterListener(_bbProp_RequestAnimationState, _onRequest);
            if (_bbProp_UpdateIdleState.IsLive()) _bbes.RegisterListener(_bbProp_UpdateIdleState, _onIdle);
            if (_bbProp_BufferedState.IsLive()) _bbes.RegisterListener(_bbProp_BufferedState, _onBuffered);
        }
        ChangeState(StateType.None);
    }

    /// <summary>
    /// Mirrors the registrations in Awake, so a listener does not outlive the companion on the
    /// event system.
    /// </summary>
    protected override void OnDestroy()
    {
        if (!_bbes.IsLive()) return;
        if (_bbProp_RequestAnimationState.IsLive()) _bbes.UnRegisterListener(_bbProp_RequestAnimationState, _onRequest);
        if (_bbProp_UpdateIdleState.IsLive()) _bbes.UnRegisterListener(_bbProp_UpdateIdleState, _onIdle);
        if (_bbProp_BufferedState.IsLive()) _bbes.UnRegisterListener(_bbProp_BufferedState, _onBuffered);
    }

    // ---- blackboard inputs ----

    private void OnRequest(IBlackboardEventSystemEntryNotify<SerializableScriptableObject?> entry)
    {
        // Without this guard, the null written at the end of this method could come back as a call
        // to Idle and cut off the state just started.
        if (_ignoreBB) return;
        var value = entry.Value;
        if (value is SONPCAnimationStateData request)
        {
            // Stored before the state change because the entered state fetches it from this field.
            // With a buffered asset present, that one plays first and the request stays here:
            // buffered Teleport plus requested PlayTimeline gives Teleport, then the timeline,
            // then Idle.
            _nextAnimationStateData = request;
            if (_bufferedAnimationStateData is not null) ChangeState(_bufferedAnimationStateData.State);
            else if (request.State == StateType.None) Debug.LogError("Invalid blackboard data to request AnimationState: " + request.Name, this);
            else ChangeState(request.State);
        }
        else if (value is null)
        {
            ChangeState(StateType.Idle);
        }
        // The property is emptied whatever the value was, even for an asset of another type. The
        // finally block lifts the guard even if the write throws; otherwise all three listeners
        // would stay deaf from then on.
        _ignoreBB = true;
        try { _bbes!.SetValue(_bbProp_RequestAnimationState!, null); }
        finally { _ignoreBB = false; }
    }

    private void OnBufferedData(IBlackboardEventSystemEntryNotify<SerializableScriptableObject?> entry)
    {
        if (_ignoreBB) return;
        // Null or an asset of another type empties the buffer. The state does not change here;
        // OnRequest looks at the buffer when the next request arrives.
        _bufferedAnimationStateData = entry.Value as SONPCAnimationStateData;
    }

    private void OnIdleData(IBlackboardEventSystemEntryNotify<SerializableScriptableObject?> entry)
    {
        if (_ignoreBB) return;
        // The asset already in use is skipped, so writing it again does not restart the idle
        // state.
        if (entry.Value is not SONPCAnimationStateData idle || ReferenceEquals(idle, _currentIdleData)) return;
        // A State other than Idle is logged but does not keep the data from being used, since Idle
        // reads its asset without looking at that value.
        if (idle.State != StateType.Idle) Debug.LogError("Trying to update idle, with state data not set to idle!", this);
        CurrentIdleData = idle;
    }

    // ---- states ----

    protected void ChangeState(StateType type)
    {
        // Entry code runs within this call and may itself change state again, as None does. A
        // caller inside a state should therefore return right after it.
        switch (type)
        {
            case StateType.None: ChangeState<NPNPCState_None>(); break;
            case StateType.Idle: ChangeState<NPCState_Idle>(); break;
            case StateType.Teleport: ChangeState<NPCState_Teleport>(); break;
            case StateType.GiveItem: ChangeState<NPCState_GiveItem>(); break;
            case StateType.PlayTimeline: ChangeState<NPCState_PlayTimeline>(); break;
            case StateType.PlayAnimationState: ChangeState<NPCState_PlayAnimationState>(); break;
        }
    }

    protected void SetAnimationState(int value)
    {
        if (_animator.IsLive()) _animator.SetInt(_stateParameter, value);
    }

    protected void SetCharacterIsTalking(bool talking)
    {
        if (_animator.IsLive()) _animator.SetBool(_isTalkingParameter, talking);
    }

    /// <summary>
    /// Hands a state its data on entry. Idle data is only read and stays for the next time, while a
    /// request is used up: each call clears one slot, the buffered one if filled, otherwise the
    /// next one. That is how a request survives while the buffered asset plays before it.
    /// </summary>
    private SONPCAnimationStateData? TakeData(StateType type)
    {
        if (type == StateType.Idle) return _currentIdleData;
        var data = _bufferedAnimationStateData ?? _nextAnimationStateData;
        if (_bufferedAnimationStateData is not null) _bufferedAnimationStateData = null;
        else _nextAnimationStateData = null;
        if (data is null) Debug.LogError("No AnimationStateData specified!", this);
        return data;
    }

    /// <summary>
    /// Only looks at the waiting request; TakeData clears it when the next state enters. With
    /// nothing waiting the companion goes idle.
    /// </summary>
    private StateType NextStateType => _nextAnimationStateData is { } next ? next.State : StateType.Idle;

    /// <summary>
    /// Sends an action only when the menu's visibility has to change. A menu the trainee has
    /// already opened is thus not collapsed again when the next state shows it too. Null data hides
    /// it.
    /// </summary>
    private void ApplyContextMenu(SONPCAnimationStateData? data)
    {
        if (!_expandableUI.IsLive()) return;
        bool hidden = _expandableUI.CurrentState == EExpandableState.Hidden;
        bool show = data is { ShowContectMenu: true };
        if (show && hidden) _expandableUI.RequestAction(EExpandableAction.Collapse, false);
        else if (!show && !hidden) _expandableUI.RequestAction(EExpandableAction.Hide, false);
    }

    /// <summary>
    /// Level direction from a point to the trainee's camera; without a camera the companion's
    /// present forward stands in.
    /// </summary>
    private Vector3 FacingCamera(Vector3 from)
    {
        var camera = Kelvo_Player.VRMainCamera;
        if (!camera.IsLive()) return Transform.Forward;
        Vector3 toCamera = camera.Transform.Position - from;
        // Dropping the height keeps the companion from leaning up or down toward the trainee's
        // head.
        toCamera.Y = 0f;
        return toCamera.Normalized;
    }

    protected void TeleportCharacterToLocation(Vector3 wsLocation, Vector3 forwardDirection)
    {
        // Flattened here as well, so the companion stands upright whatever direction a caller
        // passes.
        forwardDirection.Y = 0f;
        Transform.SetPositionAndRotation(wsLocation, Quaternion.LookRotation(forwardDirection.Normalized, Vector3.Up));
    }

    /// <summary>Puts the companion a little behind the trainee, on the ground when it is found.</summary>
    protected void TeleportBehindPlayer(bool checkFirst)
    {
        var camera = Kelvo_Player.VRMainCamera;
        if (!camera.IsLive()) return;
        if (checkFirst && Vector3.Distance(Kelvo_Player.CameraFloorPos, Transform.Position) < _maxDistanceBeforeTeleport.Value) return;
        Vector3 forward = camera.Transform.Forward;
        forward.Y = 0f;
        Vector3 point = camera.Transform.Position - forward.Normalized * _teleportDistanceToPlayer.Value;
        // The ray starts 10 above the camera's height and is 20 long, so it finds ground from 10
        // above to 10 below it: with the camera at 1.7 it runs from 11.7 down to -8.3. Triggers
        // are ignored. Without a hit the point keeps the camera's height.
        if (Physics.Raycast(point + Vector3.Up * 10f, Vector3.Down, out var hit, 20f, _groundLayerMask, QueryTriggerInteraction.Ignore))
            point = hit.Point;
        else
            Debug.LogWarning("Failed to find proper floor position for NPC! User estimate for fallback!", this);
        TeleportCharacterToLocation(point, FacingCamera(point));
    }

    /// <summary>The base of the companion's states: takes its request on entry and writes its blackboard sets.</summary>
    public abstract class NPCState_Base : StateBase_MonoBehaviour
    {
        protected SONPCAnimationStateData? _currentAnimationStateData;

        internal SONPCAnimationStateData? Data => _currentAnimationStateData;
        /// <summary>
        /// These states only work under an NPCController; any other manager makes the cast throw.
        /// </summary>
        protected NPCController Npc => (NPCController)_manager!;
        public abstract StateType StateType { get; }

        /// <summary>
        /// Derived states call this first, because it fills _currentAnimationStateData, which the
        /// rest of their entry reads.
        /// </summary>
        protected override void OnEnter()
        {
            var npc = Npc;
            _currentAnimationStateData = npc.TakeData(StateType);
            var data = _currentAnimationStateData;
            if (data is not null) Debug.Log("Current animation data: " + data.Name, npc);
            // Settled before the null check below, so a state without data still hides a menu left
            // open by the one before.
            if (!ShouldShoContextMenu(data)) npc.ApplyContextMenu(null);
            else npc.ApplyContextMenu(data);
            if (data is null) return;
            npc.SetAnimationState(data.AnimationState);
            data.OnStateEntered();
        }

        /// <summary>
        /// Signals the same asset that was told of the entry, even if new requests have arrived
        /// since.
        /// </summary>
        protected override void OnExit() => _currentAnimationStateData?.OnStateExited();

        /// <summary>
        /// Returns the waiting request without removing it; it is cleared only by TakeData.
        /// </summary>
        public virtual SONPCAnimationStateData? PopNextAnimationStateData() => Npc._nextAnimationStateData;

        public virtual StateType GetNextState() => Npc.NextStateType;

        /// <summary>
        /// An override can only hide the menu: ApplyContextMenu checks the asset's own flag again,
        /// so returning true for an asset without it still hides.
        /// </summary>
        public virtual bool ShouldShoContextMenu(SONPCAnimationStateData? data) => data is { ShowContectMenu: true };

        protected void GoToNextState() => Npc.ChangeState(GetNextState());
    }

    /// <summary>Where the companion starts: everything offered or shown is put away, then it idles.</summary>
    public class NPNPCState_None : NPCState_Base
    {
        public override StateType StateType => StateType.None;

        /// <summary>
        /// Does not call the base, so it takes no data and a waiting request stays in place.
        /// </summary>
        protected override void OnEnter()
        {
            var npc = Npc;
            if (npc._attachableTargetAnimator.IsLive()) npc._attachableTargetAnimator.AnimatedDisable(true);
            // NPCState_PlayTimeline enables the director again before it plays.
            if (npc._playableDirector.IsLive()) npc._playableDirector.Enabled = false;
            if (npc._expandableUI.IsLive()) npc._expandableUI.RequestAction(EExpandableAction.Hide, true);
            npc.ChangeState(StateType.Idle);
        }

        /// <summary>
        /// Left empty because nothing was taken on entry, so there is no asset to notify.
        /// </summary>
        protected override void OnExit() { }
    }

    /// <summary>
    /// Has no end of its own: it lasts until a blackboard input or another caller changes the
    /// state.
    /// </summary>
    public class NPCState_Idle : NPCState_Base
    {
        public override StateType StateType => StateType.Idle;
    }

    public class NPCState_PlayAnimationState : NPCState_Base
    {
        public override StateType StateType => StateType.PlayAnimationState;

        /// <summary>
        /// Polled each update; the state ends once the helper reports the watched layer's animation
        /// as finished.
        /// </summary>
        protected override void OnUpdate(float deltaTime)
        {
            var animator = Npc._animator;
            if (animator.IsLive() && AnimatorHelper.IsAnimationFinished(animator, Npc._waitForEndOfAnimationLayer.Value)) GoToNextState();
        }
    }

    public class NPCState_PlayTimeline : NPCState_Base
    {
        public override StateType StateType => StateType.PlayTimeline;

        protected override void OnEnter()
        {
            base.OnEnter();
            var director = Npc._playableDirector;
            // With no director or no timeline nothing is started, and OnUpdate moves on when it
            // finds no director or no running graph.
            if (!director.IsLive() || _currentAnimationStateData?.TimelineToPlay is not { } timeline) return;
            // Needed before Play, since the None state switched the director off.
            director.Enabled = true;
            director.Play(timeline, _currentAnimationStateData.timelineWrapMode);
        }

        protected override void OnUpdate(float deltaTime)
        {
            var director = Npc._playableDirector;
            // A missing director or an invalid graph counts as finished, so the companion does not
            // wait for a timeline that is not there.
            if (!director.IsLive() || !director.PlayableGraph.IsValid() || director.PlayableGraph.IsDone()) GoToNextState();
        }

        protected override void OnExit()
        {
            base.OnExit();
            // Also reached when a request interrupts the state, so the timeline does not play on
            // into the next one.
            if (Npc._playableDirector.IsLive()) Npc._playableDirector.Stop();
        }
    }

    /// <summary>Holds an item out in the companion's hand until the trainee takes it.</summary>
    public class NPCState_GiveItem : NPCState_Base
    {
        /// <summary>
        /// Only needed to attach the new item. Whether it was taken is judged by what the hand
        /// holds, not by this reference.
        /// </summary>
        private Kelvo_AttachableObject? _spawnedItem;

        public override StateType StateType => StateType.GiveItem;

        protected override void OnEnter()
        {
            base.OnEnter();
            var npc = Npc;
            var template = _currentAnimationStateData?.ItemToSpawnAndGive;
            if (!template.IsLive())
            {
                Debug.LogError("Switching to state GIVE_ITEM, without having specfied the item to give!", npc);
                // This changes state from within the entry, so the return must follow: otherwise
                // an item would be handled for a state already left.
                GoToNextState();
                return;
            }
            // The hand is emptied before the new item is attached, so two items never compete for
            // it.
            RemoveItemInHand(npc);
            if (npc._attachableTargetAnimator.IsLive()) npc._attachableTargetAnimator.AnimatedEnable(false);
            _spawnedItem = Instantiate(template);
            if (npc._attachableTarget.IsLive()) _spawnedItem.AttachToTarget(npc._attachableTarget, false, Kelvo_AttachableObject.AttachSource.Scripted);
        }

        /// <summary>
        /// Works on whatever the hand holds, not only on an item spawned here. On exit this covers
        /// both endings: an item already taken is no longer in the hand and stays with the trainee,
        /// while one left there by an interruption is destroyed.
        /// </summary>
        private static void RemoveItemInHand(NPCController npc)
        {
            var held = npc._attachableTarget.IsLive() ? npc._attachableTarget.CurrentAttachedObject : null;
            if (!held.IsLive()) return;
            // Detached first, so the hand is released before the object goes away.
            held.DetachFromCurrentTarget(null, true, false);
            Destroy(held.GameObject);
        }

        protected override void OnUpdate(float deltaTime)
        {
            // The trainee took it: the hand holds nothing any more.
            if (Npc._attachableTarget.IsLive() && Npc._attachableTarget.CurrentAttachedObject.IsLive()) return;
            _spawnedItem = null;
            GoToNextState();
        }

        protected override void OnExit()
        {
            base.OnExit();
            var npc = Npc;
            RemoveItemInHand(npc);
            _spawnedItem = null;
            if (npc._attachableTargetAnimator.IsLive()) npc._attachableTargetAnimator.AnimatedDisable(false);
        }
    }

    public class NPCState_Teleport : NPCState_Base
    {
        /// <summary>
        /// Set by Teleport once the companion has been placed; the path without a fade reads it to
        /// decide on the warning.
        /// </summary>
        private bool _didTeleport;

        public override StateType StateType => StateType.Teleport;

        protected override void OnEnter()
        {
            base.OnEnter();
            var npc = Npc;
            var data = _currentAnimationStateData;
            if (data is null || !IsValid(npc, data)) return;

            // Checked before any fade, so a companion that is near enough only turns to the
            // trainee and the view is not darkened for nothing.
            if (IsAlreadyClose(npc, data))
            {
                npc.Transform.LocalRotation = Quaternion.LookRotation(npc.FacingCamera(npc.Transform.Position), Vector3.Up);
                GoToNextState();
                return;
            }
            // An inactive companion skips the fade and is moved at once.
            if (data.BlackFadeSetting.IsLive() && npc.GameObject.ActiveInHierarchy)
            {
                npc.StartCoroutine(FadeTeleport_Routine(npc, data));
                // The routine takes over from here and calls GoToNextState itself when the fade
                // has ended.
                return;
            }
            Teleport(npc, data);
            if (!_didTeleport) Debug.LogWarning("No suitable position found or defined, NPC " + npc.Name + " was not teleported!", npc);
            GoToNextState();
        }

        /// <summary>
        /// Moves the companion between the two fades. It runs on the controller and so continues if
        /// another state takes over meanwhile, which lets the fade complete.
        /// </summary>
        private IEnumerator FadeTeleport_Routine(NPCController npc, SONPCAnimationStateData data)
        {
            yield return data.BlackFadeSetting!.FadeIn_Routine();
            Teleport(npc, data);
            yield return data.BlackFadeSetting.FadeOut_Routine();
            // If a request has already changed the state, moving on here would cut that newer
            // state short.
            if (ReferenceEquals(npc._state, this)) GoToNextState();
        }

        /// <summary>
        /// Checks what the later steps read without testing: the five value references, a location
        /// key unless the trainee is the target, and the raycast config.
        /// </summary>
        private static bool IsValid(NPCController npc, SONPCAnimationStateData data)
        {
            if (data.TeleportToPlayer is null || data.MinDistanceFromPlayer is null || data.AngleFromPlayer is null
                || data.MinDistanceToTeleportToLocation is null || data.MinDistanceToTeleportToPlayer is null)
            {
                Debug.LogError("NullReferenceException while checking state data! Please check if SO Values are set!", npc);
                // Returns at once because the checks below read these references; those checks
                // then collect their errors, so one run reports them together.
                return false;
            }
            bool valid = true;
            if (!data.TeleportToPlayer.Value && !data.TeleportLocation.IsLive())
            {
                Debug.LogError("Teleport location not set on state data!", npc);
                valid = false;
            }
            if (!data.RaycastConfig.IsLive() || data.RaycastConfig.Config is null)
            {
                Debug.LogError("Raycast Config not set on state data!", npc);
                valid = false;
            }
            // Only a warning: a negative distance does not stop the teleport.
            if (data.MinDistanceFromPlayer.Value < 0f) Debug.LogWarning("Min Distance from Player is less than zero!", npc);
            return valid;
        }

        /// <summary>
        /// Finds the first live location under the asset's key, in the set's own order. Null with
        /// registered false means the key has no entry; null with registered true means an entry
        /// without a live location, which Teleport logs as an error.
        /// </summary>
        private static NPCTeleportLocation? FirstLocation(SONPCAnimationStateData data, out bool registered)
        {
            registered = false;
            if (data.TeleportLocation is null || !NPCTeleportLocation.TeleportLocationMapping.TryGetValue(data.TeleportLocation, out var set)) return null;
            registered = true;
            foreach (var location in set)
                if (location.IsLive()) return location;
            return null;
        }

        /// <summary>
        /// Near enough to stay. A missing camera or location counts as not close, so the caller
        /// carries on to Teleport, which deals with that case.
        /// </summary>
        private static bool IsAlreadyClose(NPCController npc, SONPCAnimationStateData data)
        {
            Vector3 here = npc.Transform.Position;
            if (data.TeleportToPlayer.Value)
            {
                var camera = Kelvo_Player.VRMainCamera;
                // The larger distance decides: with 2 and 3, a companion 2.5 away stays. Height
                // counts too: standing 1 away on the floor under a camera 1.7 high measures about
                // 1.97.
                return camera.IsLive() && Vector3.Distance(here, camera.Transform.Position)
                    < Mathf.Max(data.MinDistanceToTeleportToPlayer.Value, data.MinDistanceFromPlayer.Value);
            }
            var location = FirstLocation(data, out _);
            return location is not null && Vector3.Distance(here, location.Transform.Position) < data.MinDistanceToTeleportToLocation.Value;
        }

        /// <summary>
        /// Picks a starting point, lets the raycast helper find a surface there, and moves the
        /// companion only on a hit. On every early return it stays where it is and _didTeleport is
        /// not set.
        /// </summary>
        private void Teleport(NPCController npc, SONPCAnimationStateData data)
        {
            var config = data.RaycastConfig!.Config;
            float keep = data.MinDistanceFromPlayer.Value;
            RaycastHelper.RayHitInfo hit;
            Vector3 queried;
            if (data.TeleportToPlayer.Value)
            {
                var camera = Kelvo_Player.VRMainCamera;
                if (!camera.IsLive()) return;
                // Around the trainee: 0 degrees in front of them, 180 behind, about the vertical through the camera.
                Vector3 eye = camera.Transform.Position;
                Vector3 heading = camera.Transform.Forward;
                heading.Y = 0f;
                heading = heading.Normalized;
                // Looking straight up or down leaves no level heading, so the world's forward
                // stands in and the angle still has a direction to turn from.
                if (heading == Vector3.Zero) heading = Vector3.Forward;
                Vector3 direction = Quaternion.AngleAxis(data.AngleFromPlayer.Value, Vector3.Up) * heading;
                // The same distance serves twice: the search starts that far from the eye, at eye
                // height, and the helper receives it as the distance to keep.
                hit = RaycastHelper.FindSurfacePostionWithSafeDistanceFromPlayer(eye + direction * keep, keep, config, out queried);
            }
            else
            {
                var location = FirstLocation(data, out bool registered);
                if (location is null)
                {
                    if (registered) Debug.LogError("No location set up for Enum Entry " + data.TeleportLocation!.Name + "!", npc);
                    return;
                }
                // The distance to keep from the trainee is passed for named places as well, not
                // only when teleporting to the trainee.
                hit = RaycastHelper.FindSurfacePostionWithSafeDistanceFromPlayer(location.Transform.Position, keep, config, out queried);
            }
            if (!hit.DidHit) return;
            // The offset is added to the position the helper returns through its out argument, not
            // to the one passed in.
            Vector3 point = queried + hit.Offset;
            // The facing is worked out from the new point; from the old place the companion could
            // end up looking past the trainee.
            npc.TeleportCharacterToLocation(point, npc.FacingCamera(point));
            _didTeleport = true;
        }
    }
}
