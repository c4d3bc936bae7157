using Content.Autoplay;
using Content.Scenario;

namespace Content.Tests.Scenario;

/// <summary>The wristwatch during the search.</summary>
public class WristwatchTests : ScriptedRunFixture
{
    [Fact]
    public void The_wristwatch_faces_the_eye_and_shows_the_search_time()
    {
        Play(new RunScript("watch", [.. RunScript.ToSearch, new Wait(75f)], []));
        var watch = GameObject.Find(TrainingScenario.WristwatchObjectName)!;
        Assert.True(watch.GetComponent<WristwatchUI>()!.IsVisible);
        var text = watch.Transform.Find("Face/Time")!.GetComponent<Text>()!.Value;
        // The clock began with the search mode: 75 s later the watch reads 01:15 (give or take a second).
        Assert.Contains(text, new[] { "01:14", "01:15", "01:16" });
    }
}
