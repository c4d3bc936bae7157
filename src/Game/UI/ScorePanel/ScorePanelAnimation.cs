/*
 * Runs as a state machine: Init resets the widgets, PlayAnimation runs the Sequence coroutine, and
 * UserControls handles paging once Sequence has switched to it. The states hold no penalty data of
 * their own but work on the panel's sorted list and CurrentPenaltyIndex. UpdatePenalties rebuilds
 * that list from the container and must run before anything indexes it. Button presses are passed
 * to the current state, so they have an effect only in UserControls.
 */
using System.Collections;
using Varnu;
using Varnu.Blackboard;
using Varnu.Kelvo;

/// <summary>
/// The score panel: when the start flag turns true it counts up the search time while the time slider moves,
/// then gives each active penalty (highest display priority first) its row and the info panel, shows the
/// total and lets the trainee page through the penalties, starting from the first. It writes the voice line
/// that rates the run.
/// </summary>
public class ScorePanelAnimation : StateManager_MonoBehaviour
{
    public enum StateType
    {
        None = 0,
        Init = 1,
        PlayAnimation = 2,
        UserControllable = 3,
    }

    [SerializeField] internal SORuntimePenaltyContainer? _penaltyContainer;
    [SerializeField] internal ScoreAnimationComponent_AnimatableText? _ellaspedTime;
    [SerializeField] internal List<ScoreAnimationComponent_AnimatableText?> _penaltyEntries = new();
    [SerializeField] internal ScoreAnimationComponent_AnimatableText? _totalTime;
    [SerializeField] internal ScoreAnimation_PenaltyInfoPanel? _penaltyInfoPanel;
    [SerializeField] internal LocalizedString _penaltyCountFormatting = new();
    [SerializeField] internal ScoreAnimation_TimeSlider? _graph;
    [SerializeField] internal float _timeOffsetBetweenPenalties;
    [SerializeField] internal AnimatedEnableDisable? _userControllsAnimator;
    [SerializeField] internal Kelvo_UITouchButton? _buttonNext;
    [SerializeField] internal Kelvo_UITouchButton? _buttonPrev;
    [SerializeField] internal FloatReference _maxTimePerfectVoicelineInSeconds = new(1080f);
    [SerializeField] internal SOEnumEntry? _perfectEntry;
    [SerializeField] internal SOEnumEntry? _averageEntry;
    [SerializeField] internal SOEnumEntry? _gameOverEntry;
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProp_StartAnimation;
    [SerializeField] internal SOBlackboardProperty_SerializableScriptableObject? _bbProp_Voiceline;
    [SerializeField] internal SOBlackboardProperty_Int? _bbProp_ActivePenaltiesCount;

    private readonly List<RuntimePenaltyData> _allPenalties = new();
    /// <summary>
    /// Receives the container's active penalties, so that the sort reads from one list while it
    /// fills the other.
    /// </summary>
    private readonly List<RuntimePenaltyData> _scratch = new();
    private Action<IBlackboardEventSystemEntryNotify<bool>>? _onStart;
    private EventHandler<UITouchButtonEventArgs>? _onNext;
    private EventHandler<UITouchButtonEventArgs>? _onPrev;

    public float TotalTimeTakenInSeconds { get; private set; }

    /// <summary>
    /// Zero-based index into AllPenalties, while the info panel is given index + 1. It stays 0 when
    /// there are no penalties.
    /// </summary>
    public int CurrentPenaltyIndex { get; internal set; }

    public IReadOnlyList<RuntimePenaltyData> AllPenalties => _allPenalties;

    /// <summary>
    /// None until the first state has been entered.
    /// </summary>
    public StateType CurrentState => _state is ScorePanelAnimationState_Base s ? s.Type : StateType.None;

    /// <summary>Raised with the index of the penalty the trainee paged to.</summary>
    public event Action<int>? PenaltyShown;

