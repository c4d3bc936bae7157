using Content.Parts;

namespace Content.Tests.Parts;

/// <summary>The watch's compass: where its markers point on the dial as the trainee turns, and when it shows.</summary>
public class WatchCompassTests : EngineFixture
{
    private readonly GameObject _head;
    private readonly GameObject _face;
    private readonly Transform _watch;

    public WatchCompassTests()
    {
        _head = new GameObject("Head");
        _watch = new GameObject("Watch").Transform;
        _face = new GameObject("Face");
        _face.Transform.SetParent(_watch, false);
        WatchCompass.Build(_watch, _face)._head = _head.Transform;
    }

    /// <summary>Where a marker points on the dial: (right, up), up being ahead.</summary>
    private Vector2 OnDial(string marker)
    {
        var up = Vector3.Transform(Vector3.UnitY, _watch.Find(WatchCompass.ObjectName + "/Dial/" + marker)!.LocalRotation);
        return new Vector2(up.X, up.Y);
    }

    [Theory]
    // Looking downhill (north): uphill is behind.
    [InlineData(0f, 0f, 1f, 0f, -1f)]
    // Looking east (+X): north is to the left, uphill (south) to the right.
    [InlineData(90f, -1f, 0f, 1f, 0f)]
    // Looking uphill: it is ahead, north behind.
    [InlineData(180f, 0f, -1f, 0f, 1f)]
    // Looking west: north to the right, uphill to the left.
    [InlineData(-90f, 1f, 0f, -1f, 0f)]
    public void The_markers_point_where_north_and_uphill_lie_from_the_view(float headingDegrees, float northX, float northY, float uphillX, float uphillY)
    {
        // A little pitch does not matter: only the heading counts.
        _head.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(float.DegreesToRadians(headingDegrees), 0.4f, 0f);
        Step(1);
        Assert.True(Vector2.Distance(new Vector2(northX, northY), OnDial(WatchCompass.NorthObjectName)) < 1e-3f, $"north at {OnDial(WatchCompass.NorthObjectName)}");
        Assert.True(Vector2.Distance(new Vector2(uphillX, uphillY), OnDial(WatchCompass.UphillObjectName)) < 1e-3f, $"uphill at {OnDial(WatchCompass.UphillObjectName)}");
    }

    [Fact]
    public void The_dial_shows_while_the_watch_face_shows()
    {
        var dial = _watch.Find(WatchCompass.ObjectName)!.GameObject;
        Step(1);
        Assert.True(dial.ActiveSelf);
        _face.SetActive(false);
        Step(1);
        Assert.False(dial.ActiveSelf);
        _face.SetActive(true);
        Step(1);
        Assert.True(dial.ActiveSelf);
    }
}
