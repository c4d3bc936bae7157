/*
 * Measures that running sounds, pooled plays and recycled handles create no garbage beyond what is
 * expected. Each test first warms pools, caches and lists, then passes a repeated action to
 * LeastAllocated, whose minimum leaves out one-time costs. A closing check confirms that sounds
 * were really playing or being reused, since an idle scene would also allocate nothing.
 */
namespace Varnu.Audio.Tests;

/// <summary>Bytes a steady round allocates: the least of several rounds, as the engine's own checks take it.</summary>
public class SteadyAllocationTests : AudioFixture
{
    [Fact]
    public void A_frame_with_eight_channels_and_32_playing_sounds_allocates_nothing()
    {
        Manager();
        new GameObject("Ears").AddComponent<AudioListener>();
        var at = new GameObject("Source").Transform;
        // Holds factories and not instances, so a channel gets its own strategy when the entry is
        // invoked.
        var strategies = new Func<AudioChannelStrategy_Abstract>[]
        {
            Strategy<AudioChannelStrategy_PlayAll>, Strategy<AudioChannelStrategy_FirstInFirstOut>,
            Strategy<AudioChannelStrategy_LastInStopAllOther>, Strategy<AudioChannelStrategy_PlayHighestPrioAndStopCurrentlyPlayed>,
        };
        var handles = new List<AudioPlaybackHandle>();
        for (int c = 0; c < 8; c++)
        {
            // Play-all channels hold four playing sounds each; the others one playing and three waiting or stopped.
            var entry = Channel("C" + c, c < 4 ? Strategy<AudioChannelStrategy_PlayAll>() : strategies[c % 4]());
            for (int i = 0; i < 4; i++)
            {
                var item = Item($"S{c}_{i}", Clip($"s{c}_{i}", 0.5), it =>
                {
                    it._audioChannel = entry;
                    // The clips last 0.5 s and the frames below run longer, so without looping the
                    // sounds would end during the measurement.
                    it.shouldLoop = new BoolReference(true);
                    it.mode = i % 2 == 0 ? PlaybackMode.ThreeD : PlaybackMode.TwoD;
                    it._trackObject = new BoolReference(i % 2 == 0);
                });
                var h = AudioManager.Play(item, i % 2 == 0 ? at : null);
                // A channel strategy may refuse a sound, in which case Play gives null.
                if (h is not null) handles.Add(h);
            }
        }
        // Lets lists and buffers grow to their working size before anything is counted.
        Step(10);
        long bytes = LeastAllocated(() => Step(20));
        Assert.Equal(0, bytes);
        // The four channels that are PlayAll by index already hold 4 * 4 = 16 handles, so a lower
        // count would mean the zero was measured on too few sounds.
        Assert.True(AudioManager.Instance!.AudioChannels.Values.Sum(c => c.CurrentlyActiveHandles.Count) >= 16);
    }

    [Fact]
    public void A_pooled_play_and_release_allocates_only_its_handle()
    {
        var manager = Manager();
        var item = Item("Click", Clip("c", 0.05));
        // Warm the pool, the name cache and the channel lists.
        for (int i = 0; i < 3; i++)
        {
            // Stop and then Step returns the object to the pool, so the next round reuses it
            // instead of building one.
            AudioManager.Play(item)!.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
            Step();
        }
        // Measures the size of one handle at run time, so the comparison still holds when fields
        // are added to the class.
        long handleBytes = LeastAllocated(() => _ = new AudioPlaybackHandle(null!, item, null, null, null), 10);
        long bytes = LeastAllocated(() =>
        {
            var h = AudioManager.Play(item)!;
            h.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
            Step();
        }, 10);
        Assert.Equal(handleBytes, bytes);
        // A single object served every round; a second one would mean that some play missed the
        // pool.
        Assert.Equal(1, manager._gameObjectPool!.CountAll);
    }

    [Fact]
    public void A_tone_that_changes_every_frame_through_given_back_handles_allocates_nothing_with_a_play_listener()
    {
        Manager();
        var at = new GameObject("Device").Transform;
        var tones = new SOAudioItem_Abstract[4];
        for (int i = 0; i < tones.Length; i++)
            tones[i] = Item("Tone" + i, Clip("tone" + i, 1.0), it =>
            {
                it.shouldLoop = new BoolReference(true);
                it.mode = PlaybackMode.ThreeD;
                it._trackObject = new BoolReference(true);
            });
        int plays = 0;
        EventHandler<AudioManager.PlayAudioEventArgs> onPlay = (_, _) => plays++;
        AudioManager.OnPlayAudio += onPlay;
        try
        {
            AudioPlaybackHandle? current = null;
            int next = 0;
            void ChangeTone()
            {
                // Stop comes before GiveBack, because a handle given back may return as the next
                // sound. For the same reason the old reference is replaced at once and not used
                // again.
                current?.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
                AudioManager.GiveBack(current);
                current = AudioManager.PlayRecycled(tones[next++ % tones.Length], at);
                Step();
            }
            // Plays each of the four tones once, so clips, names and the spare handle exist before
            // measuring starts.
            for (int i = 0; i < 4; i++) ChangeTone();
            Assert.Equal(0, LeastAllocated(() => { for (int i = 0; i < 10; i++) ChangeTone(); }));
            Assert.True(current!.IsPlaying);
            // Four warm-up plays and one round of ten make 14, which proves the listener was
            // attached and called while bytes were counted.
            Assert.True(plays >= 14);
        }
        finally
        {
            // The event is static, so the listener must go even when an assertion fails, or it
            // would go on counting in other tests.
            AudioManager.OnPlayAudio -= onPlay;
        }
    }
}
