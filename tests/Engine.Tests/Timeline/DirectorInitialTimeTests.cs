/*
 * Checks where a PlayableDirector's clock starts and how it runs on without an end. The first
 * frame after Play evaluates the starting time without advancing, so n frames move the clock by n
 * - 1 deltas; the expected times rest on this.
 */
namespace Engine.Tests.Timeline;

public sealed class DirectorInitialTimeTests : EngineFixture
{
    private static TimelineAsset TenSeconds()
    {
        var t = ScriptableObject.CreateInstance<TimelineAsset>();
        t.DurationMode = TimelineAsset.DurationModeKind.FixedLength;
        t.FixedDuration = 10;
        return t;
    }

    [Fact]
    public void The_first_play_starts_at_the_initial_time_set_in_code_or_copied_from_a_template()
    {
        var template = new GameObject("Template");
        // Kept inactive while it is set up, so the initial time has to reach the running director
        // through Instantiate.
        template.SetActive(false);
        var d = template.AddComponent<PlayableDirector>();
        d.PlayOnAwake = false;
        d.PlayableAsset = TenSeconds();
        d.InitialTime = 2.0;
        Assert.Equal(2.0, d.Time);

        var copy = EngineObject.Instantiate(template);
        copy.SetActive(true);
        var c = copy.GetComponent<PlayableDirector>()!;
        c.Play();
        EngineLoop.RunFrames(2, 0.25f);
        // The first frame shows 2.0 and the second adds 0.25.
        Assert.Equal(2.25, c.Time, 9);

        // An explicit seek before Play still wins.
        c.Stop();
        c.Time = 5.0;
        c.Play();
        EngineLoop.RunFrame(0.25f);
        Assert.Equal(5.0, c.Time, 9);
    }

    [Fact]
    public void An_asset_without_a_length_plays_until_stopped()
    {
        var d = new GameObject("Endless").AddComponent<PlayableDirector>();
        d.ExtrapolationMode = DirectorWrapMode.None;
        d.Play(ScriptableObject.CreateInstance<EndlessAsset>());
        EngineLoop.RunFrames(9, 0.25f);
        Assert.Equal(PlayState.Playing, d.State);
        // Nine frames make eight advances of 0.25.
        Assert.Equal(2.0, d.Time, 9);
        Assert.False(d.PlayableGraph.IsDone());
    }
}
