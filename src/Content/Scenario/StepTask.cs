using Varnu.Sequencer;

namespace Content.Scenario;

/// <summary>
/// What the task line says while a step runs: a term of the game's texts, with the step's progress ("2/5") when it
/// counts something; a task aside runs beside the main one (the call for help). A step whose advice changes with
/// what the trainee has done chooses its term while it runs (<see cref="Chosen"/>, asked every frame).
/// </summary>
public sealed record StepTask(SequenceItemMB Step, string Term, bool Aside = false, Func<int>? Progress = null, int Of = 0, Func<string>? Chosen = null)
{
    /// <summary>The term to show now.</summary>
    public string TermNow => Chosen?.Invoke() ?? Term;
}
