/*
 * Small sequence steps with a common pattern: OnEnter acts or begins a wait, IsFinished tells
 * whether the sequence may go on, and IsReadyToExecute tells whether the step can run. Steps that
 * act at once are finished from the start, while the waiting ones look at a playable, an animator,
 * coroutine handles or the static events of SC_ProgressTracker. Event subscriptions and a raised
 * animator speed would outlive the step, so they are undone in both OnExit and OnCancel. The step
 * classes do not call one another.
 */
using System.Collections;

namespace Varnu.Sequencer;

/// <summary>Makes one object the parent of another on entry, keeping its world pose.</summary>
public class SI_ParentToTarget : SequenceItemMB
{
    [SerializeField] internal GameObject? target;
    [SerializeField] internal GameObject? newParent;

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        // Without a live newParent the target is detached and has no parent afterwards.
        if (target.IsLive()) target.Transform.SetParent(newParent.IsLive() ? newParent.Transform : null, true);
    }

    public override bool IsFinished() => true;

    protected override bool IsReadyToExecute() => true;
}

/// <summary>Plays a timeline on entry; waits for its end when asked to; five times as fast in a debug-mode run.</summary>
public class SI_PlayTimeline : SequenceItemMB
{
    internal const double DebugSpeed = 5;

    [SerializeField] internal PlayableDirector? _playableDirector;
    [SerializeField] internal PlayableAsset? _overridePlayable;
    [SerializeField] internal bool _waitForTimeLineToFinish;
    internal Playable _rootPlayable;

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        if (!_playableDirector.IsLive()) return;
        if (_overridePlayable.IsLive()) _playableDirector.Play(_overridePlayable);
        else _playableDirector.Play();
        // Read after Play, so that it is the graph of the playback just started.
        var graph = _playableDirector.PlayableGraph;
        // Without a graph of this entry, an earlier entry's playable must not be waited on.
        _rootPlayable = graph.IsValid() ? graph.GetRootPlayable(0) : Playable.Null;
        if (IsDebugModeEnabled && _rootPlayable.IsValid()) _rootPlayable.SetSpeed(DebugSpeed);
    }

    /// <summary>
    /// No valid playable counts as finished, so a missing director or a graph that is gone does not
    /// hold the sequence up forever.
    /// </summary>
    public override bool IsFinished() => !_waitForTimeLineToFinish || !_rootPlayable.IsValid() || _rootPlayable.IsDone();

    /// <summary>
    /// One of the two assets is enough, since OnEnter plays the override when there is one and the
    /// director's own asset otherwise.
    /// </summary>
    protected override bool IsReadyToExecute() =>
        _playableDirector.IsLive() && (_playableDirector.PlayableAsset.IsLive() || _overridePlayable.IsLive());
}

/// <summary>Waits until the animator's animation on layer 0 has finished.</summary>
public class SI_WaitForEndOfAnimation : SequenceItemMB
{
    [SerializeField] internal Animator? _animator;

    /// <summary>
    /// An animator destroyed during the wait ends it, as there is nothing left that could finish.
    /// The step keeps no state and asks the animator anew on each call.
    /// </summary>
    public override bool IsFinished() => !_animator.IsLive() || AnimatorHelper.IsAnimationFinished(_animator, 0);

    protected override bool IsReadyToExecute() => _animator.IsLive();
}

/// <summary>Sets animator parameters on entry; optionally waits until every animator has finished its animation.</summary>
public class SI_SetAnimationTrigger : SequenceItemMB
{
    [Serializable]
    public class AnimationData
    {
        /// <summary>
        /// The number is handed to AnimatorParameters.Set as an int and is also what serialized
        /// data stores, so existing values must keep their meaning.
        /// </summary>
        public enum Mode
        {
            Trigger = 0,
            Boolean = 1,
            Int = 2,
        }

