/*
 * Checks that AudioSystem.EndFrame allocates no managed memory while a looping 3D voice in a mixer
 * group, a delayed voice and a one-shot are active and a snapshot transition is running.
 */
namespace Engine.Tests.Audio;

public sealed class AudioFrameAllocationTests : AudioFixture
{
    [Fact]
    public void An_audio_frame_with_3D_grouped_one_shot_and_delayed_voices_allocates_nothing()
    {
        var mixer = new AudioMixer("Main");
        var group = mixer.CreateGroup("Music");
        var quiet = mixer.CreateSnapshot("Quiet");
        quiet.SetGroupVolume(group, -10f);
        var a = NewSource(Sine(5f), name: "3D");
        a.SpatialBlend = 1f;
        a.Transform.Position = new Vector3(3f, 0f, 1f);
        a.OutputAudioMixerGroup = group;
        a.Loop = true;
        a.Play();
        var b = NewSource(Sine(5f), name: "Delayed");
        b.PlayDelayed(0.3f);
        b.PlayOneShot(Sine(0.5f));
        Step(2);
        quiet.TransitionTo(2f);
        var audio = AudioSystem.Instance;
        // Runs one frame unmeasured after the transition begins, so one-time work in that first
        // frame is not counted.
        audio.EndFrame();
        Assert.Equal(0, Allocation.Least(() => { for (int i = 0; i < 2; i++) audio.EndFrame(); }));
        Assert.True(a.IsPlaying && b.IsPlaying);
    }
}
