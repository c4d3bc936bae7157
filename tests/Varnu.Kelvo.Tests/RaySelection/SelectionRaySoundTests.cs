/*
 * Tests SelectionRayTarget_SFX, which turns a target's hover and select calls into sounds, among
 * them a loop that runs while the hover lasts. Sounds records the names in play order, and a
 * handler on the audio manager's static event catches the loop's handle to collect its stop
 * reasons. The second test checks that this component and the blackboard writer disable themselves
 * when they have no target.
 */
using Varnu.Audio;

namespace Varnu.Kelvo.Tests;

/// <summary>A selection target's sounds: hover enter and exit, selection, and a loop kept on while hovered.</summary>
public class SelectionRaySoundTests : AttachFixture
{
    [Fact]
    public void Hover_plays_its_sounds_and_keeps_a_loop_on_until_the_hover_ends()
    {
        var played = Sounds();
        var stops = new List<AudioPlaybackHandle.StopReason>();
        AudioPlaybackHandle? loop = null;
        EventHandler<AudioManager.PlayAudioEventArgs> onPlay = (_, e) =>
        {
            // Other sounds raise the same event and would overwrite the loop's handle.
            if (e.Item.Name != "loop") return;
            loop = e.PlaybackHandle;
            loop.OnStop += (_, reason) => stops.Add(reason);
        };
        // The event is static, so the handler must come off in the finally block or it would react
        // to later tests.
        AudioManager.OnPlayAudio += onPlay;
        try
        {
            var ray = new GameObject("Ray").AddComponent<SelectionRay_Gaze>();
            var go = Inactive("Target");
            var target = go.AddComponent<SelectionRayTarget>();
            var sfx = go.AddComponent<SelectionRayTarget_SFX>();
            sfx.selectionRayTarget = target;
            sfx._sfxOnHoverEnter = Sound("enter");
            sfx._sfxOnHoverExit = Sound("exit");
            sfx._sfxSelected = Sound("selected");
            sfx._sfxToggleHoverSound = Sound("loop");
            // Activated only after the target and sounds are assigned, since the component checks
            // for its target then.
            go.SetActive(true);

            target.HoverEnter(ray);
            Assert.Equal(["enter", "loop"], played);
            Assert.True(loop!.IsLooping);
            target.Select(ray);
            target.HoverExit(ray);
            Assert.Equal(["enter", "loop", "selected", "exit"], played);
            Assert.Equal([AudioPlaybackHandle.StopReason.ManuallyStopped], stops);

            // A new hover starts a new loop; disabling the target's sounds stops it.
            target.HoverEnter(ray);
            Assert.Equal(["enter", "loop", "selected", "exit", "enter", "loop"], played);
            sfx.Enabled = false;
            Assert.Equal(2, stops.Count);
            target.HoverExit(ray);
            // The disabled component no longer answers the target, so no exit sound plays and the
            // count stays at 6.
            Assert.Equal(6, played.Count);
        }
        finally { AudioManager.OnPlayAudio -= onPlay; }
    }

    [Fact]
    public void Without_its_target_the_sound_component_reports_it_and_disables_itself()
    {
        var go = Inactive("Target");
        var sfx = go.AddComponent<SelectionRayTarget_SFX>();
        var writer = go.AddComponent<SelectionRayTarget_Blackboard>();
        go.SetActive(true);
        Assert.False(sfx.Enabled);
        Assert.False(writer.Enabled);
        Assert.Contains("[SelectionRayTarget_SFX] Missing component 'SelectionRayTarget'", Errors);
        Assert.Contains("[SelectionRayTarget_Blackboard] Missing component 'SelectionRayTarget'", Errors);
    }
}
