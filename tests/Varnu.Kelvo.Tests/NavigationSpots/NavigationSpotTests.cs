/*
 * Checks the rules by which a manager and its spots decide what is selected and what is shown.
 * Selecting a spot produces a visibility snapshot from its layer, parent, siblings, children and
 * extra lists, and the manager shows or hides the spots to match. The tests read the outcome
 * through Visible, which lists names in the order of its arguments, and through the event log of
 * the fixture, which also fixes the order of events. Log is cleared after the setup wherever a
 * test compares it as a whole.
 */
using Varnu.NavigationSpots;

namespace Varnu.Kelvo.Tests;

/// <summary>Selection, visibility by layers and hierarchy, and snapshots of navigation spots.</summary>
public class NavigationSpotTests : NavigationFixture
{
    /// <summary>
    /// Hiding a spot that is hidden already raises no event. C is created without the fixture's
    /// log, and its own listener is added after creation, so it would see nothing but the effect of
    /// Hide.
    /// </summary>
    [Fact]
    public void Every_spot_starts_hidden_and_with_no_active_spot_all_stay_hidden()
    {
        var layer = Layer("Slope");
        var a = Spot("A", layer);
        var b = Spot("B", layer);
        Assert.Equal("", Visible(a, b));
        Assert.False(a.contentRoot!.ActiveSelf);
        var c = Spot("C", layer, log: false);
        var seen = new List<string>();
        c.OnVisibilityChanged += (s, t, v, i) => seen.Add($"{v} {t} {i}");
        c.Hide(VisibilityUpdateTrigger.Other, false);
        Assert.Empty(seen);
        Assert.True(a.IsInteractable);
        Assert.False(a.IsActive);
    }

    /// <summary>
    /// A's layer enables itself, so B is shown, while C's layer stays off. The log fixes the order:
    /// the old spot is deselected, visibility changes follow, and the selected event comes last,
    /// when listeners can rely on the new visibility. ActiveSpotChanged fires once for each
    /// selection.
    /// </summary>
    [Fact]
    public void Selecting_shows_the_spots_of_the_enabled_layers_but_never_the_active_one()
    {
        var slope = Layer("Slope");
        var hut = Layer("Hut");
        var a = Spot("A", slope);
        var b = Spot("B", slope);
        var c = Spot("C", hut);
        Log.Clear();
        var changes = new List<string>();
        Manager.ActiveSpotChanged += (s, i) => changes.Add(s.Name);

        a.ForceSelect(true);
        Assert.Equal("B", Visible(a, b, c));
        Assert.True(b.contentRoot!.ActiveSelf);
        Assert.Same(a, Manager.ActiveSpot);
        Assert.Same(slope, Manager.CurrentLayer);
        Assert.Equal(new[] { "B shown SelectionChanged instant", "A selected instant" }, Log);

        Log.Clear();
        Assert.True(b.TrySelect(false));
        Assert.Equal("A", Visible(a, b, c));
        Assert.False(a.IsActive);
        Assert.Equal(new[] { "A deselected", "A shown SelectionChanged", "B hidden SelectionChanged", "B selected" }, Log);
        Assert.Equal(new[] { "A", "B" }, changes);
    }

    /// <summary>
    /// Each refusal has its own cause: Lone is hidden, A is active already, and B is visible but
    /// not interactable. Forcing the active spot raises selected again without a deselected, and
    /// counts as a second change. Setting interactable to the value it has raises nothing.
    /// </summary>
    [Fact]
    public void Try_select_refuses_the_active_hidden_and_non_interactable_spots_and_force_select_repeats()
    {
        var slope = Layer("Slope");
        var a = Spot("A", slope);
        var b = Spot("B", slope);
        var lone = Spot("Lone");
        int changes = 0;
        Manager.ActiveSpotChanged += (_, _) => changes++;
        Assert.False(lone.TrySelect(false));
        a.ForceSelect(false);
        Log.Clear();
        Assert.False(a.TrySelect(false));
        Assert.Empty(Log);
        a.ForceSelect(false);
        Assert.Equal(new[] { "A selected" }, Log);
        Assert.Equal(2, changes);

        b.SetInteractable(false);
        Assert.False(b.TrySelect(false));
        Log.Clear();
        b.SetInteractable(false);
        Assert.Empty(Log);
    }