        [SerializeField] internal Animator? target;
        [SerializeField] internal Mode mode = Mode.Trigger;
        [SerializeField] internal string parameterName = "";
        [SerializeField] internal bool booleanValue;
        [SerializeField] internal int integerValue;
        /// <summary>
        /// Null means that nothing is being waited for, which is what IsDone reports.
        /// </summary>
        internal Coroutine? _waitForEndOfAnimationRoutine;

        public AnimationData() { }

        public AnimationData(Animator? target, Mode mode, string parameterName, bool booleanValue = false, int integerValue = 0)
        {
            this.target = target;
            this.mode = mode;
            this.parameterName = parameterName;
            this.booleanValue = booleanValue;
            this.integerValue = integerValue;
        }

        public bool IsDone => _waitForEndOfAnimationRoutine is null;

        public void Trigger(bool instant, bool waitForEndOfAnimation, MonoBehaviour host)
        {
            if (!target.IsLive())
            {
                Debug.LogError("Missing animator!", host);
                return;
            }
            // An earlier wait must not run on: when it ended, it would clear the field that by
            // then belongs to the new wait, and the step would finish too early.
            if (_waitForEndOfAnimationRoutine is not null) host.StopCoroutine(_waitForEndOfAnimationRoutine);
            _waitForEndOfAnimationRoutine = null;
            AnimatorParameters.Set(target, (int)mode, parameterName, booleanValue, integerValue);
            // Instant takes precedence over waiting. No routine is started then, so the entry is
            // done at once.
            if (instant) AnimatorHelper.SkipToEndOfAnimation(target, 0);
            else if (waitForEndOfAnimation)
            {
                var routine = host.StartCoroutine(WaitRoutine());
                // A wait that ended inside its first step leaves nothing pending.
                if (!_waitEnded) _waitForEndOfAnimationRoutine = routine;
            }
        }

        /// <summary>
        /// StartCoroutine runs the routine up to its first pause before it returns. If the routine
        /// ends within that call, it clears the handle before Trigger has stored it, and Trigger
        /// would then keep a finished routine as pending. This flag lets Trigger notice that.
        /// </summary>
        private bool _waitEnded;

        private IEnumerator WaitRoutine()
        {
            _waitEnded = false;
            yield return AnimatorHelper.WaitForEndOfAnimation(target!, 0);
            _waitEnded = true;
            _waitForEndOfAnimationRoutine = null;
        }
    }

    [SerializeField] internal AnimationData?[] _data = [];
    [SerializeField] internal bool _waitForEndOfAnimation = true;
    [SerializeField] internal bool _skipToEndOfAnimation;
    internal bool _isFinished;
    /// <summary>DebugMode.</summary>
    [SerializeField] internal float playbackSpeedDebugMode = 5f;

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        _isFinished = false;
        foreach (var data in _data) data?.Trigger(_skipToEndOfAnimation, _waitForEndOfAnimation, this);
        if (IsDebugModeEnabled) SetSpeed(playbackSpeedDebugMode);
        // With waiting on, the flag stays false here even if no wait was started. The next
        // OnUpdate then finds nothing pending and sets it.
        if (!_waitForEndOfAnimation) _isFinished = true;
    }

    public override void OnUpdate()
    {
        if (_isFinished) return;
        // One unfinished entry is enough to keep the step waiting: with three entries of which two
        // are done, pending is true and _isFinished stays false. Null entries do not count. Once
        // finished, the result holds until the next entry.
        bool pending = false;
        foreach (var data in _data)
            if (data is { IsDone: false }) pending = true;
        _isFinished = !pending;
    }

    public override bool IsFinished() => _isFinished;

    public override void OnExit()
    {
        // The debug state comes from the record the item ran with, before the base exit drops it.
        bool debug = IsDebugModeEnabled;
        base.OnExit();
        if (debug) SetSpeed(1f);
    }

    /// <summary>A cancelled debug run sets the animators back too, or they would keep the fast speed.</summary>
    public override void OnCancel()
    {
        bool debug = IsDebugModeEnabled;
        base.OnCancel();
        if (debug) SetSpeed(1f);
    }

    private void SetSpeed(float speed)
    {
        // Animators destroyed since the entry are passed over, so setting the speed back on exit
        // or cancel still reaches the others.
        foreach (var data in _data)
            if (data is not null && data.target.IsLive()) data.target.Speed = speed;
    }

    /// <summary>
    /// A null or empty list has nothing to trigger, so the step is not ready.
    /// </summary>
    protected override bool IsReadyToExecute() => _data is { Length: > 0 };
}

