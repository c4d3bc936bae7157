/*
 * Turns the state changes of a piece into sounds. While enabled it listens to the piece's three
 * state events through one shared handler. That handler walks the special triggers in list order,
 * where the first match decides, and otherwise falls back to a default sound chosen by the new
 * state. Special sounds play at the audio root, default sounds at the piece's own transform.
 */
using Varnu.Audio;

namespace Varnu.ExpandableContent;

/// <summary>
/// Plays a sound on the state changes of its piece: a special sound when a trigger matches the change (an
/// empty one silences it), else the state's default sound for the causes in the mask.
/// </summary>
public class ExpandableComponent_SFX : ExpandableComponent
{
    [Serializable]
    public class AudioTrigger
    {
        /// <summary>
        /// Mask of accepted old states, written as the actions that lead to them; the default 7
        /// accepts hidden, collapsed and expanded.
        /// </summary>
        public EExpandableAction _lastState = EExpandableAction.Hide | EExpandableAction.Collapse | EExpandableAction.Expand;
        public EExpandableState _newState = EExpandableState.Hidden;
        public EExpandableStateChangeCause _causeMask = EExpandableStateChangeCause.None;
        public bool _isInstant;
        public SOAudioItem_Abstract? _audioItem;

        public SOAudioItem_Abstract? Audio => _audioItem;

        /// <summary>
        /// The whole cause must lie in the mask: mask 6 passes GroupRequest (4 &amp; ~6 = 0) but
        /// not ForcedByStateFilter (128 &amp; ~6 = 128), and the default None passes only the cause
        /// None. A piece coming from PreInit passes whatever _lastState holds, since PreInit maps
        /// to no action bit.
        /// </summary>
        public bool IsMatch(EExpandableState state, EExpandableState lastState, bool instant, EExpandableStateChangeCause cause)
            => state == _newState
               && instant == _isInstant
               && (cause & ~_causeMask) == 0
               && (lastState == EExpandableState.PreInit || (lastState.ToAction() & _lastState) != 0);
    }

    [SerializeField] internal Transform? _audioRoot;
    [SerializeField] internal BoolReference _skipSoundsOnInstant = new(true);
    [SerializeField] internal EExpandableStateChangeCause _playAudioMask = EExpandableStateChangeCause.SingleRequest;
    [SerializeField] internal SOAudioItem_Abstract? _hideFX;
    [SerializeField] internal SOAudioItem_Abstract? _collapseFX;
    [SerializeField] internal SOAudioItem_Abstract? _expandFX;
    [SerializeField] internal List<AudioTrigger> _specialAudioTriggers = new();

    private EventHandler<ExEventArgs>? _onChange;
    /// <summary>
    /// The piece the handlers were attached to, kept so that OnDisable detaches from that one even
    /// if the content field has changed.
    /// </summary>
    private ExpandableContentMB? _subscribed;

    protected override void OnEnable()
    {
        if (!_audioRoot.IsLive()) _audioRoot = Transform;
        if (!_expandableContent.IsLive()) return;
        _onChange ??= OnStateChange;
        _expandableContent.OnHide += _onChange;
        _expandableContent.OnCollapse += _onChange;
        _expandableContent.OnExpand += _onChange;
        _subscribed = _expandableContent;
    }

    protected override void OnDisable()
    {
        if (_subscribed is null) return;
        _subscribed.OnHide -= _onChange;
        _subscribed.OnCollapse -= _onChange;
        _subscribed.OnExpand -= _onChange;
        _subscribed = null;
    }

    private void OnStateChange(object? sender, ExEventArgs e)
    {
        // Comes ahead of the skip and mask tests below, so a trigger for instant changes sounds
        // even when instant default sounds are skipped.
        foreach (var trigger in _specialAudioTriggers)
        {
            if (trigger is null || !trigger.IsMatch(e.NewState, e.OldState, e.Instant, e.Cause)) continue;
            if (trigger._audioItem.IsLive()) AudioManager.Play(trigger._audioItem, _audioRoot);
            return;
        }
        if (e.Instant && _skipSoundsOnInstant.Value) return;
        if ((e.Cause & ~_playAudioMask) != 0) return;
        var sound = e.NewState switch
        {
            EExpandableState.Hidden => _hideFX,
            EExpandableState.Collapsed => _collapseFX,
            EExpandableState.Expanded => _expandFX,
            _ => null,
        };
        if (sound.IsLive() && _expandableContent.IsLive()) AudioManager.Play(sound, _expandableContent.Transform);
    }
}
