/*
 * Chooses one of several sound items by blackboard conditions and answers the overridden
 * properties from that choice. The first read of such a property, or of CurrentItem, hooks up the
 * entries and makes the first choice. From then on a changed condition updates its entry's
 * IsValid, raises the entry's event and makes the selection choose again, so reads in between only
 * use the cached item.
 */
using Varnu.Blackboard;

namespace Varnu.Audio;

/// <summary>
/// Forwards every property to the first candidate whose blackboard condition holds, else to the default
/// item, so that one item asset sounds differently depending on the state of the run.
/// Menu "Varnu/Audio/Item BBCondition", file "AudioItem_BBCondition_".
/// </summary>
public class SOAudioItem_BBSelection : SOAudioItem_Abstract
{
    public const string MENU_NAME = AudioMenuPathes.ASSET_MENU + "Item BBCondition";
    public const string DEFAULT_FILE_NAME = "AudioItem_BBCondition_";

    [Serializable]
    public class AudioItemWithCondition
    {
        [SerializeReference] internal BlackboardCondition? _bbCondition;
        [SerializeField] internal SOAudioItem_Abstract? _audioIten;
        private Action<bool>? _listener;

        public AudioItemWithCondition() { }

        public AudioItemWithCondition(BlackboardCondition? condition, SOAudioItem_Abstract? item)
        {
            _bbCondition = condition;
            _audioIten = item;
        }

        public SOAudioItem_Abstract? AudioItem => _audioIten;

        /// <summary>The last known result of the condition.</summary>
        public bool IsValid { get; private set; }

        public event Action<AudioItemWithCondition, bool>? OnEvaluationChanged;

        /// <summary>
        /// Takes the first result straight from Evaluate and raises no event for it, so the caller
        /// must choose an item afterwards. An entry without a condition is never valid.
        /// </summary>
        internal void HookUp()
        {
            _listener ??= OnConditionChanged;
            if (_bbCondition is null)
            {
                IsValid = false;
                return;
            }
            _bbCondition.AddEvaluationListener(_listener, false);
            IsValid = _bbCondition.Evaluate();
        }

        private void OnConditionChanged(bool result)
        {
            // Must be set before the event, because ChooseCurrentItem reads IsValid from the
            // entries and ignores the event's argument.
            IsValid = result;
            OnEvaluationChanged?.Invoke(this, result);
        }
    }

    [NonSerialized] internal bool _isInit;
    [NonSerialized] private SOAudioItem_Abstract? _currentItem;
    [SerializeField] internal SOAudioItem_Abstract? _defaultItem;
    [SerializeField] internal List<AudioItemWithCondition> _items = new();

    /// <summary>The item chosen now (after the conditions are hooked up).</summary>
    public SOAudioItem_Abstract? CurrentItem
    {
        get
        {
            EnsureInit();
            return _currentItem;
        }
    }

    private SOAudioItem_Abstract? Live
    {
        get
        {
            EnsureInit();
            // A selection that ends up pointing at itself would recurse for ever.
            return _currentItem.IsLive() && !ReferenceEquals(_currentItem, this) ? _currentItem : null;
        }
    }

    /// <summary>
    /// Without a live item the fallbacks differ from the base class: volume is 1, not 0, and
    /// TrackObject is false, not true.
    /// </summary>
    public override float Volume => Live?.Volume ?? 1f;
    public override PlaybackMode Mode => Live?.Mode ?? PlaybackMode.TwoD;
    public override AudioClip? AudioClip => Live?.AudioClip;
    public override bool ShouldLoop => Live?.ShouldLoop ?? false;
    public override AudioMixerGroup? MixerGroup => Live?.MixerGroup;
    public override GameObject? OptionalPrefab => Live?.OptionalPrefab;
    public override SOEnumEntry_AudioChannel? TargetAudioChannel => Live?.TargetAudioChannel;
    public override int Priority => Live?.Priority ?? 0;
    public override float Delay => Live?.Delay ?? 0f;
    public override bool TrackObject => Live?.TrackObject ?? false;

    private void EnsureInit()
    {
        if (_isInit) return;
        // Set before the hook-up, so a read that comes back here during it returns at once instead
        // of subscribing twice.
        _isInit = true;
        foreach (var entry in _items)
        {
            if (entry is null) continue;
            entry.HookUp();
            entry.OnEvaluationChanged += OnEntryChanged;
        }
        ChooseCurrentItem();
    }

    private void OnEntryChanged(AudioItemWithCondition entry, bool isValid) => ChooseCurrentItem();

    /// <summary>
    /// List order is the ranking. With entries A (false), B (true) and C (true), B's item is
    /// chosen; once A turns true, A's item replaces it. A valid entry without a live item is passed
    /// over.
    /// </summary>
    private void ChooseCurrentItem()
    {
        _currentItem = _defaultItem;
        foreach (var entry in _items)
        {
            if (entry is null || !entry.IsValid || !entry.AudioItem.IsLive()) continue;
            _currentItem = entry.AudioItem;
            return;
        }
    }
}
