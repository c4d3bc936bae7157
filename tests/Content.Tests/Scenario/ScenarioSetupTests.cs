/*
 * Plays a script as far as the search, then reads the placed objects' world positions and checks
 * them against the scene's lists and the terrain.
 */
using Content.Autoplay;
using Content.Parts;
using Content.Scenario;

namespace Content.Tests.Scenario;

/// <summary>The scenario's pieces on the slope once a run is under way.</summary>
public class ScenarioSetupTests : ScriptedRunFixture
{
    [Fact]
    public void The_buried_person_lies_under_the_snow_at_a_burial_spot_below_the_last_seen_marker()
    {
        Play(new RunScript("start", RunScript.ToSearch, []));
        var person = GameObject.Find(TrainingScenario.BuriedPersonObjectName)!.Transform.Position;
        var marker = GameObject.Find(TrainingScenario.LastSeenMarkerObjectName)!.Transform.Position;
        // The listed spots are 2D points whose Y holds world Z, hence s.Y against person.Z; any
        // listed spot passes, so the test doesn't depend on which was chosen.
        Assert.Contains(Content.Scenes.TrainingScene.BurialSpots, s => MathF.Abs(s.X - person.X) < 0.01f && MathF.Abs(s.Y - person.Z) < 0.01f);
        Assert.Contains(Content.Scenes.TrainingScene.LastSeenPoints, s => MathF.Abs(s.X - marker.X) < 0.01f && MathF.Abs(s.Y - marker.Z) < 0.01f);
        Assert.True(Content.Terrain.AvalancheDeposit.LeadsTo(new(marker.X, marker.Z), new(person.X, person.Z)), "the person lies below the last-seen point, near the fall line from it");
        // The depth is measured straight down from the snow at the person's own x and z, to two
        // decimals.
        Assert.Equal(Content.Terrain.TrainingTerrain.SurfaceHeight(person.X, person.Z) - TrainingScenario.BurialDepth, person.Y, 2);
        // No part of the figure reaches the surface (the dig area's hollow lies on it, unseen until the shovel digs).
        var buried = GameObject.Find(TrainingScenario.BuriedPersonObjectName)!.Transform;
        // Max.Y is the top of each part's world-aligned box; with the surface at 10 it must stay
        // below 9.95.
        foreach (var r in buried.Find("Figure")!.GameObject.GetComponentsInChildren<Renderer>())
            Assert.True(r.Bounds.Max.Y < Content.Terrain.TrainingTerrain.SurfaceHeight(person.X, person.Z) - 0.05f, $"{r.Name} shows above the snow");
        Assert.False(buried.Find(DigSite.DigAreaObjectName + "/" + DigSite.HollowObjectName)!.GetComponent<Renderer>()!.Enabled);
    }
}
