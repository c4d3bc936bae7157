/*
 * Builds a 4 by 4 grid of teleport spots over a ground box inside a square border, and checks
 * which cells get a spot and which spots are linked. Map only wires the component; a test sets the
 * range options, calls PlaceTeleportSpots, and only then UpdateTeleportRange, which links spots
 * that already exist.
 */
using Game.Tests.Gear;
using Varnu.NavigationSpots;

namespace Game.Tests.Navigation;

/// <summary>The grid of teleport spots on the slope: ground and border tests, links by neighbourhood, rebuilding.</summary>
public class SpotMapTests : GearFixture
{
    private const int GroundLayer = 3;

    private static NaviagtionSpotMap Map(bool clockwise = true, float groundSize = 40f)
    {
        var ground = new GameObject("Ground") { Layer = GroundLayer };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(groundSize, 1f, groundSize);
        // Seen from above with +z up the page, the corners run bottom left, top left, top right,
        // bottom right, which is clockwise. The inside test depends on this order, so reversing
        // the array makes it reject interior points.
        var corners = new[] { new Vector3(-10f, 0f, -10f), new Vector3(-10f, 0f, 10f), new Vector3(10f, 0f, 10f), new Vector3(10f, 0f, -10f) }
            .Select((p, i) => { var c = new GameObject("Corner" + i); c.Transform.Position = p; return (Transform?)c.Transform; }).ToArray();
        if (!clockwise) Array.Reverse(corners);
        var template = GameObject.CreateTemplate("Spot");
        var spot = template.AddComponent<NavigationSpot>();
        return Add<NaviagtionSpotMap>("Map", m =>
        {
            m._spotPrefab = spot;
            m._spacing = new Vector2(4f, 4f);
            m._size = new Vector2Int(4, 4);
            m._raycastLayer = new LayerMask { Value = 1 << GroundLayer };
            m._raycastOffset = -5f;
            m._raycastLenght = 10f;
            m._teleportBorder = corners;
        });
    }

    [Fact]
    public void Spots_are_laid_on_ground_inside_the_border_only()
    {
        var map = Map(groundSize: 10f);
        map.PlaceTeleportSpots();
        // Cells lie at -8, -4, 0, 4 on each axis; ground reaches ±5, so the first row and column miss it.
        Assert.Equal(9, map.Spots.Count);
        Assert.True(map.TryGetNavspot(new Vector2Int(1, 2), out var spot));
        Assert.Equal("Spot__1_2", spot!.Name);
        Assert.Equal(new Vector2Int(1, 2), spot.GetComponent<NavigationSpot_Coordinates>()!.Coordinates);
        Assert.False(map.TryGetNavspot(new Vector2Int(0, 0), out _));

        var first = map.Spots.ToList();
        // Placing again destroys the earlier spots, so the count stays at 9 (3 by 3) instead of
        // growing to 18.
        map.PlaceTeleportSpots();
        Assert.All(first, s => Assert.False(s.IsLive()));
        Assert.Equal(9, map.Spots.Count);
    }

    [Fact]
    public void A_counter_clockwise_border_rejects_every_point_inside_it()
    {
        var map = Map(clockwise: false);
        Assert.False(map.IsPointInside(Vector3.Zero));
        map.PlaceTeleportSpots();
        Assert.Empty(map.Spots);
        // The point (10, 0, 0) lies exactly on the border's edge and counts as inside.
        Assert.True(Map().IsPointInside(new Vector3(10f, 0f, 0f)));
    }

    [Theory]
    [InlineData(NaviagtionSpotMap.RangeMode.XYStraight, 4)]
    [InlineData(NaviagtionSpotMap.RangeMode.XYWithDiagonals, 8)]
    public void Neighbours_are_linked_straight_or_with_diagonals(NaviagtionSpotMap.RangeMode mode, int links)
    {
        var map = Map();
        map._teleportRangeMode = mode;
        map._teleportRangeXY = new Vector2Int(1, 1);
        map.PlaceTeleportSpots();
        map.UpdateTeleportRange();
        // Cell (1, 1) has neighbours on all sides in a 4 by 4 grid, so no link is lost at the rim.
        Assert.True(map.TryGetNavspot(new Vector2Int(1, 1), out var centre));
        Assert.Equal(links, centre!.AdditionalSpotsToShow.Count);
        // Linking a second time must not add duplicates.
        map.UpdateTeleportRange();
        Assert.Equal(links, centre.AdditionalSpotsToShow.Count);
    }

    [Fact]
    public void Linking_by_distance_takes_every_spot_in_reach()
    {
        var map = Map();
        // 4.1 m just exceeds the 4 m spacing but not the 5.66 m diagonal, so the corner reaches
        // only its two straight neighbours.
        map._teleportRangeDistance = new Varnu.FloatReference(4.1f);
        map.PlaceTeleportSpots();
        map.UpdateTeleportRange();
        Assert.True(map.TryGetNavspot(new Vector2Int(0, 0), out var corner));
        Assert.Equal(2, corner!.AdditionalSpotsToShow.Count);
    }
}
