/*
 * Checks that a score row plays its animation sound once when it has a time to count up to and not
 * at all for a target of zero.
 */
namespace Game.Tests.UI;

public class ScoreElementSoundTests : GameFixture
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(42f, 1)]
    public void A_row_with_nothing_to_count_animates_silently(float target, int plays)
    {
        Add<Varnu.Audio.AudioManager>("AudioManager");
        var played = 0;
        // Held in a variable so that the same delegate can be removed again.
        EventHandler<Varnu.Audio.AudioManager.PlayAudioEventArgs> record = (_, _) => played++;
        Varnu.Audio.AudioManager.OnPlayAudio += record;
        try
        {
            var text = Add<Text>("Time");
            var time = Add<ScoreAnimationComponent_Text>(text.GameObject, t => t._targetText = text);
            var row = Add<ScoreAnimationComponent_AnimatableText>("Row", r =>
            {
                r._textTime = time;
                r._animationSound = Sound("Tick");
            });
            row.Init(null, target);
            row.StartAnimation();
            Step(6);
            Assert.False(row.IsAnimationInProgress);
            // Silence must not mean that nothing is shown: a target of zero still writes its
            // formatted time.
            Assert.Equal(TimeSpanHelper.Format(target, null), text.Value);
        }
        finally
        {
            // The event is static, so the handler would stay attached beyond this test; the
            // finally block removes it even when an assertion fails.
            Varnu.Audio.AudioManager.OnPlayAudio -= record;
        }
        Assert.Equal(plays, played);
    }
}