    /// <summary>Once the trainee may page: shows the penalty at <paramref name="index"/> (nothing when it is shown already).</summary>
    public void ShowPenalty(int index)
    {
        // An index outside the list is dropped by ShowPenaltyInfo. PenaltyShown is not raised
        // here, only when a button pages, so a listener that mirrors the index to another panel
        // through this method causes no echo.
        if (CurrentState != StateType.UserControllable || index == CurrentPenaltyIndex) return;
        ShowPenaltyInfo(index);
    }

    protected override void Awake()
    {
        MonoBehaviourHelper.DisableIfNull(this, _penaltyContainer, "Missing Penalty Container!");
        MonoBehaviourHelper.DisableIfNull(this, _penaltyInfoPanel, "Missing Penalty Info Panel!");
        // Keeps a state that was entered before Awake ran instead of resetting it.
        if (_state is null) ChangeState<ScorePanelAnimationState_Init>();
    }

    protected override void OnEnable()
    {
        if (_bbes is not null && _bbProp_StartAnimation is not null) _bbes.RegisterListener(_bbProp_StartAnimation, _onStart ??= OnStartChanged);
        // The handler is kept in a field because unsubscribing needs the same delegate; a lambda
        // written again in OnDisable would not match, and presses would be handled twice after the
        // next enable. Events with isOn false are ignored.
        if (_buttonNext is not null) _buttonNext.OnHandClick += _onNext ??= (_, e) => { if (e.isOn) NextPressed(); };
        if (_buttonPrev is not null) _buttonPrev.OnHandClick += _onPrev ??= (_, e) => { if (e.isOn) PreviousPressed(); };
    }

    protected override void OnDisable()
    {
        if (_bbes is not null && _bbProp_StartAnimation is not null) _bbes.UnRegisterListener(_bbProp_StartAnimation, _onStart);
        if (_buttonNext is not null) _buttonNext.OnHandClick -= _onNext;
        if (_buttonPrev is not null) _buttonPrev.OnHandClick -= _onPrev;
    }

    /// <summary>Starts the sequence from the beginning.</summary>
    public void StartAnimation()
    {
        // Going through Init first leaves a PlayAnimation state that is still running, whose
        // OnExit stops its coroutine. A restart in the middle of a sequence therefore never has
        // two sequences driving the same widgets.
        ChangeState<ScorePanelAnimationState_Init>();
        ChangeState<ScorePanelAnimationState_PlayAnimation>();
    }

    /// <summary>Passes a press of the next button to the current state.</summary>
    internal void NextPressed() => (_state as ScorePanelAnimationState_Base)?.OnNextPressed();

    /// <summary>Passes a press of the previous button to the current state.</summary>
    internal void PreviousPressed() => (_state as ScorePanelAnimationState_Base)?.OnPreviousPressed();

    private void OnStartChanged(IBlackboardEventSystemEntryNotify<bool> entry)
    {
        if (entry.Value) StartAnimation();
    }

    /// <summary>
    /// Rebuilds the sorted list, hides and fills the rows, and publishes the penalty count and the
    /// voice line. It runs on entering Init and again when Sequence starts, so penalties added in
    /// between are still picked up.
    /// </summary>
    private void UpdatePenalties()
    {
        if (_penaltyContainer is null) return;
        _penaltyContainer.GetActivePenalties(_scratch);
        _allPenalties.Clear();
        // Stable: equal priorities keep container order.
        foreach (var p in _scratch.OrderByDescending(p => p.Penalty?.PenaltyDisplayPriority ?? 0)) _allPenalties.Add(p);

        if (_allPenalties.Count > _penaltyEntries.Count) Debug.LogError("More penalties than penalty ui entries!");
        // Visits the rows, not the penalties, so that rows left over from a longer list are hidden
        // too. Row 0 gets the label number 1.
        for (int i = 0; i < _penaltyEntries.Count; i++)
        {
            var row = _penaltyEntries[i];
            if (row is null) continue;
            row.SetVisible(false);
            if (i < _allPenalties.Count) row.Init(_penaltyCountFormatting.GetLocalizedString(i + 1), _allPenalties[i].TimePenaltyInSeconds);
        }

        TotalTimeTakenInSeconds = _penaltyContainer.TotalRealTimeElapsed + _penaltyContainer.TotalPenaltyTime;

        if (_bbes is null) return;
        if (_bbProp_ActivePenaltiesCount is not null) _bbes.SetValue(_bbProp_ActivePenaltiesCount, _allPenalties.Count);
        if (_bbProp_Voiceline is null) return;
        // With an empty list allMinor stays true, so a run without penalties can still be perfect.
        bool gameOver = false, allMinor = true;
        foreach (var p in _allPenalties)
        {
            // An entry without penalty data counts as Major, which rules out the perfect line.
            var severity = p.Penalty?.PenaltySeverityValue ?? SOEnumEntry_Penalty.Severity.Major;
            gameOver |= severity == SOEnumEntry_Penalty.Severity.GameOver;
            allMinor &= severity == SOEnumEntry_Penalty.Severity.Minor;
        }
        // A game over wins over everything else. With the default limit, a run of 1080 s with only
        // minor penalties is perfect and one of 1081 s is average; a single Major makes a run of
        // 500 s average too.
        var line = gameOver ? _gameOverEntry
            : allMinor && TotalTimeTakenInSeconds <= _maxTimePerfectVoicelineInSeconds.Value ? _perfectEntry
            : _averageEntry;
        _bbes.SetValue(_bbProp_Voiceline, line);
    }