    [Fact]
    public void Deselecting_the_active_spot_hides_all_and_deselecting_another_does_nothing()
    {
        var slope = Layer("Slope");
        var a = Spot("A", slope);
        var b = Spot("B", slope);
        a.ForceSelect(false);
        Log.Clear();
        Assert.False(b.TryDeselect(false));
        Assert.Empty(Log);
        Assert.True(a.TryDeselect(false));
        Assert.Equal("", Visible(a, b));
        Assert.Null(Manager.ActiveSpot);
    }

    /// <summary>
    /// B disappears because A, the active spot, is not interactable. The snapshot handed over
    /// meanwhile is stored but shows nothing; once A is interactable again it applies, giving C
    /// alone, since it names no layers that would bring B back. Its unused parts may be null.
    /// </summary>
    [Fact]
    public void While_the_active_spot_is_not_interactable_nothing_is_shown_and_a_new_snapshot_waits()
    {
        var slope = Layer("Slope");
        var a = Spot("A", slope);
        var b = Spot("B", slope);
        var c = Spot("C");
        a.ForceSelect(true);
        Log.Clear();
        a.SetInteractable(false);
        Assert.Equal("", Visible(a, b, c));
        Assert.Equal(new[] { "A interactable False", "B hidden InteractabilityChanged" }, Log);

        Manager.UpdateLayerVisibility(new VisibilitySnapShot(a, null, [c], null), false);
        Assert.Equal("", Visible(a, b, c));
        a.SetInteractable(true);
        Assert.Equal("C", Visible(a, b, c));
    }

    /// <summary>
    /// The spots have no layers, so only relations and extra lists count. From X, the parent Area,
    /// the sibling Y and the added Extra are shown; Z is a sibling and an added spot too, but its
    /// place on the hide list decides.
    /// </summary>
    [Fact]
    public void Parent_children_and_siblings_are_shown_from_a_spot_and_hiding_wins_over_showing()
    {
        var area = Spot("Area", fill: s => s.autoSearchForChildrenInHierachy = true);
        var x = Spot("X", parent: area.Transform);
        var y = Spot("Y", parent: area.Transform);
        var z = Spot("Z", parent: area.Transform);
        var extra = Spot("Extra");
        // The parent found its children when it was created; they were not there yet.
        Assert.Empty(area.ChildNavigationSpots);
        foreach (var s in new[] { x, y, z })
        {
            area.AddChildNavigationSpot(s);
            s.parent = area;
        }
        x.AddAdditionalSpotsToShow([extra, z]);
        x.AddAdditionalSpotsToHide([z]);
        x.ForceSelect(false);
        Assert.Equal("Area,Y,Extra", Visible(area, x, y, z, extra));

        // The flags are changed without a refresh, so X is forced again to build a new snapshot.
        x.showSiblingsWhileActive = false;
        x.showParentWhileActive = false;
        x.ForceSelect(false);
        Assert.Equal("Extra", Visible(area, x, y, z, extra));
    }

    /// <summary>
    /// Mid and Deep are never switched on, yet Root finds both when it is enabled, with the
    /// automatic search left at its default. The path runs from the spot itself up to the topmost,
    /// whether or not it passes through Mid.
    /// </summary>
    [Fact]
    public void Child_spots_below_a_spot_are_collected_at_every_depth_inactive_ones_included()
    {
        var rootGo = Inactive("Root");
        var mid = Inactive("Mid", rootGo.Transform);
        var deepGo = Inactive("Deep", mid.Transform);
        var deep = deepGo.AddComponent<NavigationSpot>();
        mid.AddComponent<NavigationSpot>();
        deepGo.SetActive(false);
        var root = rootGo.AddComponent<NavigationSpot>();
        rootGo.SetActive(true);
        Assert.Equal(2, root.ChildNavigationSpots.Count);
        Assert.Contains(deep, root.ChildNavigationSpots);
        // Nested spots: the deepest is a child of each spot above it; its parent is whichever set up last.
        var path = deep.GetPathToParent().Select(s => s.Name).ToList();
        Assert.Equal("Deep", path[0]);
        Assert.Equal("Root", path[^1]);
    }

