/*
 * Panels register under their entry, and a request reaches SetActivePanel from a caller, from
 * OnEnable or from the blackboard property. An animated request stores the entry and starts
 * SwitchActivePanel_Routine or, while a switch is running, DelayedSwitch_Routine, which waits for
 * the running switch and then starts another. The switch hides the panels of ActivePanel, takes
 * over the stored entry and shows its panels, with SetPanelsActive_Routine doing the work in both
 * directions. An instant request cancels both routines and does the same work within the call.
 */
using System.Collections;
using Varnu.Blackboard;

namespace Varnu;

/// <summary>
/// Shows the panels of one entry at a time: an animated switch hides the old entry's panels, then shows the
/// new entry's (one after another by stagger priority); an instant switch does both at once. Requests made
/// while a switch runs are folded into one: the switch shows the latest request when it gets to it.
/// Menu "_Varnu/UI/UIPanels/UIPanelManager".
/// </summary>
public class UIPanelManager : MonoBehaviour
{
    internal readonly Dictionary<SOEnumEntry_UIPanel, List<UIPanel>> _panelLookUp = new();
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_SerializableScriptableObject? _bbPropSelectedPanel;
    [SerializeField] internal BoolReference _useInstantAnimationForInitialPanel = new(true);
    [SerializeField] internal SOEnumEntry_UIPanel? _panelToEnableOnEnable;

    public SOEnumEntry_UIPanel? ActivePanel { get; private set; }

    /// <summary>
    /// Raised between hiding and showing in an animated switch, but after both in an instant one.
    /// An instant request raises it even for the entry that is already active, while an animated
    /// one then does nothing.
    /// </summary>
    public event Action<UIPanelManager, SOEnumEntry_UIPanel?>? ActivePanelChanged;

    /// <summary>
    /// Read by the switch when it starts and again after hiding, so a request made during the
    /// hiding still decides what is shown.
    /// </summary>
    internal SOEnumEntry_UIPanel? _lastRequestedPanel;
    internal Coroutine? _delayedWaitRoutine;
    internal Coroutine? _switchPanelRoutine;

    private Action<IBlackboardEventSystemEntryNotify<SerializableScriptableObject?>>? _propertyListener;
    private bool _listening;
    private WaitUntil? _waitNoSwitch;

    /// <summary>
    /// Returns the manager's own list, not a copy, so it changes as panels register and leave. Copy
    /// it before a loop that can cause either.
    /// </summary>
    public IReadOnlyList<UIPanel> GetPanels(SOEnumEntry_UIPanel? entry)
        => entry is not null && _panelLookUp.TryGetValue(entry, out var list) ? list : [];

    protected override void OnEnable()
    {
        var initial = _panelToEnableOnEnable.IsLive() ? _panelToEnableOnEnable : null;
        bool bound = _bbes.IsLive() && _bbPropSelectedPanel.IsLive();
        // Written before the listener is registered, so this write does not come back as an
        // animated request ahead of the SetActivePanel call below.
        if (initial is not null && bound) _bbes!.SetValue<SerializableScriptableObject?>(_bbPropSelectedPanel!, initial);
        if (bound)
        {
            _propertyListener ??= OnSelectedPanelPropertyChanged;
            _bbes!.RegisterListener<SerializableScriptableObject?>(_bbPropSelectedPanel!, _propertyListener);
            _listening = true;
            // Without a configured panel, the property's present value decides the first one. A
            // value of another type gives null, which shows nothing.
            initial ??= _bbes.GetOrCreateDefault<SerializableScriptableObject?>(_bbPropSelectedPanel!) as SOEnumEntry_UIPanel;
        }
        SetActivePanel(initial, _useInstantAnimationForInitialPanel.Value);
    }

    protected override void OnDisable()
    {
        if (_listening && _bbes.IsLive() && _bbPropSelectedPanel.IsLive())
            _bbes.UnRegisterListener<SerializableScriptableObject?>(_bbPropSelectedPanel, _propertyListener);
        _listening = false;
        _delayedWaitRoutine = null;
        _switchPanelRoutine = null;
    }