    private void ShowPenaltyInfo(int index)
    {
        // CurrentPenaltyIndex changes only when the panel really shows the penalty, so a bad index
        // leaves both as they were.
        if (_penaltyInfoPanel is null || index < 0 || index >= _allPenalties.Count) return;
        _penaltyInfoPanel.Init(_allPenalties[index], index + 1);
        _penaltyInfoPanel.Show(false);
        CurrentPenaltyIndex = index;
    }

    /// <summary>
    /// Waits for each text animation to end before it goes on, so the penalties appear one after
    /// another. PlayAnimation starts it and stops it on exit.
    /// </summary>
    private IEnumerator Sequence()
    {
        var pause = new WaitForSeconds(_timeOffsetBetweenPenalties);
        float time = 0f;
        // Can't be null here: PlayAnimation starts the coroutine only when there is a container.
        var container = _penaltyContainer!;
        // A run of 0 s shows 0 s: the search time is what the container holds.
        float searchTime = container.TotalRealTimeElapsed;
        float total = searchTime + container.TotalPenaltyTime;

        UpdatePenalties();
        if (_ellaspedTime is not null)
        {
            _ellaspedTime.SetVisible(true);
            _ellaspedTime.Init(null, searchTime);
            _ellaspedTime.StartAnimation();
            // The slider gets the duration of the text animation so that both finish together.
            _graph?.AnimateTime(0f, searchTime, _ellaspedTime.AnimationDuration);
        }
        else
        {
            _graph?.SetInstantToTime(searchTime);
        }
        // The slider's running position in seconds. A search time of 600 s with penalties of 60
        // and 30 s moves it from 600 to 660 and then to 690.
        time = searchTime;
        if (_ellaspedTime is not null) yield return _ellaspedTime.WaitForEndOfAnimation();

        for (int i = 0; i < _allPenalties.Count; i++)
        {
            yield return pause;
            var penalty = _allPenalties[i];
            _penaltyInfoPanel?.Init(penalty, i + 1);
            _penaltyInfoPanel?.Show(false);
            // The slider moves along with a row. A penalty that has no row gets its pause and the
            // info panel only.
            if (i < _penaltyEntries.Count && _penaltyEntries[i] is { } row)
            {
                row.StartAnimation();
                _graph?.AnimateTime(time, time + penalty.TimePenaltyInSeconds, row.AnimationDuration);
                time += penalty.TimePenaltyInSeconds;
                yield return row.WaitForEndOfAnimation();
            }
            CurrentPenaltyIndex = i;
        }

        // The loop above never touched the info panel in this case and Init has hidden it, so it
        // is shown here with a null penalty and the number 0.
        if (_allPenalties.Count == 0)
        {
            _penaltyInfoPanel?.Init(null, 0);
            _penaltyInfoPanel?.Show(false);
        }
        yield return pause;

        if (_totalTime is not null)
        {
            _totalTime.Init(null, total);
            _totalTime.SetVisible(true);
            _totalTime.SkipToEnd();
        }
        yield return null;

        // Ends a slider animation that may still be running, so that the slider rests on its final
        // time before paging begins.
        _graph?.SetInstantToTime(time);
        // Must stay the last step: leaving PlayAnimation stops this very coroutine.
        ChangeState<ScorePanelAnimationState_UserControls>();
    }

