/*
 * Checks the pool of hole marks, which hands out decals up to a maximum and then reuses the oldest
 * one. Callers go through static methods that reach the manager in the scene, while HandedOut on
 * the manager lists the marks in use, oldest first. Returning a mark deactivates it and takes it
 * off that list, which makes it available for the next request.
 */
using Game.Tests.Gear;
using Varnu;

namespace Game.Tests.Probe;

public class DecalPoolTests : GearFixture
{
    private static ProbeDecalManager Manager(int max = 25)
        => Add<ProbeDecalManager>("Decals", m =>
        {
            m._decalPrefab = GameObject.CreateTemplate("HoleDecal");
            m._maxDecalInstances = new IntReference(max);
        });

    /// <summary>
    /// Fails the test when the pool refuses, so callers can rely on a non-null mark.
    /// </summary>
    private static GameObject Take()
    {
        GameObject? decal = null;
        Assert.True(ProbeDecalManager.TryGetObjectPoolItem(ref decal));
        return decal!;
    }

    [Fact]
    public void The_26th_mark_recycles_the_first()
    {
        var manager = Manager();
        var marks = Enumerable.Range(0, 25).Select(_ => Take()).ToList();
        Assert.Equal(25, marks.Distinct().Count());
        Assert.All(marks, m => Assert.True(m.ActiveSelf));

        var next = Take();
        Assert.Same(marks[0], next);
        Assert.True(next.ActiveSelf);
        Assert.Equal(25, manager.HandedOut.Count);
        // The recycled mark has left the front of the list, so the second one is now the oldest.
        Assert.Same(marks[1], manager.HandedOut[0]);
        Step();
        Assert.Equal(25, SceneManager.GetActiveScene().GetRootGameObjects().Count(g => g.Name.StartsWith("HoleDecal", StringComparison.Ordinal) && g.ActiveSelf));
    }

    [Fact]
    public void A_returned_mark_is_handed_out_again_and_a_stranger_is_refused()
    {
        var manager = Manager();
        var first = Take();
        ProbeDecalManager.ReturnObjectToPool(first);
        Assert.False(first.ActiveSelf);
        Assert.Empty(manager.HandedOut);
        // The mark is already back in the pool, so this second return only draws a warning, and
        // the next request still gets the mark.
        ProbeDecalManager.ReturnObjectToPool(first);
        Assert.Contains(Warnings, w => w.EndsWith("was not handed out by the pool!", StringComparison.Ordinal));
        Assert.Same(first, Take());
    }

    [Fact]
    public void Without_a_manager_or_with_room_for_none_no_mark_is_placed()
    {
        // Starts non-null, so that the null below proves a refusal clears the reference.
        GameObject? decal = new GameObject("Stale");
        Assert.False(ProbeDecalManager.TryGetObjectPoolItem(ref decal));
        Assert.Null(decal);

        Manager(max: 0);
        Assert.False(ProbeDecalManager.TryGetObjectPoolItem(ref decal));
        Assert.Contains(Errors, e => e.StartsWith("Max decal instances must be at least 1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_manager_stays_out_of_the_way()
    {
        var first = Manager();
        Manager();
        Assert.Contains("Multiple Decal Manager Detected!", Errors);
        // Still served by the first manager, whose list grows to one.
        Take();
        Assert.Single(first.HandedOut);
    }
}
