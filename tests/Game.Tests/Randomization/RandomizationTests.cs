/*
 * Tests three scene randomisers: one picks a last-seen and a burial point, one spreads objects
 * over positions, and one decides whether a phone app is installed. The constructor writes -1 to
 * both location indices, a value no list index can have, so a test can tell "nothing written" from
 * a drawn index 0. Each test fills a component's fields in the callback given to Add and reads the
 * outcome as soon as Add returns, without stepping a frame. Outcomes are read from transforms,
 * from blackboard values and from the collected Errors and Warnings.
 */
using Game.Tests.Gear;
using Varnu;
using Varnu.Blackboard;

namespace Game.Tests.Randomization;

/// <summary>Burial and last-seen points, loose object positions and the rescue app, drawn with the engine's fixed seed.</summary>
public class RandomizationTests : GearFixture
{
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_Int _lastSeenIndex, _burryIndex;

    public RandomizationTests()
    {
        _bb = Blackboard();
        _lastSeenIndex = Prop<SOBlackboardProperty_Int>("LastSeenIndex");
        _burryIndex = Prop<SOBlackboardProperty_Int>("BurryIndex");
        _bb.SetValue(_lastSeenIndex, -1);
        _bb.SetValue(_burryIndex, -1);
    }

    private static Transform Point(string name, Vector3 at, Transform? parent = null, bool active = true)
    {
        var go = new GameObject(name);
        // The parent comes first, keeping local values, and the world position is set after it.
        // The other way round, a point meant for (10, 0, 0) under a parent at (5, 0, 5) would end
        // up at (15, 0, 5).
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.Position = at;
        go.SetActive(active);
        return go.Transform;
    }

    /// <summary>
    /// The draw is already done when this returns, as the callers check positions and indices at
    /// once. Whatever the randomizer reads therefore has to be assigned inside this callback; a
    /// field set on the returned component would come too late.
    /// </summary>
    private LocationRandomizer Locations(Transform lastSeen, Transform burry, bool enableChildren, params LocationRandomizer.Locations[] locations)
        => Add<LocationRandomizer>("Randomizer", r =>
        {
            r._lastSeenObject = lastSeen;
            r._burryObject = burry;
            r._possibleLocations.AddRange(locations);
            r._enableDirectChildren = new BoolReference(enableChildren);
            r._bbes = _bb;
            r._bbProp_LastSeenIndex = _lastSeenIndex;
            r._bbProp_BurryLocationIndex = _burryIndex;
        });

    /// <summary>
    /// The candidate list is handed over empty, so the randomizer has to fill it from the children
    /// of the last-seen point. The final list must hold the spots in child order, which is what
    /// lets the stored burial index be used on the local spots list too.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Children_of_the_last_seen_point_become_the_burial_candidates(bool enableChildren)
    {
        var seen = Point("Seen", new Vector3(5f, 0f, 5f));
        // World x is 10, 11 or 12, so the position of the burial object alone tells which spot was
        // drawn.
        var spots = Enumerable.Range(0, 3).Select(i => Point("Spot" + i, new Vector3(10f + i, 0f, 0f), seen)).ToList();
        // One hidden child per spot; whether it becomes active shows if the direct children of the
        // drawn spot were switched on.
        var marks = spots.Select(s => Point("Mark", s.Position, s, active: false)).ToList();
        var location = new LocationRandomizer.Locations { LastSeenLocation = seen, BurryLocations = new List<Transform>() };
        var lastSeen = Point("LastSeenObject", Vector3.Zero);
        var burry = Point("BurryObject", Vector3.Zero);

        var randomizer = Locations(lastSeen, burry, enableChildren, location);

        Assert.Equal(seen.Position, lastSeen.Position);
        int chosen = _bb.GetOrCreateDefault(_burryIndex);
        Assert.InRange(chosen, 0, 2);
        Assert.Equal(spots[chosen].Position, burry.Position);
        Assert.Equal(spots, randomizer._possibleLocations[0].BurryLocations);
        // Only one location is given, so 0 is the only index that can be drawn here.
        Assert.Equal(0, _bb.GetOrCreateDefault(_lastSeenIndex));
        // The marks under the chosen spot show only when asked; the indices are written either way.
        Assert.Equal(enableChildren, marks[chosen].GameObject.ActiveSelf);
        // With enabling on, exactly one mark is active: 1 + 0 = 1. With it off, none is: 0 + 1 =
        // 1. The sum thus also proves that the marks under the two spots not drawn stay hidden.
        Assert.Equal(1, marks.Count(m => m.GameObject.ActiveSelf) + (enableChildren ? 0 : 1));
    }

