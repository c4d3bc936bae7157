/*
 * Checks what AudioManager does with a play request from the call to the sound object: refusals
 * and their log lines, the choice of pool or template, the play event, and how channels and rival
 * managers come and go. Tests build a manager with the fixture's Manager(), make requests through
 * the static AudioManager methods and move time on with Step(). A request is admitted or refused
 * during the call, but an admitted sound starts only in a later step, so checks on playing follow
 * a Step(). Listeners on the static events are removed in finally blocks, because such events
 * outlive a test and would carry its listener into the next one.
 */
namespace Varnu.Audio.Tests;

public class AudioManagerTests : AudioFixture
{
    [Fact]
    public void Play_without_a_manager_refuses_and_a_waiting_callback_runs_once_when_one_starts()
    {
        var item = Item("Beep");
        Assert.Null(AudioManager.Play(item));
        Assert.Contains("No Active AudioManager (yet)! Ignoring request to play: Beep (SOAudioItem_Basic)", Errors);

        int calls = 0;
        bool readyWhenCalled = false;
        AudioManager.RegisterInitCompleteCallback(() =>
        {
            calls++;
            var m = AudioManager.Instance!;
            // Readiness is sampled inside the callback. Checked after the steps, it would pass
            // even if the callback had run before the channel and pool existed.
            readyWhenCalled = m.GetDefaultAudioChannel().IsLive() && m._gameObjectPool is not null;
        });
        // A null callback must neither throw here nor disturb the one already waiting.
        AudioManager.RegisterInitCompleteCallback(null);
        var manager = Manager();
        // Several frames pass, so a count of 1 proves that the callback is dropped after its run
        // and not repeated each frame.
        Step(3);
        Assert.Equal(1, calls);
        Assert.True(readyWhenCalled);

        // With a live manager a callback runs at once.
        AudioManager.RegisterInitCompleteCallback(() => calls++);
        // No step lies between registering and this check, so the count can go from 1 to 2 only if
        // the callback ran inside the register call.
        Assert.Equal(2, calls);
        Assert.Same(manager, AudioManager.Instance);
    }

    [Fact]
    public void Refused_requests_log_their_reason_and_return_null()
    {
        Manager();
        Assert.Null(AudioManager.Play(null));
        // Built without the Item helper so that no clip is assigned. The request then gets past
        // the null check and fails on the clip.
        var silent = SerializableScriptableObject.CreateWithGuid<SOAudioItem_Basic>("Silent", NewGuid());
        Assert.Null(AudioManager.Play(silent));
        var threeD = Item("Steps", fill: i => i.mode = PlaybackMode.ThreeD);
        Assert.Null(AudioManager.Play(threeD));

        // Comparing the whole list fixes the order and also shows that each refusal logs a single
        // error, so a request stops at its first failed check.
        Assert.Equal(new[]
        {
            "[AudioManager] No item was givin for this function call. Aborting and returning null...",
            "[AudioManager] Item Silent has no valid AudioClip! Aborting and returning null...",
            "[AudioManager] Trying to play 3D audio but no position was given as parameter. Aborting and returning null...",
        }, Errors);
    }

    [Theory]
    [InlineData(true, false, "[AudioManager] Item was set to track object, but no object was given as parameter. Object tracking will not work!")]
    [InlineData(false, true, "[AudioManager] Object to track was given as parameter, but TrackObject was not set on item Ping. Object tracking will not work!")]
    [InlineData(true, true, null)]
    [InlineData(false, false, null)]
    public void Tracking_mismatches_warn_and_still_play(bool track, bool withTransform, string? warning)
    {
        Manager();
        // The warning depends on the two flags disagreeing: tracking without a transform and a
        // transform without tracking each have their own text, while equal flags stay silent.
        var item = Item("Ping", fill: i => i._trackObject = new BoolReference(track));
        var at = withTransform ? new GameObject("At").Transform : null;
        Assert.NotNull(AudioManager.Play(item, at));
        if (warning is null) Assert.Empty(Warnings);
        else Assert.Equal(new[] { warning }, Warnings);
    }

    [Fact]
    public void A_default_item_plays_2D_once_at_the_origin_on_the_default_channel()
    {
        var manager = Manager();
        // Only the clip is set, so the values checked below are the item class's own defaults and
        // not choices of the Item helper.
        var item = SerializableScriptableObject.CreateWithGuid<SOAudioItem_Basic>("Click", NewGuid(), i => i.audioClip = Clip("c", 0.1));
        var at = new GameObject("Somewhere").Transform;
        // The position is away from zero on purpose: the sound object staying at the origin then
        // proves that a 2D item ignores the transform it was given.
        at.Position = new Vector3(4, 5, 6);
        var handle = Play(item, at);

        Assert.Equal(1f, handle.AudioSource!.Volume);
        Assert.False(handle.AudioSource.Loop);
        Assert.Same(manager.GetDefaultAudioChannel(), handle.AudioChannel);
        Assert.Equal(Vector3.Zero, handle.SceneObject!.Transform.Position);
        Assert.Equal(" [Click]", handle.SceneObject.Name);
        Assert.Equal("AudioChannel-Default", handle.SceneObject.Transform.Parent!.GameObject.Name);
        Assert.Same(manager._gameObjectPool, handle.Pool);
        // Paused and not started until the manager's next step.
        Assert.False(handle.IsPlaying);
        Assert.False(handle.AudioSource.IsPlaying);
        Step();
        Assert.True(handle.IsPlaying);
        Assert.True(handle.AudioSource.IsPlaying);
    }

