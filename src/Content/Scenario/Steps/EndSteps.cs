using Varnu.Sequencer;

namespace Content.Scenario.Steps;

/// <summary>The search's end: the clock stops, and after a moment the scenario ends, which ends the run.</summary>
public static class EndSteps
{
    public static void Add(ScenarioBuild b)
    {
        var a = b.Assets;
        b.Step<SI_SetBlackboardData>("End of the search", s => s.dataToSetOnEnter = [b.Set(a.SearchClockOn, false), b.Set(a.SearchEnded, true)]);
        b.Step<SI_WaitForSeconds>("Result", s => s.duration = 0.5f);
    }
}
