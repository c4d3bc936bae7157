using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// Streams the engine's audio mix to the sound device: 48 kHz, 32-bit float, stereo, pushed in blocks
/// whenever the device has played one. Without a device (no sound card, a CI machine) it stays silent and
/// the engine renders audio on its own clock as it does headless.
/// </summary>
public sealed class DesktopAudioOutput : EngineSystem
{
    private const int BlockFrames = 2048;

    private readonly float[] _block = new float[BlockFrames * 2];
    private AudioStream _stream;
    private bool _open;
    private bool _deviceOpened;
    private bool _reportedSilent;

    public override int Order => Engine.SystemOrder.DesktopAudioOutput;

    /// <summary>Whether a sound device takes the mix.</summary>
    public bool IsStreaming => _open;

    /// <summary>Opens the device (once); true when it streams.</summary>
    public bool Open()
    {
        if (_open) return true;
        if (!_deviceOpened)
        {
            // Asking the sound library with no device prints dozens of its own error lines: look first.
            if (!SoundDeviceProbe.MightHaveDevice())
            {
                if (!_reportedSilent) Engine.Debug.Log("No sound device: audio runs silent.");
                _reportedSilent = true;
                return false;
            }
            InitAudioDevice();
            _deviceOpened = true;
        }
        if (!IsAudioDeviceReady())
        {
            if (!_reportedSilent) Engine.Debug.Log("No sound device: audio runs silent.");
            _reportedSilent = true;
            return false;
        }
        SetAudioStreamBufferSizeDefault(BlockFrames);
        _stream = LoadAudioStream(AudioMixerEngine.SampleRate, 32, 2);
        if (!IsAudioStreamValid(_stream))
        {
            Engine.Debug.LogWarning("The audio stream could not be opened: audio runs silent.");
            return false;
        }
        // The device now sets the pace of the mix.
        AudioSystem.Instance.ExternalOutput = true;
        PlayAudioStream(_stream);
        _open = true;
        return true;
    }

    public override void EndFrame() => Pump();

    /// <summary>Fills every block the device has finished with the next part of the mix.</summary>
    public unsafe void Pump()
    {
        if (!_open) return;
        var mixer = AudioSystem.Instance.Mixer;
        for (int guard = 0; guard < 4 && IsAudioStreamProcessed(_stream); guard++)
        {
            mixer.Render(_block);
            fixed (float* p = _block) UpdateAudioStream(_stream, p, BlockFrames);
        }
    }

    public override void Shutdown()
    {
        if (_open)
        {
            StopAudioStream(_stream);
            UnloadAudioStream(_stream);
            _open = false;
        }
        if (_deviceOpened)
        {
            // Closing a device that never came up only makes the library warn.
            if (IsAudioDeviceReady()) CloseAudioDevice();
            _deviceOpened = false;
        }
    }
}

/// <summary>
/// Whether the machine may have a sound output at all, asked without the sound library: an ALSA playback
/// device, or a PulseAudio or PipeWire server. Elsewhere than Linux the library is asked directly.
/// </summary>
public static class SoundDeviceProbe
{
    public static bool MightHaveDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcmC*p").Any()) return true;
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
            string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (!string.IsNullOrEmpty(runtime)
                && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
                return true;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }
}
