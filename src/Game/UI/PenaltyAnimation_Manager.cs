using System.Collections;
using Varnu;
using Varnu.Blackboard;
using Varnu.Kelvo;

/// <summary>
/// The penalty result panel: when the start flag turns true it counts up the search time, then adds the active
/// penalties one by one, and afterwards lets the trainee page through them. It also picks the voice line that
/// rates the run and writes it to the blackboard for whatever plays it. The penalties come in the score panel's
/// order (display priority, highest first, else the container's), so that a page of one is the same penalty on
/// the other; the count names the page shown ("2/3") and is empty while none is.
/// </summary>
public class PenaltyAnimation_Manager : MonoBehaviour
{
    [Serializable]
    public class ThresholdVoicelineEntry
    {
        [SerializeField] internal SOEnumEntry_Threshold? Threshold;
        [SerializeField] internal SOEnumEntry? VoicelineEntry;

        public ThresholdVoicelineEntry() { }

        public ThresholdVoicelineEntry(SOEnumEntry_Threshold? threshold, SOEnumEntry? voiceline)
        {
            Threshold = threshold;
            VoicelineEntry = voiceline;
        }
    }

    [SerializeField] internal List<PenaltyAnimation_Base> _penaltyAnimations = new();
    [SerializeField] internal SORuntimePenaltyContainer? _penaltyContainer;
    [SerializeField] internal FloatReference _delayBetweenPenalties = new(5f);
    [SerializeField] internal FloatReference _maxTimeForPerfectWithPenalties = new(600f);
    [SerializeField] internal List<ThresholdVoicelineEntry> _thresholdVoicelineEntries = new();
    [SerializeField] internal List<SOEnumEntry_Penalty> _gameOverPenalties = new();
    [SerializeField] internal AnimatedEnableDisable? _aedButtonPanel;
    [SerializeField] internal AnimatedEnableDisable? _aedNoPenaltiesPanel;
    [SerializeField] internal AnimatedEnableDisable? _aedReasonText;
    [SerializeField] internal AnimatedEnableDisable? _aedAddedTimeText;
    [SerializeField] internal Kelvo_UITouchButton? _backButton;
    [SerializeField] internal Kelvo_UITouchButton? _nextButton;
    [SerializeField] internal Text? _penaltyCountText;
    [SerializeField] internal SOEnumEntry? _perfectEntry;
    [SerializeField] internal SOEnumEntry? _averageEntry;
    [SerializeField] internal SOEnumEntry? _gameOverEntry;
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProp_StartAnimation;
    [SerializeField] internal SOBlackboardProperty_SerializableScriptableObject? _bbProp_Voiceline;
    [SerializeField] internal SOBlackboardProperty_Int? _bbProp_ActivePenaltiesCount;

    private readonly List<RuntimePenaltyData> _activePenalties = new();
    private int _penaltyIndex = -1;
    private bool _listeningToStart;
    private bool _browsing;
    private Coroutine? _routine;
    private Action<SORuntimePenaltyContainer>? _onContainerUpdated;
    private Action<IBlackboardEventSystemEntryNotify<bool>>? _onStart;
    private EventHandler<UITouchButtonEventArgs>? _onNext;
    private EventHandler<UITouchButtonEventArgs>? _onBack;

    public int PenaltyIndex => _penaltyIndex;

    /// <summary>Raised with the index of every penalty page shown.</summary>
    public event Action<int>? PageShown;

    /// <summary>True once the presentation has ended (also for a run without penalties).</summary>
    public bool HasPresented { get; private set; }

    public IReadOnlyList<RuntimePenaltyData> ActivePenalties => _activePenalties;

    /// <summary>True once the presentation ended with paging offered (two or more penalties).</summary>
    public bool IsBrowsing => _browsing;

    /// <summary>True while the presentation runs: the search time, then the penalties one by one.</summary>
    public bool IsPresenting => _routine is not null;

