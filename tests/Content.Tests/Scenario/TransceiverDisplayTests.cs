using Content.Autoplay;
using Content.Scenario;

namespace Content.Tests.Scenario;

/// <summary>What the own transceiver shows during the search.</summary>
public class TransceiverDisplayTests : ScriptedRunFixture
{
    [Fact]
    public void Walking_at_the_signal_in_range_shows_the_distance_and_a_direction_arrow()
    {
        Play(new RunScript("approach",
        [
            .. RunScript.ToSearch,
            new WalkToward(TrainingScenario.BuriedPersonObjectName, 30f),
        ], []));
        float reading = ScriptPlayer.Reading();
        Assert.InRange(reading, 20f, 30f);
        var search = GameObject.Find(TrainingScenario.OwnTransceiverObjectName)!.Transform.Find("Display/Search")!;
        float Alpha(string arrow) => search.Find(arrow + "/Bar")!.GetComponent<Image>()!.Color.A;
        // The arrows follow the flux line, which bends away from the straight line to the sender: one or two show.
        string[] arrows = ["Arrow Ahead", "Arrow Left 30", "Arrow Right 30", "Arrow Left 60", "Arrow Right 60", "Arrow Left 90", "Arrow Right 90"];
        int shown = arrows.Count(a => Alpha(a) > 0.5f);
        Assert.True(shown is 1 or 2, string.Join(", ", arrows.Select(a => $"{a} {Alpha(a)}")));
    }
}