/// <summary>Waits until a tracked step with its ID has ended, or (optionally) until none is running.</summary>
public class SI_WaitForProgressTracker : SequenceItemMB
{
    [SerializeField] internal SOEnumEntry? _trackerIDToWaitFor;
    [SerializeField] internal bool _waitForSequenceStartedEvent = true;
    [SerializeField] internal bool _acceptCancelAsSuccess;
    internal bool _didExitEventHappen;

    /// <summary>
    /// Both handlers are kept in fields because an event only removes a delegate equal to the one
    /// added; a lambda written anew at the removal would not match.
    /// </summary>
    private readonly Action<SC_ProgressTracker> _onExited;
    private readonly Action<SC_ProgressTracker> _onCanceled;
    /// <summary>
    /// True while both handlers are on the static events. Those events hold a reference to this
    /// step, so each subscription has to be matched by a removal.
    /// </summary>
    private bool _subscribed;

    public SI_WaitForProgressTracker()
    {
        _onExited = tracker =>
        {
            // IDs are compared by reference: the tracker must hold the very same entry object, not
            // one that merely looks equal.
            if (ReferenceEquals(tracker.TrackerID, _trackerIDToWaitFor)) _didExitEventHappen = true;
        };
        _onCanceled = tracker =>
        {
            // A cancel only counts when asked for. The option is read when the event arrives, so
            // changing it during the wait takes effect.
            if (_acceptCancelAsSuccess && ReferenceEquals(tracker.TrackerID, _trackerIDToWaitFor)) _didExitEventHappen = true;
        };
    }

    protected override void Awake()
    {
        base.Awake();
        MonoBehaviourHelper.DisableIfNull(this, _trackerIDToWaitFor, "Missing Tracker ID!");
    }

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        _didExitEventHappen = false;
        // Entering again without an exit or cancel in between would otherwise add the handlers
        // twice, and a single removal would leave one behind.
        Unsubscribe();
        SC_ProgressTracker.SequenceExited += _onExited;
        SC_ProgressTracker.SequenceCancled += _onCanceled;
        _subscribed = true;
    }

    public override bool IsFinished()
    {
        // In this mode only an exit seen after the entry counts, so a tracked step that ended
        // earlier does not satisfy the wait.
        if (_waitForSequenceStartedEvent) return _didExitEventHappen;
        // Here the present state decides, not the events. No set for the ID or an empty one means
        // none is running, so the wait also ends at once if the tracked step has not started yet;
        // with two running trackers it goes on until both have left the set.
        return _trackerIDToWaitFor is null
            || !SC_ProgressTracker.ActiveSequenceItemTrackers.TryGetValue(_trackerIDToWaitFor, out var set)
            || set.Count == 0;
    }

    public override void OnExit()
    {
        base.OnExit();
        Unsubscribe();
    }

    public override void OnCancel()
    {
        base.OnCancel();
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        SC_ProgressTracker.SequenceExited -= _onExited;
        SC_ProgressTracker.SequenceCancled -= _onCanceled;
    }

    /// <summary>
    /// Enabled is asked too, because Awake passes this component to DisableIfNull for the case of a
    /// missing ID.
    /// </summary>
    protected override bool IsReadyToExecute() => Enabled && _trackerIDToWaitFor is not null;
}