    [Fact]
    public void Sound_objects_come_from_the_pool_that_matches_the_mode_and_the_templates()
    {
        // Only the 2D template is set, which leaves the 3D request to show the fallback to the
        // bare pool.
        var manager = Manager(m => m._defaultPrefab2D = Template("Sound2D"));
        var flat = Item("Flat");
        var spatial = Item("Spatial", fill: i => i.mode = PlaybackMode.ThreeD);
        var at = new GameObject("Probe").Transform;
        at.Position = new Vector3(1, 2, 3);

        var a = Play(flat);
        var b = Play(spatial, at);
        Assert.Same(manager._playbackObjectPool2D, a.Pool);
        Assert.Equal(1, manager._playbackObjectPool2D!.CountAll);
        // No 3D template: the bare pool, with a plain source added on first use.
        Assert.Same(manager._gameObjectPool, b.Pool);
        Assert.Equal(1, manager._gameObjectPool!.CountAll);
        Assert.Equal(new Vector3(1, 2, 3), b.SceneObject!.Transform.Position);
        // The blend stays 0 although the item is in 3D mode: playing in 3D places the object but
        // does not set the blend, which has to come from a template's source.
        Assert.Equal(0f, b.AudioSource!.SpatialBlend);
    }

    [Fact]
    public void An_item_with_its_own_template_gets_a_fresh_copy_that_is_destroyed_at_release()
    {
        Manager();
        var item = Item("Ring", fill: i => i.optionalPrefab = Template("Phone", s => s.SpatialBlend = 1f));
        var handle = Play(item);
        // The object is kept in a local because the handle is no longer valid when its destruction
        // is checked.
        var go = handle.SceneObject!;
        // A null pool marks an object that has nowhere to return to, which is why release destroys
        // it.
        Assert.Null(handle.Pool);
        Assert.Equal(1f, handle.AudioSource!.SpatialBlend);
        handle.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
        Step(2);
        Assert.False(handle.IsValid);
        Assert.False(go.IsLive());
    }

    [Fact]
    public void A_refused_play_returns_null_leaves_no_sound_object_and_raises_no_play_event()
    {
        var channel = Channel("Voice", Strategy<AudioChannelStrategy_FirstInIgnoreOthersWhilePlaying>());
        var manager = Manager();
        int events = 0;
        EventHandler<AudioManager.PlayAudioEventArgs> onPlay = (_, _) => events++;
        AudioManager.OnPlayAudio += onPlay;
        try
        {
            // This sound occupies the channel as soon as it is admitted, so the next request is
            // refused although no step has run and nothing is audible yet.
            var first = Play(Item("Line1", fill: i => i._audioChannel = channel));
            Assert.Null(AudioManager.Play(Item("Line2", fill: i => i._audioChannel = channel)));
            // The count is 1 from the first sound alone; the refused request adds nothing.
            Assert.Equal(1, events);

            var channelObject = manager.AudioChannels[channel].GameObject;
            // The refused object is destroyed, also though it came from a pool: only the admitted one is left.
            var left = ChildrenOf(channelObject).Where(g => g.IsLive()).Select(g => g.Name).ToList();
            Assert.Equal(new[] { " [Line1]" }, left);
            // Zero inactive objects shows that the refused one was not put back into the pool.
            Assert.Equal(0, manager._gameObjectPool!.CountInactive);
            Assert.NotNull(first);

            // Repeats the refusal for an object copied from the item's own template, which takes a
            // different path from the pooled one.
            var template = Item("Own", fill: i => { i._audioChannel = channel; i.optionalPrefab = Template("OwnTemplate"); });
            Assert.Null(AudioManager.Play(template));
            Assert.DoesNotContain(ChildrenOf(channelObject), g => g.Name == " [Own]" && g.IsLive());
        }
        finally
        {
            AudioManager.OnPlayAudio -= onPlay;
        }
    }

    [Fact]
    public void The_play_event_comes_after_the_handle_component_is_attached()
    {
        var manager = Manager();
        AudioPlaybackHandle? seen = null;
        AudioManager.PlayAudioEventArgs? args = null;
        object? sender = null;
        EventHandler<AudioManager.PlayAudioEventArgs> onPlay = (s, e) =>
        {
            sender = s;
            args = e;
            // The listener runs during Play, so this records what is attached at that moment. If
            // the component were missing, seen would stay null and the check below would fail
            // without an exception in the listener.
            seen = e.PlaybackHandle.SceneObject!.GetComponent<AudioPlaybackHandle_MonoBehaviour>()?.Handle;
        };
        AudioManager.OnPlayAudio += onPlay;
        try
        {
            var item = Item("Shovel");
            var handle = Play(item);
            Assert.Same(handle, seen);
            Assert.Same(manager, sender);
            Assert.Same(item, args!.Value.Item);
            // The item names no channel, and the event reports the default channel it was resolved
            // to.
            Assert.Same(manager.GetDefaultAudioChannel(), args.Value.AudioChannel);
        }
        finally
        {
            AudioManager.OnPlayAudio -= onPlay;
        }
    }

