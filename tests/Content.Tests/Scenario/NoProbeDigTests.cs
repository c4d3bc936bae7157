using Content.Autoplay;
using Content.Behaviours;
using Content.Parts;
using Content.Scenario;

namespace Content.Tests.Scenario;

/// <summary>A dig without a probe (left behind), over the buried person where the transceiver reads lowest.</summary>
public class NoProbeDigTests : ScriptedRunFixture
{
    [Fact]
    public void The_pit_opens_at_the_buried_person_and_shows_them()
    {
        var run = RunScript.NoProbe.Actions.ToList();
        Play(new RunScript("no-probe to dug", [.. run.Take(run.FindIndex(s => s is Mark { Name: RunScript.DugMark }) + 1)], []));
        var a = ScenarioAssets.Current;
        Assert.Equal(DigSite.MovesToDig, a.Blackboard.GetOrCreateDefault(a.ShovelMoves));
        Assert.False(a.Blackboard.GetOrCreateDefault(a.ProbeHadContact));
        var person = GameObject.Find(TrainingScenario.BuriedPersonObjectName)!;
        var p = person.Transform.Position;
        var hollow = person.GetComponentInChildren<DigHollow>()!;
        // The pit is where a strike would have put it: over the person, as near as the dig allows to where it was dug.
        Assert.NotNull(hollow.Centre);
        var c = hollow.Centre!.Value;
        float across = new Vector2(c.X - p.X, c.Z - p.Z).Length();
        Assert.True(across <= DigHollow.MaxOffsetFromPerson + DigSite.PitDownhill + 0.01f, $"pit at {c}, person at {p}");
        Assert.True(hollow.GetComponent<MeshRenderer>()!.Enabled);
        // Dug out down to the person, and the person drawn in its floor.
        var mesh = hollow.GetComponent<MeshFilter>()!.SharedMesh!;
        float floor = mesh.Vertices.Where(v => new Vector2(v.X - p.X, v.Z - p.Z).Length() < 0.3f).Min(v => v.Y);
        Assert.True(floor <= p.Y + 0.05f, $"pit floor over the person at {floor}, person at {p.Y}");
        Assert.All(person.GetComponentsInChildren<Renderer>(), r => Assert.True(r.Enabled && r.GameObject.ActiveInHierarchy, r.GameObject.Name));
        Assert.DoesNotContain(Logs, KnownLogs.IsUnexpected);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.1f, 0.1f, 0.1f, 0.1f)]
    [InlineData(2f, 0f, DigHollow.MaxOffsetFromPerson, 0f)]
    [InlineData(0f, -3f, 0f, -DigHollow.MaxOffsetFromPerson)]
    public void A_move_away_from_over_the_person_draws_the_pit_only_a_little_toward_it(float moveX, float moveZ, float pitX, float pitZ)
    {
        var person = new Vector3(-11f, -3f, 22f);
        var at = DigHollow.OverPerson(person, person + new Vector3(moveX, 0f, moveZ + DigSite.PitDownhill));
        Assert.Equal(person.X + pitX, at.X, 3);
        Assert.Equal(person.Z + pitZ, at.Z, 3);
        Assert.Equal(Content.Terrain.TrainingTerrain.SurfaceHeight(at.X, at.Z), at.Y, 3);
    }
}