/// <summary>Sets properties of UI selectables on entry; finished at once.</summary>
public class SI_SelectableProperties : SequenceItemMB
{
    /// <summary>
    /// Pairs a value with a switch: Execute does nothing unless overwrite is on, and otherwise
    /// calls DoExecute for each live selectable. A derived class fixes the type and picks the
    /// property that is written.
    /// </summary>
    [Serializable]
    public abstract class SelectableProperty<T>
    {
        [SerializeField] internal bool overwrite;
        /// <summary>
        /// For reference types such as Image this starts as null. Null is not treated as unset:
        /// with overwrite on, it is assigned like another value.
        /// </summary>
        [SerializeField] internal T property = default!;

        public bool Overwrite { get => overwrite; set => overwrite = value; }
        public T Property { get => property; set => property = value; }

        protected abstract void DoExecute(Selectable selectable);

        public void Execute(List<Selectable?>? selectables)
        {
            if (!overwrite || selectables is null) return;
            foreach (var s in selectables)
                if (s.IsLive()) DoExecute(s);
        }
    }

    [Serializable] public class TransistionProperty : SelectableProperty<Selectable.Transition> { protected override void DoExecute(Selectable selectable) => selectable.TransitionMode = property; }
    [Serializable] public class ColorBlockProperty : SelectableProperty<ColorBlock> { protected override void DoExecute(Selectable selectable) => selectable.Colors = property; }
    [Serializable] public class SpriteStateProperty : SelectableProperty<SpriteState> { protected override void DoExecute(Selectable selectable) => selectable.SpriteState = property; }
    [Serializable] public class AnimationTriggersProperty : SelectableProperty<AnimationTriggers?> { protected override void DoExecute(Selectable selectable) => selectable.AnimationTriggers = property!; }
    [Serializable] public class NavigationProperty : SelectableProperty<Navigation> { protected override void DoExecute(Selectable selectable) => selectable.Navigation = property; }
    [Serializable] public class InteractableProperty : SelectableProperty<bool> { protected override void DoExecute(Selectable selectable) => selectable.Interactable = property; }
    /// <summary>Stores the image as the target graphic without refreshing the selectable's look.</summary>
    [Serializable] public class ImageProperty : SelectableProperty<Image?> { protected override void DoExecute(Selectable selectable) => selectable.Image = property; }
    /// <summary>Sets the target graphic through the selectable's own setter, which refreshes its look.</summary>
    [Serializable] public class GraphicProperty : SelectableProperty<Graphic?> { protected override void DoExecute(Selectable selectable) => selectable.TargetGraphic = property; }

    /// <summary>Selectable component (Toggle, button, ...).</summary>
    [SerializeField] internal List<Selectable?> _selectables = new();
    [SerializeField] internal TransistionProperty transistion = new();
    [SerializeField] internal ColorBlockProperty colorBlock = new();
    [SerializeField] internal SpriteStateProperty spriteState = new();
    [SerializeField] internal AnimationTriggersProperty animationTriggers = new();
    [SerializeField] internal NavigationProperty navigation = new();
    [SerializeField] internal InteractableProperty interactable = new();
    [SerializeField] internal ImageProperty image = new();
    [SerializeField] internal GraphicProperty targetGraphic = new();

    public override void OnEnter(SequenceCallStackArgs args)
    {
        base.OnEnter(args);
        // Each call does nothing while its own overwrite is off, so a selectable keeps the
        // properties that were not chosen here.
        transistion.Execute(_selectables);
        colorBlock.Execute(_selectables);
        spriteState.Execute(_selectables);
        animationTriggers.Execute(_selectables);
        navigation.Execute(_selectables);
        interactable.Execute(_selectables);
        image.Execute(_selectables);
        // Comes after image because both set the target graphic: with both switched on, this one
        // is the last to write.
        targetGraphic.Execute(_selectables);
    }

    public override bool IsFinished() => true;

    protected override bool IsReadyToExecute() => true;
}