    [Fact]
    public void Stop_on_a_channel_never_played_warns_and_creates_nothing()
    {
        var manager = Manager();
        var channel = Channel("Ambience");
        AudioManager.Stop(channel, false, 0f);
        // The second overload takes a channel component. This one was made by hand, so the manager
        // does not hold it and must treat it like the unknown entry above.
        AudioManager.Stop(new GameObject("Stranger").AddComponent<AudioChannel>(), false, 0f);
        Assert.Equal(2, Warnings.Count(w => w == "AudioManager: Stop() was just called for an AudioChannel that is not stored. The call was ignored."));
        // Stop looks a channel up without creating it, unlike a play request, which makes the
        // channel on first use.
        Assert.Empty(manager.AudioChannels);
    }

    [Fact]
    public void Stop_and_StopAll_reach_the_channels_they_hold()
    {
        var voice = Channel("Voice");
        Manager();
        var line = Play(Item("Line", fill: i => i._audioChannel = voice));
        // Without a channel of its own this sound goes to the default channel, so it tells a stop
        // of one channel from a stop of all.
        var tone = Play(Item("Tone"));
        Step();
        AudioManager.Stop(voice, true, 0f);
        Assert.True(line.IsFinished);
        Assert.False(tone.IsFinished);
        // StopAll has to reach the default channel as well as those made per entry. With a fade
        // time of 0 the handle is finished as soon as the call returns.
        AudioManager.StopAll(0f);
        Assert.True(tone.IsFinished);
    }

    [Fact]
    public void A_second_manager_logs_and_removes_itself_while_the_first_keeps_playing()
    {
        var first = Manager();
        var second = Add<AudioManager>("Other");
        // The error is logged while the component is being added, before any step; the duplicate's
        // removal is checked only after one.
        Assert.Contains("[AudioManager] Multiple AudioManager's detected... Deleting this (\"Other\")!", Errors);
        int destroyed = 0;
        Action onDestroyed = () => destroyed++;
        AudioManager.OnDestroyed += onDestroyed;
        try
        {
            Step();
            Assert.False(second.IsLive());
            Assert.Same(first, AudioManager.Instance);
            // OnDestroyed stands for the loss of the active manager, so a duplicate that removes
            // itself must not raise it or clear Instance.
            Assert.Equal(0, destroyed);
            Assert.NotNull(AudioManager.Play(Item("Still")));

            EngineObject.Destroy(first.GameObject);
            Step();
            Assert.Equal(1, destroyed);
            // With the active manager gone, requests are refused again, just as before the first
            // one started.
            Assert.Null(AudioManager.Play(Item("Gone")));
            // A manager made after the first was destroyed takes over.
            var third = Manager();
            Assert.Same(third, AudioManager.Instance);
        }
        finally
        {
            AudioManager.OnDestroyed -= onDestroyed;
        }
    }

    [Fact]
    public void Channels_are_made_once_per_entry_named_after_it_and_start_with_its_strategy()
    {
        var fifo = Strategy<AudioChannelStrategy_FirstInFirstOut>();
        var voice = Channel("Voice", fifo);
        var manager = Manager();
        var a = AudioManager.GetOrCreateAudioChannelViaEnum(voice)!;
        // The static and the instance call must share one channel per entry; two channels would
        // each admit sounds by their own rules.
        Assert.Same(a, manager.GetOrCreateAudioChannel(voice));
        Assert.Equal("AudioChannel-Voice", a.GameObject.Name);
        Assert.Same(manager.Transform, a.Transform.Parent);
        // The entry's own strategy object is used here, not a copy, in contrast to the default
        // strategy below.
        Assert.Same(fifo, a.CurrentStrategy);
        Assert.Contains("[AudioChannel:AudioChannel-Voice] Set Strategy to AudioChannelStrategy_FirstInFirstOut (AudioChannelStrategy_FirstInFirstOut)", Infos);

        // An entry without a strategy gets a fresh copy of the manager's default strategy class.
        var plain = AudioManager.GetOrCreateAudioChannelViaEnum(Channel("Sfx"))!;
        Assert.IsType<AudioChannelStrategy_PlayAll>(plain.CurrentStrategy);
        Assert.NotSame(manager._defaultAudioChannelStrategy, plain.CurrentStrategy);
        // Each call makes a new copy, so channels that fall back to the default do not share one
        // strategy object.
        Assert.NotSame(AudioManager.GetDefaultStrategy(), AudioManager.GetDefaultStrategy());
        // Strategy copies made at run time must not trip the guid check.
        Assert.DoesNotContain("Object has no valid guid! Should never happen at runtime!", Errors);
    }
}