    public void SetActivePanel(SOEnumEntry_UIPanel? entry, bool instant)
    {
        _lastRequestedPanel = entry;
        MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _delayedWaitRoutine);
        if (instant)
        {
            // A switch stopped halfway would otherwise go on changing panels after this call has
            // set the final state.
            MonoBehaviourHelper.StopCoroutineAndSetNull(this, ref _switchPanelRoutine);
            if (ActivePanel is not null)
                foreach (var p in Snapshot(ActivePanel)) p.AnimatedSetActive(false, true);
            if (entry is not null)
                foreach (var p in Snapshot(entry)) p.AnimatedSetActive(true, true);
            ActivePanel = entry;
            ActivePanelChanged?.Invoke(this, entry);
            return;
        }
        // Example: A is active, B is requested, and C follows while A is still hiding. The running
        // switch then shows C, and the waiting one finds C already active and ends.
        if (_switchPanelRoutine is not null) _delayedWaitRoutine = StartCoroutine(DelayedSwitch_Routine());
        else _switchPanelRoutine = StartCoroutine(SwitchActivePanel_Routine());
    }

    public void RegisterPanel(UIPanel? panel)
    {
        if (panel?.Panel is not { } entry) return;
        if (!_panelLookUp.TryGetValue(entry, out var list))
        {
            list = new List<UIPanel>();
            _panelLookUp[entry] = list;
        }
        if (!list.Contains(panel)) list.Add(panel);
        // Brings a newcomer into line with the current state, without animation: visible if its
        // entry is active, hidden if not. This also runs for a panel that was already in the list.
        panel.AnimatedSetActive(ReferenceEquals(entry, ActivePanel), true);
    }

    public void UnRegisterPanel(UIPanel? panel)
    {
        if (panel?.Panel is { } entry && _panelLookUp.TryGetValue(entry, out var list)) list.Remove(panel);
    }

    private IEnumerator DelayedSwitch_Routine()
    {
        yield return _waitNoSwitch ??= new WaitUntil(() => _switchPanelRoutine is null);
        _delayedWaitRoutine = null;
        _switchPanelRoutine = StartCoroutine(SwitchActivePanel_Routine());
    }

    private IEnumerator SwitchActivePanel_Routine()
    {
        if (ReferenceEquals(_lastRequestedPanel, ActivePanel))
        {
            _switchPanelRoutine = null;
            yield break;
        }
        // ActivePanel keeps the old entry until its panels are hidden, so readers see the change
        // only after that.
        if (ActivePanel is not null) yield return SetPanelsActive_Routine(false, ActivePanel);
        ActivePanel = _lastRequestedPanel;
        ActivePanelChanged?.Invoke(this, ActivePanel);
        if (ActivePanel is not null) yield return SetPanelsActive_Routine(true, ActivePanel);
        _switchPanelRoutine = null;
    }

    private IEnumerator SetPanelsActive_Routine(bool active, SOEnumEntry_UIPanel entry)
    {
        if (!_panelLookUp.TryGetValue(entry, out var live) || live.Count == 0) yield break;
        // Works on a copy, because the list can change while this routine is suspended and a
        // foreach over the changed list would throw.
        var ordered = OrderByStagger(live);
        foreach (var panel in ordered)
        {
            if (!panel.IsLive()) continue;
            panel.AnimatedSetActive(active, false);
            // A positive priority makes the next panel wait for this one, in hiding as in showing.
            // Priorities 0, 2, 1, 0 play 2, then 1, then start both zeros in the same frame.
            if (panel.StaggerPriority > 0)
                while (panel.IsLive() && !panel.IsAnimationFinished) yield return null;
        }
        // Showing ends when the entry's live panels have finished. Hiding waits here just for
        // panels that ask for it, so others may still be fading out when the next entry appears.
        if (active)
        {
            while (!AllFinished(live)) yield return null;
        }
        else
        {
            while (AnyBlockingAnimating(live)) yield return null;
        }
    }

    private static bool AllFinished(List<UIPanel> panels)
    {
        foreach (var p in panels)
            if (p.IsLive() && !p.IsAnimationFinished) return false;
        return true;
    }

    private static bool AnyBlockingAnimating(List<UIPanel> panels)
    {
        foreach (var p in panels)
            if (p.IsLive() && p.DelayNextPanelUntilDisableFinished && !p.IsAnimationFinished) return true;
        return false;
    }

    /// <summary>The panels, highest stagger priority first; equal priorities keep their registration order.</summary>
    private static UIPanel[] OrderByStagger(List<UIPanel> panels)
    {
        var ordered = panels.ToArray();
        // Insertion sort: stable, and the lists are short.
        for (int i = 1; i < ordered.Length; i++)
        {
            var p = ordered[i];
            int key = p.StaggerPriority, j = i - 1;
            // The strict comparison keeps equal priorities in order: 0, 2a, 2b becomes 2a, 0, 2b
            // and then 2a, 2b, 0.
            while (j >= 0 && ordered[j].StaggerPriority < key)
            {
                ordered[j + 1] = ordered[j];
                j--;
            }
            ordered[j + 1] = p;
        }
        return ordered;
    }

    // A panel shown or hidden at once may register or leave panels of its entry.
    private UIPanel[] Snapshot(SOEnumEntry_UIPanel entry)
        => _panelLookUp.TryGetValue(entry, out var list) ? list.ToArray() : [];

    /// <summary>
    /// A value that is not a panel entry, null included, becomes a request for no panel and hides
    /// the active ones.
    /// </summary>
    private void OnSelectedPanelPropertyChanged(IBlackboardEventSystemEntryNotify<SerializableScriptableObject?> entry)
        => SetActivePanel(entry.Value as SOEnumEntry_UIPanel, false);
}