    protected override void Awake()
    {
        bool ok = MonoBehaviourHelper.DisableIfNull(this, _penaltyContainer, "SO Penalty container not assigned!");
        if (_penaltyContainer is not null)
            ok &= MonoBehaviourHelper.DisableIfNull(this, _penaltyContainer.RunTimePenalties, "Runtime penalties of SO container not initialized!");
        ok &= MonoBehaviourHelper.DisableIfNull(this, _backButton, "Back button not assigned!");
        ok &= MonoBehaviourHelper.DisableIfNull(this, _nextButton, "Next button not assigned!");
        ok &= MonoBehaviourHelper.DisableIfNull(this, _aedButtonPanel, "AED button panel not assigned!");
        ok &= MonoBehaviourHelper.DisableIfNull(this, _penaltyCountText, "Penalty Count Text not assigned!");
        ok &= MonoBehaviourHelper.DisableIfNull(this, _perfectEntry, "Perfect Entry SO not assigned!");
        ok &= MonoBehaviourHelper.DisableIfNull(this, _averageEntry, "Average Entry SO not assigned!");
        ok &= MonoBehaviourHelper.DisableIfNull(this, _gameOverEntry, "Game Over Entry SO not assigned!");
        ok &= MonoBehaviourHelper.DisableIfNull(this, _bbes, "Blackboard Event System not assigned!");
        ok &= MonoBehaviourHelper.DisableIfNull(this, _bbProp_StartAnimation, "Blackboard Property Start Animation not assigned!");
        ok &= MonoBehaviourHelper.DisableIfNull(this, _bbProp_Voiceline, "Blackboard Property Voiceline not assigned!");

        if (_penaltyContainer is not null) _penaltyContainer.OnUpdated += _onContainerUpdated ??= OnContainerUpdated;
        Load();
        _aedButtonPanel?.AnimatedDisable(true);
    }

    protected override void OnEnable()
    {
        if (_bbes is null || _bbProp_StartAnimation is null) return;
        _bbes.RegisterListener(_bbProp_StartAnimation, _onStart ??= OnStartChanged);
        _listeningToStart = true;
    }