    /// <summary>
    /// The list holds the visible layers first and then the layer itself, unless showing its own
    /// layer is off. It is built once and kept until OnValidate, so a change to the layer's fields
    /// needs that call. Selecting A shows B through Hut; selecting C, whose layer enables nothing,
    /// hides all three.
    /// </summary>
    [Fact]
    public void Layers_give_their_visible_layers_and_themselves_as_one_cached_list()
    {
        var hut = Layer("Hut");
        var slope = Layer("Slope", true, hut);
        var list = slope.VisibleLayer;
        Assert.Equal(new[] { hut, slope }, list);
        Assert.Same(list, slope.VisibleLayer);
        Assert.Empty(Layer("Closed", false).VisibleLayer);
        slope.OnValidate();
        Assert.NotSame(list, slope.VisibleLayer);

        var a = Spot("A", slope);
        var b = Spot("B", hut);
        var c = Spot("C", Layer("Closed", false));
        a.ForceSelect(false);
        Assert.Equal("B", Visible(a, b, c));
        c.ForceSelect(false);
        Assert.Equal("", Visible(a, b, c));
    }

    /// <summary>
    /// The snapshot holds the same list object as the layer's cache, not a copy. Clearing it
    /// through Reset therefore also changes what the layer reports, so a caller must not reset a
    /// snapshot whose layer is still in use. Empty, in contrast, gives new lists on each access.
    /// </summary>
    [Fact]
    public void A_stored_snapshot_shares_the_layer_list_so_a_reset_empties_it()
    {
        var slope = Layer("Slope");
        var a = Spot("A", slope);
        Spot("B", slope);
        a.ForceSelect(false);
        var stored = Manager.CurrentVisibility;
        Assert.Same(slope.VisibleLayer, stored.enabledLayers);
        stored.Reset();
        Assert.Empty(slope.VisibleLayer);
        Assert.Empty(Manager.CurrentVisibility.alwaysInVisible);
        var empty = VisibilitySnapShot.Empty;
        Assert.Null(empty.activeSpot);
        Assert.NotSame(empty.alwaysVisible, VisibilitySnapShot.Empty.alwaysVisible);
    }

    [Fact]
    public void Additional_spot_lists_hold_each_spot_once_and_paths_end_at_a_spot_without_parent()
    {
        var a = Spot("A");
        var b = Spot("B");
        a.AddAdditionalSpotsToShow([b, b]);
        a.AddAdditionalSpotsToShow([b]);
        Assert.Single(a.AdditionalSpotsToShow);
        a.RemoveAdditionalSpotsToShow([b]);
        Assert.Empty(a.AdditionalSpotsToShow);
        Assert.Equal(new[] { a }, a.GetPathToParent());

        // Two spots that are each other's parent form a loop. The path stops before it would
        // repeat A, and logs one warning.
        a.parent = b;
        b.parent = a;
        Assert.Equal(new[] { a, b }, a.GetPathToParent());
        Assert.Single(Warnings);
    }

    /// <summary>
    /// Destruction needs a frame step before the manager has dropped the spot. The visibility A
    /// brought about remains, so B should still be visible, and selecting B raises no deselected
    /// event for the destroyed A.
    /// </summary>
    [Fact]
    public void A_destroyed_active_spot_counts_as_none_and_a_destroyed_spot_leaves_the_manager()
    {
        var slope = Layer("Slope");
        var a = Spot("A", slope);
        var b = Spot("B", slope);
        a.ForceSelect(false);
        EngineObject.Destroy(a.GameObject);
        Step();
        Assert.DoesNotContain(a, Manager.AllSpots);
        Assert.True(Manager.ShouldSpotBeVisible(b));
        Log.Clear();
        b.ForceSelect(false);
        Assert.DoesNotContain(Log, l => l.StartsWith("A ", StringComparison.Ordinal));
    }
}
