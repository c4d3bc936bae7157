using Varnu.Audio;
using Varnu.Kelvo;
using Varnu.Sequencer;

namespace Content.Behaviours;

/// <summary>
/// While its step runs, reminds the trainee of an item of the step's kinds that lies loose (let go in the snow, or
/// carried beside the trainee, neither in a hand nor on a holder): after <see cref="_afterSeconds"/> loose the hint
/// plays, then every <see cref="_interval"/> seconds while it stays loose.
/// </summary>
public sealed class LooseItemHint : SequenceComponent_Base
{
    [SerializeField] internal List<Kelvo_SOAttachableObjectEnumEntry> _kinds = new();
    [SerializeField] internal SOAudioItem_Abstract? _hint;
    [SerializeField] internal float _afterSeconds = 10f;
    [SerializeField] internal float _interval = 20f;

    private bool _running;
    private float _looseFor, _nextAt;

    /// <summary>How many times the hint has played in this step.</summary>
    public int Played { get; private set; }

    protected override void SequenceItem_Entered(SequenceItemMB obj)
    {
        _running = true;
        _looseFor = 0f;
        _nextAt = _afterSeconds;
        Played = 0;
    }

    protected override void SequenceItem_Exited(SequenceItemMB obj) => _running = false;

    protected override void Update()
    {
        if (!_running) return;
        if (!AnyLoose())
        {
            _looseFor = 0f;
            _nextAt = _afterSeconds;
            return;
        }
        _looseFor += Time.DeltaTime;
        if (_looseFor < _nextAt) return;
        _nextAt += _interval;
        Played++;
        if (_hint is not null) AudioManager.Play(_hint, null);
    }

    private bool AnyLoose()
    {
        var mapping = Kelvo_AttachableObject.AttachableObjectMapping;
        foreach (var kind in _kinds)
        {
            if (kind is null || !mapping.TryGetValue(kind, out var items)) continue;
            foreach (var item in items)
                if (item.IsLive() && item.IsActiveAndEnabled && !item.IsHeld && item.CurrentTarget is null && !item.IsAttachPending) return true;
        }
        return false;
    }
}
