/*
 * Runs a card-sorting step in which a confirm panel appears once as many slots are filled as there
 * are mappings, whether or not the order is right. StartAction subscribes to the slots and to a
 * blackboard flag, and attach and detach events then keep the count and the panel up to date. When
 * the flag turns true, the panel closes, the solution canvas and card colours appear if the order
 * is wrong, and _finished is raised. EvaluateActionResult consumes _finished and turns it into
 * success or failure, while moving a card before that withdraws the confirmation.
 */
using System.Collections;
using Varnu;
using Varnu.Blackboard;
using Varnu.Kelvo;
using Varnu.Sequencer;

/// <summary>
/// The card exercise: the trainee lays each card onto its own slot and confirms with a button. Success when,
/// at confirmation, every card lies on its own slot; otherwise the correct order is shown and every card is
/// coloured right or wrong, live from then on.
/// </summary>
public class GameAction_10For10 : GameAction
{
    /// <summary>
    /// Ties a card to the slot it belongs on, compared by reference. Card and Target are required,
    /// as evaluation returns Error without them; CardBehaviour may be empty, and the card is then
    /// just not coloured.
    /// </summary>
    [Serializable]
    public class AttachablesMapping
    {
        [SerializeField] internal Kelvo_AttachableObject? Card;
        [SerializeField] internal Kelvo_AttachableTarget? Target;
        [SerializeField] internal CardBehaviour? CardBehaviour;

        public AttachablesMapping() { }

        public AttachablesMapping(Kelvo_AttachableObject? card, Kelvo_AttachableTarget? target, CardBehaviour? look)
        {
            Card = card;
            Target = target;
            CardBehaviour = look;
        }
    }

    [SerializeField] internal List<AttachablesMapping?> _cardMapping = new();
    [SerializeField] internal Kelvo_UITouchButton? _confirmButton;
    [SerializeField] internal AnimatedEnableDisable? _aedConfirmPanel;
    [SerializeField] internal AnimatedEnableDisable? _aedCorrectOrderCanvas;
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Bool? _bbProp_confirmed;

    private bool _finished;
    /// <summary>
    /// Remembers what was last asked of the confirm panel, so its animation is not started again on
    /// each further card event.
    /// </summary>
    private bool _confirmVisible;
    /// <summary>
    /// Raised while StartAction itself writes the flag, so that write cannot be taken for a press.
    /// </summary>
    private bool _ignoreBB;
    /// <summary>
    /// Turned on by a confirmation, right or wrong; from then on attaching and detaching a card
    /// also changes its colour.
    /// </summary>
    private bool _highlightCards;
    private int _cardsAttached;
    private Action<IBlackboardEventSystemEntryNotify<bool>>? _onConfirmed;
    private Action<Kelvo_AttachableTarget, Kelvo_AttachableObject>? _onAttached;
    private Action<Kelvo_AttachableTarget, Kelvo_AttachableObject>? _onDetached;
    /// <summary>
    /// The slots subscribed to, one item per mapping with a target, so a slot mapped twice appears
    /// twice. Unsubscribing walks this list rather than the mapping, which keeps additions and
    /// removals paired even if the mapping has changed in between.
    /// </summary>
    private readonly List<Kelvo_AttachableTarget> _listenedTargets = new();

    /// <summary>The cards lying on mapped slots now.</summary>
    public int CardsOnSlots => _cardsAttached;

    public bool IsConfirmPanelVisible => _confirmVisible;

