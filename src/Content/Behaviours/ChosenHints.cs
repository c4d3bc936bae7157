using Varnu.Audio;
using Varnu.Sequencer;

namespace Content.Behaviours;

/// <summary>
/// A step's voice chosen when it plays, so it fits what the trainee has in front of them: the opening line when the
/// step starts, then a hint every <see cref="_interval"/> seconds after the last line ended, each asked for only
/// then (the transceiver's reading at that moment, whether the probe struck).
/// </summary>
public sealed class ChosenHints : SequenceComponent_Base
{
    [SerializeField] internal float _interval = 45f;
    internal Func<SOAudioItem_Abstract?>? _opening;
    internal Func<SOAudioItem_Abstract?>? _hint;

    private bool _running;
    private float _wait;
    private AudioPlaybackHandle? _playing;

    protected override void SequenceItem_Entered(SequenceItemMB obj)
    {
        Stop();
        _running = true;
        _wait = _interval;
        if (_opening?.Invoke() is { } line) _playing = AudioManager.PlayRecycled(line, null);
    }

    protected override void SequenceItem_Exited(SequenceItemMB obj) => Stop();

    protected override void OnDisable() => Stop();

    private void Stop()
    {
        _running = false;
        if (_playing is { IsFinished: false } playing) playing.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
        // Only this component holds its lines' handles: given back, a later line takes one without a new handle.
        AudioManager.GiveBack(_playing);
        _playing = null;
    }

    protected override void Update()
    {
        if (!_running || _playing is { IsFinished: false }) return;
        _wait -= Time.DeltaTime;
        if (_wait > 0f) return;
        _wait = _interval;
        if (_hint?.Invoke() is not { } line) return;
        AudioManager.GiveBack(_playing);
        _playing = AudioManager.PlayRecycled(line, null);
    }
}
