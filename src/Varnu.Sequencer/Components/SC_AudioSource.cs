/*
 * Starts the audio source when the step is entered and, if stopAudioOnExit is set, stops it on
 * exit or on cancel, which the base class forwards to the exit handler.
 */
namespace Varnu.Sequencer;

/// <summary>Plays an audio source while its step runs.</summary>
public class SC_AudioSource : SequenceComponent_Base
{
    [SerializeField] internal AudioSource? audioSource;
    [SerializeField] internal bool stopAudioOnExit = true;

    protected override void SequenceItem_Entered(SequenceItemMB obj)
    {
        if (audioSource.IsLive()) audioSource.Play();
    }

    protected override void SequenceItem_Exited(SequenceItemMB obj)
    {
        if (stopAudioOnExit && audioSource.IsLive() && audioSource.IsPlaying) audioSource.Stop();
    }
}
