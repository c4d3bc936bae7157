using Varnu.Audio;

namespace Varnu.Sequencer;

/// <summary>Plays one sound item when its step is entered; stops it when the step is left, if asked to.</summary>
public class SC_PlayAudioItem : SequenceComponent_Base
{
    [SerializeField] internal SOAudioItem_Abstract? _audioItem;
    [SerializeField] internal Transform? _position;
    [SerializeField] internal BoolReference _stopOnExit = new(false);
    internal AudioPlaybackHandle? _handle;

    protected override void SequenceItem_Entered(SequenceItemMB obj) => _handle = AudioManager.Play(_audioItem, _position);

    protected override void SequenceItem_Exited(SequenceItemMB obj)
    {
        if (_stopOnExit.Value && _handle is not null) _handle.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
    }
}
