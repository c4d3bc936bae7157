/*
 * Tests the stock of spare handles behind AudioManager.PlayRecycled and AudioManager.GiveBack. A
 * recycled play takes a handle from the stock, while a plain Play leaves the stock alone. A handle
 * goes back only when its holder has given it back and its channel has dropped it in a step, and
 * these may happen in either order. The tests follow handles by reference identity, by Generation,
 * which rises with reuse, and by SpareHandleCount.
 */
using static Varnu.Audio.AudioPlaybackHandle;

namespace Varnu.Audio.Tests;

/// <summary>
/// Handles given back by their holder serve later recycled plays, and only once their channel has let go of
/// them: whoever still has the old reference hears and moves nothing of the later sound.
/// </summary>
public class GivenBackHandleTests : AudioFixture
{
    private readonly AudioManager _manager;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with its own
    /// manager and an unused stock.
    /// </summary>
    public GivenBackHandleTests()
    {
        _manager = Manager();
        new GameObject("Ears").AddComponent<AudioListener>();
    }

    private static AudioPlaybackHandle Recycled(SOAudioItem_Abstract item, Transform? at = null)
    {
        var handle = AudioManager.PlayRecycled(item, at);
        Assert.NotNull(handle);
        return handle!;
    }

    /// <summary>
    /// The clip loops, so a tone never ends by itself and its handle is released only after the
    /// test stops or destroys it.
    /// </summary>
    private static SOAudioItem_Basic Tone(string name) => Item(name, Clip(name, 1.0), i => i.shouldLoop = new BoolReference(true));

    [Fact]
    public void A_given_back_handle_serves_the_next_recycled_play_after_its_release_with_its_own_play_arguments()
    {
        var seen = new List<AudioManager.PlayAudioEventArgs>();
        // Names are copied while the event runs, whereas seen keeps the arguments to be read again
        // after the handle has been reused.
        var items = new List<string>();
        EventHandler<AudioManager.PlayAudioEventArgs> onPlay = (_, e) => { seen.Add(e); items.Add(e.Item.Name); };
        AudioManager.OnPlayAudio += onPlay;
        try
        {
            var rough = Recycled(Tone("Rough"));
            Step();
            rough.Stop(StopReason.ManuallyStopped);
            AudioManager.GiveBack(rough);
            // Still in its channel's lists until the channel's next step: not handed out yet.
            var fine = Recycled(Tone("Fine"));
            Assert.NotSame(rough, fine);
            Step();
            Assert.False(rough.IsValid);
            // Rough and Fine took two handles from the stock and the step returned Rough's, which
            // leaves one fewer than at the start.
            Assert.Equal(AudioManager.StockedSpareHandles - 1, _manager.SpareHandleCount);

            // A plain play never gets a given-back handle.
            var voice = Play(Item("Voice"));
            Assert.NotSame(rough, voice);

            var close = Recycled(Tone("Close"));
            // Other spares are still in stock, so getting this one shows that the handle returned
            // last is handed out first.
            Assert.Same(rough, close);
            // Generation was 0 for the first sound and is 1 for the second, which lets a holder
            // tell the two uses of one object apart.
            Assert.Equal(1, close.Generation);
            Assert.True(close.IsValid);
            Assert.False(close.IsFinished);
            Assert.Equal("Close", close.AudioItem.Name);
            Assert.Equal(" [Close]", close.SceneObject!.Name);
            Assert.Same(close, close.SceneObject.GetComponent<AudioPlaybackHandle_MonoBehaviour>()!.Handle);
            Assert.Contains(close, _manager.GetDefaultAudioChannel()!.AllHandles);
            // The arguments are values: those a listener kept from the first play still tell of that play.
            Assert.Equal("Rough", seen[0].Item.Name);
            Assert.Same(rough, seen[0].PlaybackHandle);
            // Index 3 is the fourth play, after Rough, Fine and Voice. Both arguments point to the
            // same handle object, but each keeps its own item.
            Assert.Same(close, seen[3].PlaybackHandle);
            Assert.Equal("Close", seen[3].Item.Name);
            Assert.Equal(new[] { "Rough", "Fine", "Voice", "Close" }, items);

            Step();
            Assert.True(close.IsPlaying);
            Assert.Equal(AudioManager.StockedSpareHandles - 2, _manager.SpareHandleCount);
        }
        finally
        {
            AudioManager.OnPlayAudio -= onPlay;
        }
    }

