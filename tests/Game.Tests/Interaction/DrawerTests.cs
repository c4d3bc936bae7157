/*
 * Pulls a drawer along a slider and records which sounds are played. PullTo moves the drawer and
 * applies the slider's constraint; DrawerSFX follows the slider and plays through AudioManager,
 * whose event fills the list. The opening and closing thresholds differ, so jitter around one of
 * them cannot repeat a sound.
 */
using Varnu.Audio;
using Varnu.Kelvo;

namespace Game.Tests.Interaction;

public class DrawerTests : GameFixture
{
    [Fact]
    public void The_drawer_sounds_once_past_six_centimetres_and_again_below_three()
    {
        Add<AudioManager>("AudioManager");
        var start = new GameObject("Closed").Transform;
        var end = new GameObject("Open").Transform;
        start.Position = new Vector3(0f, 0f, 0.5f);
        end.Position = Vector3.Zero; // value 1 is closed: the direction is inverted by default
        var sliderGo = new GameObject("Slider");
        sliderGo.SetActive(false);
        var slider = sliderGo.AddComponent<Kelvo_MoveCostraint_Slider>();
        // The open spot is the slider's start and the closed spot its end, so the value falls as
        // the drawer opens: at 0.061 it is (0.5 - 0.061) / 0.5 = 0.878.
        SetField(slider, "_sliderStart", end);
        SetField(slider, "_sliderEnd", start);
        sliderGo.SetActive(true);
        var played = new List<string>();
        EventHandler<AudioManager.PlayAudioEventArgs> record = (_, e) => played.Add(e.Item.Name);
        AudioManager.OnPlayAudio += record;
        var drawerGo = new GameObject("Drawer");
        var moveable = drawerGo.AddComponent<Kelvo_Moveable>();
        var sfx = Add<DrawerSFX>("DrawerSfx", d =>
        {
            d._slider = slider;
            d._audioItemOpenDrawer = Sound("Open");
            d._audioItemCloseDrawer = Sound("Close");
        });
        void PullTo(float opening)
        {
            drawerGo.Transform.Position = new Vector3(0f, 0f, 0.5f - opening);
            slider.ApplyMoveConstraint(moveable, null);
        }
        try
        {
            PullTo(0.05f);
            Assert.Empty(played);
            // Passing 0.06 plays the opening sound and pulling on to 0.2 adds none. At 0.031 the
            // drawer still counts as open; 0.029 closes it.
            PullTo(0.061f);
            PullTo(0.2f);
            Assert.Equal(["Open"], played);
            PullTo(0.031f);
            Assert.Single(played);
            PullTo(0.029f);
            Assert.Equal(["Open", "Close"], played);
            Assert.False(sfx.IsOpen);
        }
        finally
        {
            // The event is static and would otherwise keep calling this handler after the test,
            // even when an assertion fails.
            AudioManager.OnPlayAudio -= record;
        }
    }
}