    [Fact]
    public void A_fixed_seed_draws_the_same_places_every_run()
    {
        // Builds a new set of 4 last-seen points with 5 child spots each, and returns the two
        // indices drawn from it.
        int[] Draw()
        {
            var seen = Enumerable.Range(0, 4).Select(i =>
            {
                var p = Point("Seen" + i, new Vector3(i, 0f, 0f));
                for (int c = 0; c < 5; c++) Point("Spot", new Vector3(i, 0f, c), p);
                return new LocationRandomizer.Locations { LastSeenLocation = p };
            }).ToArray();
            var r = Locations(Point("L", Vector3.Zero), Point("B", Vector3.Zero), true, seen);
            // The indices are copied into a new array, so the second draw, which writes to the
            // same two properties, cannot change the values kept in first.
            return [_bb.GetOrCreateDefault(_lastSeenIndex), _bb.GetOrCreateDefault(_burryIndex)];
        }
        Random.InitState(42);
        var first = Draw();
        // The first draw has moved the random state on, so the seed must be set again; otherwise
        // the second draw would continue the sequence instead of repeating it.
        Random.InitState(42);
        Assert.Equal(first, Draw());
    }

    /// <summary>
    /// The last-seen point has no children and no listed candidates. The last-seen object is moved
    /// before the lack is noticed, so the run ends half done: that object is placed, while the
    /// burial object and its index keep their old values.
    /// </summary>
    [Fact]
    public void A_last_seen_point_without_candidates_stops_with_an_error()
    {
        var seen = Point("Seen", new Vector3(5f, 0f, 5f));
        var lastSeen = Point("LastSeenObject", Vector3.Zero);
        // Placed away from the origin so that staying put can be told from being moved to a zero
        // position.
        var burry = Point("BurryObject", new Vector3(1f, 2f, 3f));
        Locations(lastSeen, burry, true, new LocationRandomizer.Locations { LastSeenLocation = seen });

        Assert.Contains("Burry location not set!", Errors);
        Assert.Equal(seen.Position, lastSeen.Position);
        Assert.Equal(new Vector3(1f, 2f, 3f), burry.Position);
        Assert.Equal(-1, _bb.GetOrCreateDefault(_burryIndex));
    }

    /// <summary>
    /// Covers two inputs in turn: an entry whose last-seen point is unset, which gives a warning,
    /// and then no entries at all. The last-seen index is checked after both, so neither may have
    /// written it.
    /// </summary>
    [Fact]
    public void A_missing_last_seen_point_or_empty_list_moves_nothing()
    {
        var lastSeen = Point("LastSeenObject", Vector3.Zero);
        Locations(lastSeen, Point("B", Vector3.Zero), true, new LocationRandomizer.Locations());
        Assert.Contains("Last Seen Location is not set, skipping randomization!", Warnings);
        Locations(lastSeen, Point("B", Vector3.Zero), true);
        Assert.Equal(Vector3.Zero, lastSeen.Position);
        Assert.Equal(-1, _bb.GetOrCreateDefault(_lastSeenIndex));
    }

    /// <summary>
    /// Six positions with one unassigned leave five for five objects, the tightest case that still
    /// fits. Drawing the same position twice or counting the empty entry would show up at once.
    /// </summary>
    [Fact]
    public void Objects_go_to_different_positions_and_never_to_an_unassigned_one()
    {
        var positions = Enumerable.Range(0, 6).Select(i => (Transform?)Point("Pos" + i, new Vector3(i, 0f, 0f))).ToList();
        positions[2] = null;
        var objects = Enumerable.Range(0, 5).Select(i => (Transform?)Point("Obj" + i, new Vector3(0f, -10f, 0f))).ToList();
        Add<PositionRandomizer>("Positions", p =>
        {
            p._objectsToMove.AddRange(objects);
            p._possiblePositions.AddRange(positions);
        });
        // A position's x equals its list index, so x alone names the place taken. Five distinct
        // values, none of them 2, leave just 0, 1, 3, 4 and 5.
        var taken = objects.Select(o => o!.Position.X).ToList();
        Assert.Equal(5, taken.Distinct().Count());
        Assert.DoesNotContain(2f, taken);
        Assert.All(taken, x => Assert.Contains(positions, p => p is not null && p.Position.X == x));
    }

