using Varnu.Sequencer;

namespace Content.Scenario.Steps;

/// <summary>The companion's briefing at the start: welcome and the situation (what to search for comes with the search).</summary>
public static class BriefingSteps
{
    public static void Add(ScenarioBuild b)
    {
        var a = b.Assets;
        b.Step<SI_AudioItem>("Briefing: welcome", s => s._audioItem = a.Voice("briefing_welcome"));
        b.Step<SI_AudioItem>("Briefing: situation", s => s._audioItem = a.Voice("briefing_situation"));
    }
}
