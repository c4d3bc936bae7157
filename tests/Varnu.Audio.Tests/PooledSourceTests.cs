/*
 * Checks that pooled sound objects come back clean and are neither shared nor kept beyond the
 * pool's limit. Each test plays a sound, disturbs its object, stops it and plays another to see
 * what the next user receives. A Step has to follow the stop before the object can be reused,
 * because the return to the pool happens in a later frame. Comparing SceneObject references tells
 * reuse from a newly made object.
 */
using static Varnu.Audio.AudioPlaybackHandle;

namespace Varnu.Audio.Tests;

public class PooledSourceTests : AudioFixture
{
    [Fact]
    public void A_reused_bare_object_carries_nothing_of_its_previous_use()
    {
        var manager = Manager();
        var mixer = new AudioMixer("Mix");
        var group = mixer.CreateGroup("Voice");
        var first = Play(Item("Loud", Clip("l", 1.0), i => { i.mixerGroup = group; i.shouldLoop = new BoolReference(true); }));
        Step(3);
        first.Mute(true);
        first.PlaybackSpeed = 3f;
        var source = first.AudioSource!;
        // Written straight to the source, past the handle and the item, so only a full reset on
        // reuse can undo these values.
        source.SpatialBlend = 0.7f;
        source.PanStereo = -1f;
        source.MaxDistance = 3f;
        var go = first.SceneObject!;
        first.Stop(StopReason.ManuallyStopped);
        // Gives the manager the frame in which it returns the stopped object to the pool and
        // deactivates it.
        Step();
        Assert.False(go.ActiveSelf);

        var second = Play(Item("Soft", Clip("s", 0.5), i => i.volume = new FloatReference(0.3f)));
        Assert.Same(go, second.SceneObject);
        Assert.Same(source, second.AudioSource);
        Assert.Equal(" [Soft]", go.Name);
        Assert.True(go.ActiveSelf);
        Assert.False(source.Mute);
        Assert.Equal(1f, source.Pitch);
        Assert.Equal(0f, source.SpatialBlend);
        Assert.Equal(0f, source.PanStereo);
        // A bare object has no template to copy, so its source must return to the plain defaults,
        // among them a distance of 500.
        Assert.Equal(500f, source.MaxDistance);
        Assert.Null(source.OutputAudioMixerGroup);
        Assert.False(source.Loop);
        Assert.Equal(0.3f, source.Volume);
        Assert.Equal(0, source.TimeSamples);
        // Play only prepares the source; no frame has run yet, so it must not be sounding, neither
        // from this play nor from the last.
        Assert.False(source.IsPlaying);
        Assert.Same(second, go.GetComponent<AudioPlaybackHandle_MonoBehaviour>()!.Handle);
        Assert.Equal(1, manager._gameObjectPool!.CountAll);
    }

    [Fact]
    public void A_reused_template_object_goes_back_to_the_template_settings()
    {
        // These values differ from the plain defaults, so the checks below can tell a reset to the
        // template from a reset to the defaults.
        var manager = Manager(m => m._defaultPrefab3D = Template("Sound3D", s => { s.SpatialBlend = 1f; s.MaxDistance = 40f; s.Pitch = 0.9f; }));
        var at = new GameObject("Probe").Transform;
        var item = Item("Strike", fill: i => i.mode = PlaybackMode.ThreeD);
        var first = Play(item, at);
        first.AudioSource!.SpatialBlend = 0.2f;
        first.AudioSource.MaxDistance = 2f;
        first.PlaybackSpeed = 5f;
        first.Mute(true);
        first.Stop(StopReason.ManuallyStopped);
        Step();
        var second = Play(item, at);
        Assert.Same(first.SceneObject, second.SceneObject);
        Assert.Equal(1f, second.AudioSource!.SpatialBlend);
        Assert.Equal(40f, second.AudioSource.MaxDistance);
        Assert.Equal(0.9f, second.AudioSource.Pitch);
        Assert.False(second.AudioSource.Mute);
        Assert.Same(manager._playbackObjectPool3D, second.Pool);
    }

    [Fact]
    public void A_fade_on_another_host_ends_with_its_handle_and_never_touches_the_next_use()
    {
        var manager = Manager();
        var host = new GameObject("Host").AddComponent<LerpRunner>();
        var first = Play(Item("Wind", Clip("w", 5.0)));
        Step();
        // The routine runs on a foreign host, so deactivating the pooled object does not end it;
        // it has to notice by itself that its handle is over.
        first.FadeVolume(host, new FadeInOutParams(2f, AnimationCurve.Linear(0, 0, 1, 1), 1f, 0f, null));
        Step(5);
        Assert.True(first.Volume < 1f);
        first.Stop(StopReason.ManuallyStopped);
        Step();

        var second = Play(Item("Voice", Clip("v", 5.0)));
        Assert.Same(first.SceneObject, second.SceneObject);
        // Only about 0.5 s of the 2 s fade has passed by the end of this step, so a surviving
        // routine would still be lowering the shared source.
        Step(20);
        Assert.Equal(1f, second.Volume);
        Assert.Equal(1, manager._gameObjectPool!.CountAll);
    }

    [Fact]
    public void An_idle_object_destroyed_from_outside_is_not_handed_out_again()
    {
        Manager();
        var first = Play(Item("One"));
        var go = first.SceneObject!;
        first.Stop(StopReason.ManuallyStopped);
        Step();
        // The pool still holds a reference to this object, so the next play has to pass over it
        // and make another.
        EngineObject.DestroyImmediate(go);
        var second = Play(Item("Two"));
        Assert.True(second.SceneObject.IsLive());
        Assert.NotSame(go, second.SceneObject);
    }

    [Fact]
    public void The_pool_keeps_at_most_its_maximum_of_idle_objects()
    {
        var manager = Manager(m => m._maxPoolSize = new IntReference(2));
        var handles = Enumerable.Range(0, 4).Select(i => Play(Item("P" + i))).ToList();
        Step();
        AudioManager.StopAll(0f);
        Step(2);
        Assert.Equal(2, manager._gameObjectPool!.CountInactive);
        // Four objects come back to a pool limited to two, so the surplus two must be destroyed
        // and not just forgotten.
        Assert.Equal(2, handles.Count(h => !h.SceneObject.IsLive()));
    }
}