    /// <summary>A state of the score panel; every change of state makes a new one.</summary>
    public abstract class ScorePanelAnimationState_Base : StateBase_MonoBehaviour
    {
        protected ScorePanelAnimation Panel => (ScorePanelAnimation)_manager!;

        public abstract StateType Type { get; }

        public virtual void OnNextPressed() { }

        public virtual void OnPreviousPressed() { }
    }

    public class ScorePanelAnimationState_Init : ScorePanelAnimationState_Base
    {
        public override StateType Type => StateType.Init;

        /// <summary>
        /// Puts every widget into its starting look without animations. The penalties are refreshed
        /// first, which also publishes the count and the voice line before the sequence plays.
        /// </summary>
        protected override void OnEnter()
        {
            var p = Panel;
            p.UpdatePenalties();
            p._graph?.SetInstantToTime(0f);
            p._ellaspedTime?.SetVisible(true);
            foreach (var row in p._penaltyEntries) row?.SetVisible(false);
            p._penaltyInfoPanel?.Hide(true);
            p._totalTime?.SetVisible(false);
            p._userControllsAnimator?.AnimatedDisable(true);
            p.CurrentPenaltyIndex = 0;
        }
    }

    public class ScorePanelAnimationState_PlayAnimation : ScorePanelAnimationState_Base
    {
        private Coroutine? _routine;

        public override StateType Type => StateType.PlayAnimation;

        protected override void OnEnter()
        {
            var p = Panel;
            // Without a container the panel stays in this state and no sequence runs.
            if (p._penaltyContainer is null) return;
            _routine = p.StartCoroutine(p.Sequence());
        }

        protected override void OnExit()
        {
            // Keeps a sequence that was cut short from going on to change widgets and state after
            // a restart.
            if (_routine is not null) Panel.StopCoroutine(_routine);
            _routine = null;
        }
    }

    public class ScorePanelAnimationState_UserControls : ScorePanelAnimationState_Base
    {
        public override StateType Type => StateType.UserControllable;

        /// <summary>
        /// Paging needs at least two penalties; with fewer, the controls are hidden and the buttons
        /// can't be used. With none, ShowPenaltyInfo(0) does nothing and the panel keeps the empty
        /// result that Sequence has shown.
        /// </summary>
        protected override void OnEnter()
        {
            var p = Panel;
            bool paging = p._allPenalties.Count >= 2;
            // Paging starts from the first penalty, as on the penalty result panel.
            p.ShowPenaltyInfo(0);
            if (paging) p._userControllsAnimator?.AnimatedEnable(false);
            else p._userControllsAnimator?.AnimatedDisable(false);
            if (p._buttonNext is not null) p._buttonNext.IsInteractable = paging;
            if (p._buttonPrev is not null) p._buttonPrev.IsInteractable = paging;
        }

        protected override void OnExit() => Panel._userControllsAnimator?.AnimatedDisable(false);

        public override void OnNextPressed() => Step(+1);

        public override void OnPreviousPressed() => Step(-1);

        private void Step(int delta)
        {
            var p = Panel;
            int n = p._allPenalties.Count;
            if (n == 0) return;
            // Wraps around at both ends. The remainder of a negative number is negative in C#,
            // hence the added n: with 3 penalties, going back from 0 gives -1, then 2. Going
            // forward from 2 gives 0.
            int index = ((p.CurrentPenaltyIndex + delta) % n + n) % n;
            p.ShowPenaltyInfo(index);
            // Raised after the index has changed, so a listener that reads CurrentPenaltyIndex
            // sees the new one.
            p.PenaltyShown?.Invoke(index);
        }
    }
}
