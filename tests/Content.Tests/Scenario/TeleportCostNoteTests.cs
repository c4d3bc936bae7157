/*
 * Plays a scripted run up to a chosen point, jumps with the space key and reads the note beside
 * the watch. The first test jumps during the search and compares the note with the penalty
 * recorded last, then steps frames until it is gone. The second jumps before the search and
 * expects no note.
 */
using Content.Autoplay;
using Content.Behaviours;
using Content.Scenario;
using Varnu.Kelvo;

namespace Content.Tests.Scenario;

/// <summary>"+N s" beside the watch: the seconds a jump adds to the search time, shown for a few seconds.</summary>
public class TeleportCostNoteTests : ScriptedRunFixture
{
    /// <summary>
    /// Looked up anew at each use; a missing watch or note fails here with a null reference, so a
    /// hidden note must still exist as an object.
    /// </summary>
    private static GameObject Note => GameObject.Find(TrainingScenario.WristwatchObjectName)!.Transform.Find(TeleportCostNote.ObjectName + "/Note")!.GameObject;

    /// <summary>Space held for half a second, then let go; waits out the fade.</summary>
    private static void Jump()
    {
        for (int i = 0; i < 30; i++)
        {
            InputState.SetKey(KeyCode.Space, true);
            EngineLoop.RunFrame(Dt);
        }
        // Checked while the key is still down, because letting go is what jumps; without a valid
        // target the later asserts would fail for the wrong reason.
        Assert.True(EngineObject.FindObjectOfType<Kelvo_TeleportRay>()!.HasValidTarget);
        InputState.SetKey(KeyCode.Space, false);
        for (int i = 0; i < 40; i++) EngineLoop.RunFrame(Dt);
    }

    [Fact]
    public void A_jump_during_the_search_shows_its_seconds_beside_the_watch_for_a_few_seconds()
    {
        Play(new RunScript("to-search", [.. RunScript.ToSearch, new Wait(0.5f)], []));
        var a = ScenarioAssets.Current;
        Assert.False(Note.ActiveSelf);
        Jump();

        var record = a.Penalties.LastPenalty!;
        Assert.Same(a.PenaltyKind(PenaltyTable.Teleport), record.Penalty);
        Assert.True(Note.ActiveInHierarchy);
        // Rounded to whole seconds as the note shows them: a penalty of 12.4 s reads "+12 s".
        string expected = "+" + ((int)MathF.Round(record.TimePenaltyInSeconds)).ToString(AppCulture.Culture) + " s";
        Assert.Equal(expected, Note.Transform.Find("Seconds")!.GetComponent<Text>()!.Value);
        // Still there a moment later, gone after the few seconds.
        for (int i = 0; i < 120; i++) EngineLoop.RunFrame(Dt);
        Assert.True(Note.ActiveSelf);
        // With the 40 frames in Jump and the 120 above, 340 frames have passed since the key was
        // let go.
        for (int i = 0; i < 180; i++) EngineLoop.RunFrame(Dt);
        Assert.False(Note.ActiveSelf);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    [Fact]
    public void A_jump_before_the_search_adds_nothing_and_shows_nothing()
    {
        Play(new RunScript("start", [new WaitFor(Observation.TrainingStarted, 30f), new Wait(0.5f)], []));
        Jump();
        Assert.False(Note.ActiveSelf);
        Assert.Equal(0f, EngineObject.FindObjectOfType<TeleportCostNote>()!.ShowingFor);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}
