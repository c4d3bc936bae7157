/*
 * Sums voices into a stereo block and keeps the frame counter by which starts and ends are timed.
 * Render walks the voice list under Sync, skips voices that are inactive, paused, ended or not yet
 * due, and hands each of the others to MixVoice, which adds its samples and advances its position.
 * A voice that runs out is only flagged through End; it stays listed until Remove or Clear, and
 * AudioSource.SyncEnded later reads the flag. Gains and steps come from AudioSystem, which writes
 * them under the same lock.
 */
namespace Engine;

/// <summary>
/// The software mixer: renders every active voice into 48 kHz interleaved stereo float. The render path
/// takes the lock, allocates nothing, and may be called from an audio thread (pull model).
/// The number of frames rendered so far is the DSP clock.
/// </summary>
public sealed class AudioMixerEngine
{
    public const int SampleRate = 48000;

    /// <summary>
    /// Guards the list and the voices' playback state. AudioSource.PlayOneShot calls Add while
    /// already holding it, which works because C# locks are re-entrant.
    /// </summary>
    internal readonly object Sync = new();
    private Voice[] _voices = new Voice[64];
    private int _count;
    /// <summary>
    /// Advanced only under Sync, but read without it by RenderedFrames, hence the Interlocked
    /// access.
    /// </summary>
    private long _renderedFrames;

    /// <summary>Output frames rendered since the audio start.</summary>
    public long RenderedFrames => Interlocked.Read(ref _renderedFrames);

    /// <summary>Seconds of audio rendered since the audio start.</summary>
    public double DspTime => RenderedFrames / (double)SampleRate;

    internal int VoiceCount => _count;

    internal void Add(Voice v)
    {
        lock (Sync)
        {
            // A voice listed twice would be mixed and advanced twice per block.
            for (int i = 0; i < _count; i++) if (_voices[i] == v) return;
            if (_count == _voices.Length) Array.Resize(ref _voices, _count * 2);
            _voices[_count++] = v;
        }
    }

    internal void Remove(Voice v)
    {
        lock (Sync)
        {
            for (int i = 0; i < _count; i++)
            {
                if (_voices[i] != v) continue;
                // The last voice fills the gap, so removal doesn't preserve list order; clearing
                // the freed slot drops the reference.
                _voices[i] = _voices[--_count];
                _voices[_count] = null!;
                return;
            }
        }
    }

    internal void Clear()
    {
        lock (Sync)
        {
            Array.Clear(_voices);
            _count = 0;
        }
    }

    /// <summary>Mixes the next <c>buffer.Length / 2</c> frames into <paramref name="stereoInterleaved"/> (overwritten).</summary>
    public void Render(Span<float> stereoInterleaved)
    {
        int frames = stereoInterleaved.Length / 2;
        // Voices add to the buffer, so it must start at zero.
        stereoInterleaved.Clear();
        if (frames == 0) return;
        lock (Sync)
        {
            long blockStart = _renderedFrames;
            for (int i = 0; i < _count; i++)
            {
                var v = _voices[i];
                if (!v.Active || v.Paused || v.Ended) continue;
                int offset = 0;
                if (v.StartFrame > blockStart)
                {
                    long wait = v.StartFrame - blockStart;
                    // The start lies in a later block. With blockStart 48000 and 800 frames,
                    // StartFrame 48300 gives offset 300, while 48800 waits.
                    if (wait >= frames) continue;
                    offset = (int)wait;
                }
                MixVoice(v, stereoInterleaved, offset, frames, blockStart);
            }
            // Advanced after the loop so that all voices in a block share one blockStart.
            Interlocked.Add(ref _renderedFrames, frames);
        }
    }

    private static void MixVoice(Voice v, Span<float> output, int offset, int frames, long blockStart)
    {
        int n = v.Frames;
        if (n == 0)
        {
            if (!v.Loop) End(v, blockStart + offset);
            return;
        }
        // Begins at the target gain instead of ramping from an old one, as after a resume.
        if (v.SnapGain)
        {
            v.GainLeft = v.TargetLeft;
            v.GainRight = v.TargetRight;
            v.SnapGain = false;
        }
        // At least 1, since Render skips waits of a whole block or more; the ramp divisions below
        // rely on it.
        int count = frames - offset;
        float gl = v.GainLeft, gr = v.GainRight;
        float dl = (v.TargetLeft - gl) / count, dr = (v.TargetRight - gr) / count;
        bool audible = v.Audible && (gl != 0f || gr != 0f || v.TargetLeft != 0f || v.TargetRight != 0f);
        double pos = v.Position, step = v.Step;
        float[] d = v.Data;
        bool loop = v.Loop;

        if (!audible)
        {
            // Silent or virtual: only the position moves.
            pos += step * count;
            if (pos >= n)
            {
                if (loop) pos %= n;
                else
                {
                    // Output frames left before the clip runs out: 100 source frames at step 0.5
                    // take 200. The floor on step prevents division by zero.
                    End(v, blockStart + offset + (long)Math.Ceiling((n - v.Position) / Math.Max(step, 1e-9)));
                    v.Position = n;
                    v.GainLeft = v.TargetLeft;
                    v.GainRight = v.TargetRight;
                    return;
                }
            }
            v.Position = pos;
            v.GainLeft = v.TargetLeft;
            v.GainRight = v.TargetRight;
            return;
        }

        int o = offset * 2;
        if (v.Channels == 1)
        {
            for (int i = offset; i < frames; i++)
            {
                if (pos >= n)
                {
                    if (!loop) { End(v, blockStart + i); pos = n; break; }
                    pos -= n;
                    // Needed when one step spans more than the whole clip.
                    if (pos >= n) pos %= n;
                }
                int i0 = (int)pos;
                float frac = (float)(pos - i0);
                float a = d[i0];
                int i1 = i0 + 1;
                // Past the last frame, a loop blends into its first sample and a one-time clip
                // into silence.
                float b = i1 < n ? d[i1] : (loop ? d[0] : 0f);
                float s = a + (b - a) * frac;
                output[o] += s * gl;
                output[o + 1] += s * gr;
                o += 2;
                gl += dl;
                gr += dr;
                pos += step;
            }
        }
        else
        {
            for (int i = offset; i < frames; i++)
            {
                if (pos >= n)
                {
                    if (!loop) { End(v, blockStart + i); pos = n; break; }
                    pos -= n;
                    if (pos >= n) pos %= n;
                }
                int i0 = (int)pos;
                float frac = (float)(pos - i0);
                int j0 = i0 * 2;
                int i1 = i0 + 1;
                // -1 marks that no next frame exists.
                int j1 = i1 < n ? i1 * 2 : -1;
                float al = d[j0], ar = d[j0 + 1];
                float bl = j1 >= 0 ? d[j1] : (loop ? d[0] : 0f);
                float br = j1 >= 0 ? d[j1 + 1] : (loop ? d[1] : 0f);
                output[o] += (al + (bl - al) * frac) * gl;
                output[o + 1] += (ar + (br - ar) * frac) * gr;
                o += 2;
                gl += dl;
                gr += dr;
                pos += step;
            }
        }
        // Catches a clip that runs out on the block's last step, after the loop's own check.
        if (!loop && !v.Ended && pos >= n) End(v, blockStart + frames);
        v.Position = v.Ended ? n : pos;
        // Lands exactly on the target, discarding rounding error from the per-frame increments.
        v.GainLeft = v.TargetLeft;
        v.GainRight = v.TargetRight;
    }

    private static void End(Voice v, long atFrame)
    {
        v.EndedAtFrame = atFrame;
        v.Ended = true;
    }
}