    protected override void OnDisable()
    {
        StopListeningToStart();
        // The presentation ends with the component; the next enabling may start it again.
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _routine);
    }

    protected override void OnDestroy()
    {
        if (_penaltyContainer is not null) _penaltyContainer.OnUpdated -= _onContainerUpdated;
        if (_nextButton is not null) _nextButton.OnHandClick -= _onNext;
        if (_backButton is not null) _backButton.OnHandClick -= _onBack;
    }

    private void StopListeningToStart()
    {
        if (!_listeningToStart) return;
        _listeningToStart = false;
        _bbes?.UnRegisterListener(_bbProp_StartAnimation!, _onStart);
    }

    private void OnContainerUpdated(SORuntimePenaltyContainer _) => Load();

    private void Load()
    {
        if (_penaltyContainer is null) return;
        _penaltyContainer.GetActivePenalties(_activePenalties);
        SortByDisplayPriority(_activePenalties);
        if (_bbes is not null && _bbProp_ActivePenaltiesCount is not null) _bbes.SetValue(_bbProp_ActivePenaltiesCount, _activePenalties.Count);
        RefreshCountText();
        ChooseVoiceline();
    }

    /// <summary>Highest display priority first; equal ones keep their order (an insertion sort: no allocation).</summary>
    private static void SortByDisplayPriority(List<RuntimePenaltyData> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int priority = item.Penalty?.PenaltyDisplayPriority ?? 0;
            int j = i - 1;
            while (j >= 0 && (list[j].Penalty?.PenaltyDisplayPriority ?? 0) < priority)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private void RefreshCountText()
    {
        if (_penaltyCountText is null) return;
        // No page is shown before the first penalty nor in a run without any: nothing to count.
        if (_penaltyIndex < 0 || _activePenalties.Count == 0)
        {
            TextHelper.SetIfChanged(_penaltyCountText, default);
            return;
        }
        Span<char> buffer = stackalloc char[24];
        var culture = AppCulture.Culture;
        if (!(_penaltyIndex + 1).TryFormat(buffer, out int a, default, culture)) return;
        buffer[a++] = '/';
        if (!_activePenalties.Count.TryFormat(buffer[a..], out int b, default, culture)) return;
        TextHelper.SetIfChanged(_penaltyCountText, buffer[..(a + b)]);
    }

    private void ChooseVoiceline()
    {
        if (_penaltyContainer is null || _bbes is null || _bbProp_Voiceline is null) return;
        foreach (var p in _activePenalties)
        {
            if (p.Penalty is not null && _gameOverPenalties.Contains(p.Penalty))
            {
                _bbes.SetValue(_bbProp_Voiceline, _gameOverEntry);
                return;
            }
        }
        if (_activePenalties.Count > 0
            && _maxTimeForPerfectWithPenalties.Value <= _penaltyContainer.TotalRealTimeElapsed + _penaltyContainer.TotalPenaltyTime)
        {
            _bbes.SetValue(_bbProp_Voiceline, _averageEntry);
            return;
        }
        // The search time alone decides here; the penalty time is not added.
        float searchTime = _penaltyContainer.TotalRealTimeElapsed;
        foreach (var entry in _thresholdVoicelineEntries)
        {
            if (entry?.Threshold is { } t && t.HoldsTime(searchTime))
            {
                _bbes.SetValue(_bbProp_Voiceline, entry.VoicelineEntry);
                return;
            }
        }
        Debug.LogError(FormattableString.Invariant($"No threshold entry found for {TimeSpanHelper.ToMinutes(searchTime)} minutes!"), this);
    }

    private void OnStartChanged(IBlackboardEventSystemEntryNotify<bool> entry)
    {
        if (!entry.Value || _routine is not null) return;
        StopListeningToStart();
        _routine = StartCoroutine(Presentation());
    }

    private IEnumerator Presentation()
    {
        var pause = new WaitForSeconds(_delayBetweenPenalties.Value);
        float searchTime = _penaltyContainer?.TotalRealTimeElapsed ?? 0f;
        foreach (var element in _penaltyAnimations) element?.AnimateTime(searchTime);
        yield return pause;

        if (_activePenalties.Count == 0)
        {
            Debug.LogWarning("No active penalties registered!", this);
            _aedNoPenaltiesPanel?.AnimatedEnable(false);
            _aedReasonText?.AnimatedDisable(false);
            _aedAddedTimeText?.AnimatedDisable(false);
            _routine = null;
            HasPresented = true;
            yield break;
        }

        while (_penaltyIndex < _activePenalties.Count - 1)
        {
            NextPage();
            yield return pause;
        }

        foreach (var element in _penaltyAnimations) element?.Deactivate();
        _penaltyIndex = -1;
        NextPage();

        _routine = null;
        HasPresented = true;
        if (_activePenalties.Count <= 1) yield break;
        _browsing = true;
        if (_nextButton is not null)
        {
            _nextButton.OnHandClick -= _onNext;
            _nextButton.OnHandClick += _onNext ??= (_, _) => NextPage();
        }
        if (_backButton is not null)
        {
            _backButton.OnHandClick -= _onBack;
            _backButton.OnHandClick += _onBack ??= (_, _) => PreviousPage();
        }
        _aedButtonPanel?.AnimatedEnable(false);
    }

    /// <summary>Shows the next penalty; past the last one the index stays on it and nothing is shown.</summary>
    internal void NextPage()
    {
        if (_activePenalties.Count == 0)
        {
            Debug.LogWarning("No active penalties registered!", this);
            return;
        }
        _penaltyIndex++;
        if (_penaltyIndex > _activePenalties.Count - 1)
        {
            _penaltyIndex = _activePenalties.Count - 1;
            return;
        }
        var data = _activePenalties[_penaltyIndex];
        foreach (var element in _penaltyAnimations) element?.AnimateNextPenalty(data);
        RefreshCountText();
        PageShown?.Invoke(_penaltyIndex);
    }

    /// <summary>Shows the previous penalty; before the first one the index stays at 0 and nothing is shown.</summary>
    internal void PreviousPage()
    {
        if (_activePenalties.Count == 0)
        {
            Debug.LogWarning("No active penalties registered!", this);
            return;
        }
        _penaltyIndex--;
        if (_penaltyIndex < 0)
        {
            _penaltyIndex = 0;
            return;
        }
        var current = _activePenalties[_penaltyIndex];
        var previous = _penaltyIndex + 1 < _activePenalties.Count ? _activePenalties[_penaltyIndex + 1] : null;
        foreach (var element in _penaltyAnimations) element?.AnimatePreviousPenalty(current, previous);
        RefreshCountText();
        PageShown?.Invoke(_penaltyIndex);
    }

    /// <summary>While browsing, pages forward or back to the penalty at <paramref name="index"/>; otherwise nothing.</summary>
    public void ShowPage(int index)
    {
        if (!_browsing || index < 0 || index >= _activePenalties.Count) return;
        while (_penaltyIndex < index) NextPage();
        while (_penaltyIndex > index) PreviousPage();
    }
}