    protected override void Awake()
    {
        base.Awake();
        MonoBehaviourHelper.DisableIfNull(this, _confirmButton, "Missing confirm button!");
        MonoBehaviourHelper.DisableIfNull(this, _bbes, "Missing Blackboard Event System!");
        MonoBehaviourHelper.DisableIfNull(this, _bbProp_confirmed, "Missing confirmation property!");
        _aedConfirmPanel?.AnimatedDisable(true);
        _aedCorrectOrderCanvas?.AnimatedDisable(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        RemoveListeners();
    }

    public override void StartAction(bool useNewActionID)
    {
        base.StartAction(useNewActionID);
        if (_bbes is not null && _bbProp_confirmed is not null)
        {
            _ignoreBB = true;
            // Clears a confirmation left from before, so the next press is a change to true. The
            // finally block matters: if the write threw with the guard still up, later presses
            // would be ignored.
            try { _bbes.SetValue(_bbProp_confirmed, false); }
            finally { _ignoreBB = false; }
        }
        // Removing first keeps a repeated start from subscribing twice. Both calls must come
        // before RecountCards, which reads the list that AddListeners fills.
        RemoveListeners();
        AddListeners();
        // Cards authored on the slots count from the start, so the confirm panel can appear.
        RecountCards();
        if (_cardsAttached >= _cardMapping.Count && !_confirmVisible && _aedConfirmPanel is not null)
        {
            _aedConfirmPanel.AnimatedEnable(false);
            _confirmVisible = true;
        }
        // Cards already in order finish the step without a press, but only when no confirm panel
        // is showing; with the panel up, the trainee still has to confirm.
        _finished = AreCardsCorrect() && !_confirmVisible;
    }

    protected override void DoResetAction()
    {
        RemoveListeners();
        AddListeners();
    }

    /// <summary>
    /// Gives None until a confirmation is pending, and Error for an empty or incomplete mapping
    /// even before that.
    /// </summary>
    public override ActionResult EvaluateActionResult()
    {
        if (_cardMapping.Count == 0)
        {
            Debug.LogError("No card mapping defined!", this);
            return ActionResult.Error;
        }
        foreach (var entry in _cardMapping)
        {
            if (entry?.Target is null || entry.Card is null)
            {
                Debug.LogError("Invalid entry in card mapping found!", this);
                return ActionResult.Error;
            }
        }
        if (!_finished) return ActionResult.None;
        // Taking the flag down makes one confirmation yield one result: after a Failure the next
        // evaluation gives None until the trainee confirms again.
        _finished = false;
        if (!AreCardsCorrect()) return ActionResult.Failure;
        _aedCorrectOrderCanvas?.AnimatedDisable(false);
        return ActionResult.Success;
    }

    /// <summary>
    /// Plays the step through the normal route: seating the cards raises the slot events, and the
    /// click then stands in for the trainee's press.
    /// </summary>
    protected override IEnumerator Simulation_Routine()
    {
        AssignCardsToCorrectTarget();
        _confirmButton?.SimulateClicked();
        yield return null;
    }

    private void AddListeners()
    {
        // The delegate is created once and kept, so the same instance is later handed to
        // UnRegisterListener.
        if (_bbes is not null && _bbProp_confirmed is not null) _bbes.RegisterListener(_bbProp_confirmed, _onConfirmed ??= OnConfirmedChange);
        foreach (var entry in _cardMapping)
        {
            if (entry?.Target is not { } target) continue;
            target.ObjectAttached += _onAttached ??= CardAttached;
            target.ObjectDetached += _onDetached ??= CardDetached;
            _listenedTargets.Add(target);
        }
    }

    private void RemoveListeners()
    {
        if (_bbes is not null && _bbProp_confirmed is not null && _onConfirmed is not null) _bbes.UnRegisterListener(_bbProp_confirmed, _onConfirmed);
        foreach (var target in _listenedTargets)
        {
            if (target is null) continue;
            target.ObjectAttached -= _onAttached;
            target.ObjectDetached -= _onDetached;
        }
        _listenedTargets.Clear();
    }

    /// <summary>True when every card lies on its own slot (an empty list counts as correct).</summary>
    private bool AreCardsCorrect()
    {
        foreach (var entry in _cardMapping)
        {
            if (entry?.Target is null || entry.Card is null) return false;
            // An empty slot and a foreign card both fail here. With cards A and B swapped, the
            // first entry already finds B on A's slot and the answer is false.
            if (entry.Target.CurrentAttachedObject is not { } onSlot || !ReferenceEquals(onSlot, entry.Card)) return false;
        }
        return true;
    }

    private void OnConfirmedChange(IBlackboardEventSystemEntryNotify<bool> entry)
    {
        // Only a press confirms; writing false (a reset from elsewhere) is no confirmation.
        if (_ignoreBB || !entry.Value) return;
        if (_aedConfirmPanel is not null)
        {
            // The panel stays closed after a press until a card is attached again with the slots
            // full.
            _aedConfirmPanel.AnimatedDisable(false);
            _confirmVisible = false;
        }
        // The order is judged at the press for the display, and again in EvaluateActionResult for
        // the result.
        if (!AreCardsCorrect())
        {
            _aedCorrectOrderCanvas?.AnimatedEnable(false);
            HighlightCards();
        }
        _finished = true;
        _highlightCards = true;
    }

    private void CardAttached(Kelvo_AttachableTarget target, Kelvo_AttachableObject obj)
    {
        // The count is taken afresh from the slots instead of being raised by one, so a repeated
        // event or a foreign object cannot make it drift.
        RecountCards();
        if (_highlightCards) SetCardHighlight(obj);
        if (_cardsAttached >= _cardMapping.Count && !_confirmVisible && _aedConfirmPanel is not null)
        {
            _aedConfirmPanel.AnimatedEnable(false);
            _confirmVisible = true;
        }
        // A card moved after the press but before evaluation cancels that press.
        _finished = false;
    }

    private void CardDetached(Kelvo_AttachableTarget target, Kelvo_AttachableObject obj)
    {
        RecountCards();
        // With three mappings, lifting one card takes the count from 3 to 2, and 2 < 3 closes the
        // panel.
        if (_cardsAttached < _cardMapping.Count && _confirmVisible && _aedConfirmPanel is not null)
        {
            _aedConfirmPanel.AnimatedDisable(false);
            _confirmVisible = false;
        }
        var entry = FindEntry(obj);
        // A card off its slot is neither right nor wrong, so it goes back to its authored look.
        if (_highlightCards && entry?.CardBehaviour is not null) entry.CardBehaviour.AssignOriginalMaterial();
        _finished = false;
    }

    /// <summary>Counts the mapped slots that hold one of the cards (a slot listed twice counts once).</summary>
    private void RecountCards()
    {
        int count = 0;
        for (int i = 0; i < _listenedTargets.Count; i++)
        {
            var target = _listenedTargets[i];
            // A filled slot counts even if the card on it belongs elsewhere; an object that is in
            // no mapping does not count.
            if (target?.CurrentAttachedObject is not { } onSlot || FindEntry(onSlot) is null) continue;
            bool seen = false;
            // Looks for the same slot earlier in the list. For the slots A, A, B, all holding
            // cards, index 0 counts A, index 1 finds it again at 0, and index 2 counts B, giving
            // 2.
            for (int j = 0; j < i && !seen; j++) seen = ReferenceEquals(_listenedTargets[j], target);
            if (!seen) count++;
        }
        _cardsAttached = count;
    }

    /// <summary>
    /// Finds the first mapping with this very object, or null for an object that is not one of the
    /// cards.
    /// </summary>
    private AttachablesMapping? FindEntry(Kelvo_AttachableObject obj)
    {
        foreach (var entry in _cardMapping)
            if (entry is not null && ReferenceEquals(entry.Card, obj)) return entry;
        return null;
    }

    private void HighlightCards()
    {
        foreach (var entry in _cardMapping)
            if (entry is not null) SetCardHighlight(entry);
    }

    private void SetCardHighlight(Kelvo_AttachableObject obj)
    {
        if (FindEntry(obj) is { } entry) SetCardHighlight(entry);
    }

    private static void SetCardHighlight(AttachablesMapping entry)
    {
        if (entry.CardBehaviour is null) return;
        // An incomplete mapping or an empty slot comes out as wrong.
        bool correct = entry.Target is not null && entry.Card is not null && ReferenceEquals(entry.Target.CurrentAttachedObject, entry.Card);
        if (correct) entry.CardBehaviour.AssignCorrectMaterial();
        else entry.CardBehaviour.AssignWrongMaterial();
    }

    private void AssignCardsToCorrectTarget()
    {
        // All cards are lifted before the first is seated; in a single pass, a card could find its
        // slot still held by another card of the exercise.
        foreach (var entry in _cardMapping)
            entry?.Card?.DetachFromCurrentTarget(null, true, false);
        foreach (var entry in _cardMapping)
            if (entry?.Card is not null && entry.Target is not null) entry.Card.AttachToTarget(entry.Target, false, Kelvo_AttachableObject.AttachSource.Scripted);
    }
}