    [Fact]
    public void The_first_recycled_plays_take_the_handles_made_with_the_manager_and_each_stands_for_its_sound_alone()
    {
        var seen = new List<AudioManager.PlayAudioEventArgs>();
        EventHandler<AudioManager.PlayAudioEventArgs> onPlay = (_, e) => seen.Add(e);
        AudioManager.OnPlayAudio += onPlay;
        try
        {
            Assert.Equal(AudioManager.StockedSpareHandles, _manager.SpareHandleCount);
            var plain = Play(Item("Plain"));
            Assert.Equal(AudioManager.StockedSpareHandles, _manager.SpareHandleCount);
            var handles = new List<AudioPlaybackHandle>();
            // The loop runs once more than the stock holds, so the last play finds it empty and
            // must still get a working handle.
            for (int i = 0; i <= AudioManager.StockedSpareHandles; i++) handles.Add(Recycled(Tone("Tone" + i)));
            Assert.Equal(0, _manager.SpareHandleCount);
            Assert.Equal(handles.Count, handles.Distinct().Count());
            Assert.DoesNotContain(plain, handles);
            Step();
            for (int i = 0; i < handles.Count; i++)
            {
                var h = handles[i];
                Assert.True(h.IsValid && h.IsPlaying && !h.IsFinished);
                // Generation is 0 for stocked handles and for the extra one alike, since none has
                // served before.
                Assert.Equal(0, h.Generation);
                Assert.Equal("Tone" + i, h.AudioItem.Name);
                // The offset of one skips the event of the plain play, which came first.
                Assert.Same(h, seen[i + 1].PlaybackHandle);
                Assert.Equal("Tone" + i, seen[i + 1].Item.Name);
                Assert.Same(_manager.GetDefaultAudioChannel(), seen[i + 1].AudioChannel);
            }
        }
        finally
        {
            AudioManager.OnPlayAudio -= onPlay;
        }
    }

    [Fact]
    public void A_stale_holder_hears_no_event_of_the_later_sound_and_its_fade_and_object_let_go()
    {
        var first = Recycled(Tone("First"));
        Step();
        // The object is fetched before the stop, because the released handle can no longer be
        // asked for it.
        var oldObject = first.SceneObject!;
        int stops = 0, changes = 0;
        bool faded = false;
        first.OnStop += (_, _) => stops++;
        first.OnPlaybackStateChanged += (_, _) => changes++;
        first.Stop(StopReason.ManuallyStopped);
        // A fade started on the stopped handle outlives its release: it must not reach the later sound.
        first.FadeVolume(new FadeInOutParams(0.5f, AnimationCurve.Linear(0, 0, 1, 1), 1f, 0f, () => faded = true));
        AudioManager.GiveBack(first);
        Step();
        // The old object keeps its component but loses the link to the handle; otherwise it would
        // lead to the later sound once the handle is reused.
        Assert.Null(oldObject.GetComponent<AudioPlaybackHandle_MonoBehaviour>()!.Handle);
        // Counts are taken after the release, since the first sound's own stop may raise events.
        // Only a later change would be a leak.
        int stopsBefore = stops, changesBefore = changes;

        var later = Recycled(Tone("Later"));
        Assert.Same(first, later);
        Step(40);
        Assert.Equal(1f, later.Volume);
        Assert.False(faded);
        // Pausing and stopping the later sound would raise both events, so unchanged counts prove
        // that the old listeners were removed before reuse.
        later.Pause(true);
        later.Stop(StopReason.ManuallyStopped);
        Assert.Equal(stopsBefore, stops);
        Assert.Equal(changesBefore, changes);
    }

    [Fact]
    public void Only_a_released_handle_that_was_given_back_serves_again()
    {
        // Given back while playing: it plays on, and serves only after its clip has ended.
        var beep = Recycled(Item("Beep", Clip("beep", 0.1)));
        Step();
        AudioManager.GiveBack(beep);
        Step(2);
        Assert.True(beep.IsPlaying && beep.IsValid);
        // Giving back a playing handle only marks it: this request has to be served by another
        // one.
        var other = Recycled(Tone("Other"));
        Assert.NotSame(beep, other);
        // These steps outlast the 0.1 second clip, so the sound ends by itself and its channel
        // releases the handle without a call to Stop.
        Step(10);
        Assert.False(beep.IsValid);
        Assert.Same(beep, Recycled(Tone("Next")));

        // Kept by its holder: released, it stays invalid and is never handed out.
        var kept = Recycled(Tone("Kept"));
        Step();
        kept.Stop(StopReason.ManuallyStopped);
        Step();
        Assert.False(kept.IsValid);
        // Beep and Other took two, Beep's return gave one back, then Next and Kept took one each:
        // three fewer than at the start. Kept's release adds nothing because it was not given
        // back.
        Assert.Equal(AudioManager.StockedSpareHandles - 3, _manager.SpareHandleCount);
        Assert.NotSame(kept, Recycled(Tone("After")));
        Assert.False(kept.IsValid);
    }

    [Fact]
    public void A_handle_destroyed_outside_its_channel_step_serves_only_after_the_channel_dropped_it()
    {
        var h = Recycled(Tone("Gone"));
        Step();
        // Destroying the handle directly ends it while the channel still lists it. Reuse at this
        // point would put one object in that list for two sounds, and dropping the old entry could
        // take the new sound with it.
        h.Destroy();
        AudioManager.GiveBack(h);
        var channel = _manager.GetDefaultAudioChannel()!;
        Assert.Contains(h, channel.AllHandles);
        Assert.NotSame(h, Recycled(Tone("Meanwhile")));
        // The channel's step removes the dead handle from its lists, which is the last condition
        // for reuse.
        Step();
        Assert.DoesNotContain(h, channel.AllHandles);
        Assert.Same(h, Recycled(Tone("Then")));
    }
}