    /// <summary>
    /// Both lists have five entries, but one position is null, so four places face five objects.
    /// Comparing list lengths alone (5 and 5) would let this through; the assigned positions are
    /// what count. None of the objects may move, not even the four that would fit.
    /// </summary>
    [Fact]
    public void More_objects_than_assigned_positions_move_nothing()
    {
        var positions = Enumerable.Range(0, 5).Select(i => (Transform?)Point("Pos" + i, new Vector3(i, 0f, 0f))).ToList();
        positions[4] = null;
        var objects = Enumerable.Range(0, 5).Select(i => (Transform?)Point("Obj" + i, new Vector3(0f, -10f, 0f))).ToList();
        Add<PositionRandomizer>("Positions", p =>
        {
            p._objectsToMove.AddRange(objects);
            p._possiblePositions.AddRange(positions);
        });
        Assert.Contains("There are more objects to move than possible locations, skipping randomization!", Warnings);
        Assert.All(objects, o => Assert.Equal(new Vector3(0f, -10f, 0f), o!.Position));
    }

    [Fact]
    public void The_app_is_installed_in_about_half_the_runs_and_only_when_it_could_be()
    {
        int installed = 0;
        const int runs = 200;
        for (int run = 0; run < runs; run++)
        {
            // The start time is the one option that changes between runs. The product 7919 *
            // 104729 is 829,348,951 ticks, so each run starts about 83 seconds after the one
            // before. The long literals keep the multiplication in 64 bits.
            var start = new DateTime(2026, 1, 1, 8, 0, 0, DateTimeKind.Local).AddTicks(run * 7919L * 104729L);
            Reset(Options with { Clock = new SteppedClock(start) });
            // The board and properties are made anew after each Reset, in place of the ones the
            // constructor made before it.
            var bb = Blackboard();
            var isInstalled = Prop<SOBlackboardProperty_Bool>("IsAppInstalled");
            var canInstall = Prop<SOBlackboardProperty_Bool>("CanInstallPhoneApp");
            // Being installable is the precondition for a draw; the end of this test shows what
            // happens without it.
            bb.SetValue(canInstall, true);
            var randomizer = Add<PhoneAppRandomizeInstalled>("PhoneApp", p =>
            {
                p._bbes = bb;
                p._bbProp_isAppInstalled = isInstalled;
                p._bbProp_canInstallPhoneApp = canInstall;
            });
            Assert.True(PhoneAppRandomizeInstalled.Exists);
            bool app = bb.GetOrCreateDefault(isInstalled);
            // The flags must end up opposite: an installed app clears "can install", and one not
            // installed leaves it true.
            Assert.NotEqual(app, bb.GetOrCreateDefault(canInstall));
            if (app) installed++;
        }
        // The limits work out to 70 and 130. A fair draw over 200 runs has a mean of 100 and a
        // standard deviation of about 7, so both limits lie more than four deviations out.
        Assert.InRange(installed, runs * 35 / 100, runs * 65 / 100);

        // Not installable at start: nothing is drawn or written.
        var board = Blackboard();
        var installedProp = Prop<SOBlackboardProperty_Bool>("IsAppInstalled");
        // Nothing sets this property on the new board, so it reads false, which is the
        // not-installable case.
        var canProp = Prop<SOBlackboardProperty_Bool>("CanInstallPhoneApp");
        Add<PhoneAppRandomizeInstalled>("PhoneApp", p =>
        {
            p._bbes = board;
            p._bbProp_isAppInstalled = installedProp;
            p._bbProp_canInstallPhoneApp = canProp;
        });
        Assert.False(board.GetOrCreateDefault(installedProp));
        Assert.False(board.GetOrCreateDefault(canProp));
    }

    /// <summary>
    /// Only the blackboard is assigned. The component reports the missing installed property,
    /// switches itself off and leaves Exists false, whereas a complete set-up in the test above
    /// makes Exists true.
    /// </summary>
    [Fact]
    public void The_app_randomiser_without_its_properties_disables_itself()
    {
        var randomizer = Add<PhoneAppRandomizeInstalled>("PhoneApp", p => p._bbes = Blackboard());
        Assert.False(randomizer.Enabled);
        Assert.Contains("BB Property Is App Installed not found!", Errors);
        Assert.False(PhoneAppRandomizeInstalled.Exists);
    }
}
