namespace Varnu.Audio;

/// <summary>Sits on every sound object so that code finding the object reaches its handle.</summary>
public class AudioPlaybackHandle_MonoBehaviour : MonoBehaviour
{
    public AudioPlaybackHandle? Handle { get; private set; }

    public void Initialize(AudioPlaybackHandle? handle) => Handle = handle;
}
