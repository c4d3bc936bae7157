namespace Engine.Tests.Audio;

public sealed class PlayDelayedTests : AudioFixture
{
    [Theory]
    [InlineData(float.NaN, true)]
    [InlineData(-1f, true)]
    [InlineData(float.PositiveInfinity, false)]
    [InlineData(1e30f, false)]
    public void PlayDelayed_with_degenerate_delays_starts_now_or_keeps_waiting(float delay, bool soundsNow)
    {
        var s = NewSource(Constant(1f, 0.5f));
        Step(); // the DSP clock is past 0, so an endless delay added to it must not wrap round
        s.PlayDelayed(delay);
        Step(2);
        Assert.True(s.IsPlaying);
        Assert.Equal(soundsNow ? 0.5f : 0f, Peak(LastFrame(), 0), 4);
        s.Stop();
        s.PlayScheduled(soundsNow ? double.NaN : double.PositiveInfinity);
        Step();
        Assert.Equal(soundsNow ? 0.5f : 0f, Peak(LastFrame(), 0), 4);
    }
}
