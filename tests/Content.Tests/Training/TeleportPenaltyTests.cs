using Content.Training;
using Content.Training.Scripts;
using Varnu.Kelvo;

namespace Content.Tests.Training;

/// <summary>A teleport during the search fades the screen and costs its distance-based seconds of search time.</summary>
public class TeleportPenaltyTests : ScriptedRunFixture
{
    [Fact]
    public void A_teleport_while_the_clock_runs_is_faded_and_adds_its_seconds_to_the_search_time()
    {
        Play(new RunScript("to-search", [.. RunScript.ToSearch, new Wait(1f)], []));
        var a = ScenarioAssets.Current;
        Assert.True(a.Blackboard.GetOrCreateDefault(a.SearchClockOn));
        var manager = Kelvo_TeleportManager.Instance;
        Assert.NotNull(manager);
        var tracker = EngineObject.FindObjectOfType<PenaltyTracker_Teleport>();
        Assert.NotNull(tracker);

        Kelvo_TeleportManager.TeleportEventArgs? started = null;
        Kelvo_TeleportManager.OnTeleportStarted += (_, e) => started = e;
        // From where the trainee stands (walked up to the companion for the group check), not the rig's origin.
        var from = Camera.Main!.Transform.Position;
        var to = Content.Terrain.TrainingTerrain.OnSnow(from.X, from.Z + 12f);
        float before = a.Blackboard.GetOrCreateDefault(a.CurrentTime);
        manager!.TeleportToPosition(to, TeleportMode.PlayerPosition, false);
        for (int i = 0; i < 60; i++) EngineLoop.RunFrame(Dt);

        Assert.NotNull(started);
        Assert.True(manager.ScreenFadeSettings.IsLive());
        Assert.False(started!.IsInstant);
        float cost = tracker!.GetTeleportSeconds(started.StartPostionTS, started.EndPostionTS);
        Assert.InRange(cost, 11f, 20f);
        float after = a.Blackboard.GetOrCreateDefault(a.CurrentTime);
        // One second of frames plus the teleport's seconds.
        Assert.InRange(after - before, cost + 0.9f, cost + 1.1f);
        Assert.Contains(a.Penalties.RunTimePenalties, p => ReferenceEquals(p.Penalty, a.PenaltyKind("Penalty.Teleport")) && MathF.Abs(p.TimePenaltyInSeconds - cost) < 0.01f);
        // It lengthens the search, it is no mistake on the penalty panel.
        Assert.Empty(a.Penalties.GetActivePenalties());
        Assert.Equal(a.TeleportFade.ColorFadedOut, a.TeleportFade.GetCurrentColor());
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}
