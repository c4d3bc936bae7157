using Content.Texts;

namespace Content.Scenario;

/// <summary>
/// One penalty of the training with all its facts: the term (the key the run's records, the logs and the string
/// tables know it by), its title and reason on the result panels, the text the task line shows when its check is
/// passed, what it costs, its severity, and whether it fails the run. Steps raise it through its row of
/// <see cref="PenaltyTable"/>.
/// </summary>
/// <param name="Term">The key, "Penalty." and a name; the reason's term adds ".Description", the passed text's ".Passed".</param>
/// <param name="Title">What the result panels and the task line call it.</param>
/// <param name="Reason">Why it was given, on the result panels.</param>
/// <param name="Passed">The task line's result of its check when the penalty does not apply (none for a penalty without a check).</param>
/// <param name="Seconds">What it adds to the total (0 for a cost reckoned by the step itself).</param>
/// <param name="Severity">How bad it is, for the score panel's rating.</param>
/// <param name="FailsRun">The result panel rates a run with this penalty as failed.</param>
/// <param name="AddsToSearchTime">Its records are never listed as a mistake: their seconds go into the search time.</param>
public sealed record PenaltyRow(string Term, Bilingual Title, Bilingual Reason, Bilingual? Passed, float Seconds,
    SOEnumEntry_Penalty.Severity Severity, bool FailsRun = false, bool AddsToSearchTime = false)
{
    public string ReasonTerm => Term + ".Description";

    public string PassedTerm => Term + ".Passed";
}
