using Content.Autoplay;
using Content.Parts;
using Content.Scenario;
using Content.Tests.Scenario;

namespace Content.Tests.Parts;

/// <summary>What the own transceiver shows during the search.</summary>
public class TransceiverDisplayTests : ScriptedRunFixture
{
    [Fact]
    public void The_own_device_says_it_searches_until_the_signal_is_in_then_shows_the_distance_and_a_direction_arrow()
    {
        (bool shown, string text, string distance)? atStart = null;
        Play(new RunScript("approach",
        [
            .. RunScript.ToSearch,
            new Mark("searching"),
            new WalkToward(TrainingScenario.BuriedPersonObjectName, 30f),
        ], []), atMark: mark =>
        {
            if (mark != "searching") return;
            var screen = GameObject.Find(TrainingScenario.OwnTransceiverObjectName)!.Transform.Find("Display/Search")!;
            var notice = screen.Find(TransceiverBuilder.SearchingObjectName)!;
            atStart = (notice.GameObject.ActiveInHierarchy, notice.GetComponent<Text>()!.Value, screen.Find("Distance")!.GetComponent<Text>()!.Value);
        });
        // At the start, far above every burial spot, the screen says it is searching (German is the default language).
        Assert.Equal((true, "Suche…", ""), atStart);

        float reading = ScriptPlayer.Reading();
        Assert.InRange(reading, 20f, 30f);
        var search = GameObject.Find(TrainingScenario.OwnTransceiverObjectName)!.Transform.Find("Display/Search")!;
        Assert.False(search.Find(TransceiverBuilder.SearchingObjectName)!.GameObject.ActiveInHierarchy);
        float Alpha(string arrow) => search.Find(arrow + "/" + TransceiverBuilder.ArrowImageName)!.GetComponent<Image>()!.Color.A;
        // The arrows follow the flux line, which bends away from the straight line to the sender: one or two show.
        string[] arrows = ["Arrow Ahead", "Arrow Left 30", "Arrow Right 30", "Arrow Left 60", "Arrow Right 60", "Arrow Left 90", "Arrow Right 90"];
        int shown = arrows.Count(a => Alpha(a) > 0.5f);
        Assert.True(shown is 1 or 2, string.Join(", ", arrows.Select(a => $"{a} {Alpha(a)}")));
    }
}
