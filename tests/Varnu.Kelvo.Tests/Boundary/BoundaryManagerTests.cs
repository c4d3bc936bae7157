/*
 * Checks the signed distance from a point to a four-cornered play area, first through the overload
 * that is handed its corners, then through the live manager. The manager, its corner list and its
 * change event are reached through static members, and the loader and its points are static too,
 * so the constructor and Dispose both put them back. The manager tests follow one order: loader
 * state, then points, then the component, then a step before anything is read.
 */
namespace Varnu.Kelvo.Tests;

/// <summary>The play-area boundary read from the XR runtime, and the signed distance to it.</summary>
public sealed class BoundaryManagerTests : KelvoFixture
{
    /// <summary>
    /// A unit square on the floor plane, X and Z from 0 to 1, so the expected distances can be
    /// worked out by hand.
    /// </summary>
    private static readonly Vector3[] Ccw = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(1f, 0f, 1f), new(0f, 0f, 1f)];

    public BoundaryManagerTests()
    {
        Kelvo_BoundaryManager.ResetState();
        XRDevices.SetLoaderInactive();
    }

    /// <summary>
    /// The base clean-up comes last, after the static boundary state and the device points are
    /// cleared for the next test.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        Kelvo_BoundaryManager.ResetState();
        XRDevices.SetLoaderInactive();
        XRDevices.SetBoundaryPoints(null);
        base.Dispose(disposing);
    }

    /// <summary>
    /// Past a corner the distance is the straight line to that corner: (1.3, 1.4) lies 0.3 and 0.4
    /// beyond (1, 1), which gives -0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.2f, 0.2f)]
    [InlineData(0.5f, -0.3f, -0.3f)]
    [InlineData(1.3f, 1.4f, -0.5f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(0.9f, 0.5f, 0.1f)]
    public void Inside_is_the_distance_to_the_nearest_edge_and_outside_minus_the_distance_beyond(float x, float z, float expected)
    {
        Assert.True(Kelvo_BoundaryManager.TryGetSignedDistanceToBoundary(new Vector3(x, 1.7f, z), Ccw, out var d));
        Assert.Equal(expected, d, 4);
    }

    [Theory]
    [InlineData(0.5f, 0.2f, 0.2f)]
    [InlineData(0.5f, -0.3f, -0.3f)]
    [InlineData(1.3f, 1.4f, -0.5f)]
    public void Corners_listed_clockwise_give_the_same_signs(float x, float z, float expected)
    {
        var clockwise = Ccw.Reverse().ToArray();
        Assert.True(Kelvo_BoundaryManager.TryGetSignedDistanceToBoundary(new Vector3(x, 0f, z), clockwise, out var d));
        Assert.Equal(expected, d, 4);
        // Starting at another corner changes nothing either.
        var rotated = clockwise.Skip(1).Concat(clockwise.Take(1)).ToArray();
        Assert.True(Kelvo_BoundaryManager.TryGetSignedDistanceToBoundary(new Vector3(x, 0f, z), rotated, out d));
        Assert.Equal(expected, d, 4);
    }

    [Fact]
    public void The_height_of_point_and_corners_plays_no_part()
    {
        // The corners rise to 0, 0.7, 1.4 and 2.1 while the point sits at -5, yet the answer stays
        // the flat 0.2.
        var lifted = Ccw.Select((c, i) => c + new Vector3(0f, i * 0.7f, 0f)).ToArray();
        Assert.True(Kelvo_BoundaryManager.TryGetSignedDistanceToBoundary(new Vector3(0.5f, -5f, 0.2f), lifted, out var d));
        Assert.Equal(0.2f, d, 4);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void Anything_but_four_corners_answers_false_with_the_largest_float(int count)
    {
        var points = Enumerable.Range(0, count).Select(i => new Vector3(MathF.Cos(i), 0f, MathF.Sin(i))).ToArray();
        Assert.False(Kelvo_BoundaryManager.TryGetSignedDistanceToBoundary(Vector3.Zero, points, out var d));
        Assert.Equal(float.MaxValue, d);
    }

    [Fact]
    public void Without_a_manager_queries_log_and_answer_false()
    {
        Assert.False(Kelvo_BoundaryManager.TryGetSignedDistanceToBoundary(Vector3.Zero, out var d));
        Assert.Equal(float.MaxValue, d);
        Assert.Empty(Kelvo_BoundaryManager.Bounadries);
        // Two accesses came before, the distance query and the list read, hence two entries; the
        // text has to match letter for letter.
        Assert.Equal(2, Errors.Count(e => e == "Trying to access boundaties data, but not active boundary manager present!"));
    }

    [Fact]
    public void The_manager_reads_the_corners_and_follows_their_changes()
    {
        XRDevices.SetLoaderActive();
        XRDevices.SetBoundaryPoints(Ccw);
        var changes = new List<int>();
        Kelvo_BoundaryManager.OnBoundariesChanged += l => changes.Add(l.Count);
        var manager = new GameObject("Boundary").AddComponent<Kelvo_BoundaryManager>();
        Step();
        Assert.Equal(Ccw, Kelvo_BoundaryManager.Bounadries);
        Assert.True(Kelvo_BoundaryManager.TryGetSignedDistanceToBoundary(new Vector3(0.5f, 0f, 0.2f), out var d));
        Assert.Equal(0.2f, d, 4);

        // No step is needed here: the warning is there as soon as the points are set. Three
        // corners still raise the event, but the distance query refuses them.
        XRDevices.SetBoundaryPoints(Ccw.Take(3));
        Assert.Contains("Invalid boundary count: 3!", Warnings);
        Assert.False(Kelvo_BoundaryManager.TryGetSignedDistanceToBoundary(Vector3.Zero, out _));

        // Losing the points empties the list without raising the event, so the recorded counts
        // stay at 4 and 3.
        XRDevices.SetBoundaryPoints(null);
        Assert.Contains("Could not get Boundary Points for Loader", Warnings);
        Assert.Empty(Kelvo_BoundaryManager.Bounadries);
        Assert.Equal(new[] { 4, 3 }, changes);

        // The step lets the destruction take effect; after it, new points must no longer reach the
        // listener.
        EngineObject.Destroy(manager.GameObject);
        Step();
        XRDevices.SetBoundaryPoints(Ccw);
        Assert.Equal(new[] { 4, 3 }, changes);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Without_a_loader_the_manager_warns_and_a_second_manager_is_an_error()
    {
        new GameObject("A").AddComponent<Kelvo_BoundaryManager>();
        Step();
        Assert.Contains("Could not get active Loader.", Warnings);
        new GameObject("B").AddComponent<Kelvo_BoundaryManager>();
        Step();
        Assert.Contains("Multiple Kelvo_BoundaryManager detected!", Errors);
    }
}
