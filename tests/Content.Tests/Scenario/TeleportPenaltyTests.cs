using Content.Autoplay;
using Content.Scenario;
using Varnu.Kelvo;

namespace Content.Tests.Scenario;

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
        // The trainee went with it: the view stands over the target.
        var now = Camera.Main!.Transform.Position;
        Assert.InRange(new Vector2(now.X - to.X, now.Z - to.Z).Length(), 0f, 0.05f);
        Assert.True(manager.ScreenFadeSettings.IsLive());
        Assert.False(started!.IsInstant);
        float cost = tracker!.GetTeleportSeconds(started.StartPostionTS, started.EndPostionTS);
        Assert.InRange(cost, 11f, 20f);
        float after = a.Blackboard.GetOrCreateDefault(a.CurrentTime);
        // One second of frames plus the teleport's seconds.
        Assert.InRange(after - before, cost + 0.9f, cost + 1.1f);
        Assert.Contains(a.Penalties.RunTimePenalties, p => ReferenceEquals(p.Penalty, a.PenaltyKind(PenaltyTable.Teleport)) && MathF.Abs(p.TimePenaltyInSeconds - cost) < 0.01f);
        // It lengthens the search, it is no mistake on the penalty panel.
        Assert.Empty(a.Penalties.GetActivePenalties());
        Assert.Equal(a.TeleportFade.ColorFadedOut, a.TeleportFade.GetCurrentColor());
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-20f)]
    public void Space_held_and_released_during_the_search_jumps_ahead_onto_the_snow_and_costs_its_seconds(float pitchDown)
    {
        Play(new RunScript("to-search", [.. RunScript.ToSearch, new LookPitch(pitchDown), new Wait(0.5f)], []));
        var a = ScenarioAssets.Current;
        var ray = EngineObject.FindObjectOfType<Kelvo_TeleportRay>()!;
        float before = a.Blackboard.GetOrCreateDefault(a.CurrentTime);
        var from = Camera.Main!.Transform.Position;
        // Aim for a moment, then let go.
        for (int i = 0; i < 30; i++)
        {
            InputState.SetKey(KeyCode.Space, true);
            EngineLoop.RunFrame(Dt);
        }
        Assert.True(ray.HasValidTarget);
        InputState.SetKey(KeyCode.Space, false);
        for (int i = 0; i < 60; i++) EngineLoop.RunFrame(Dt);

        var moved = Camera.Main!.Transform.Position - from;
        float metres = moved.Length();
        Assert.InRange(metres, 2f, 15f);
        // Downhill or level: a second per metre, over the one second of frames.
        float after = a.Blackboard.GetOrCreateDefault(a.CurrentTime);
        Assert.True(moved.Y <= 1f);
        Assert.InRange(after - before, metres * TrainingScenario.TeleportSecondsPerMeter + 1.4f, metres * TrainingScenario.TeleportSecondsPerMeter + 1.6f);
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }
}
