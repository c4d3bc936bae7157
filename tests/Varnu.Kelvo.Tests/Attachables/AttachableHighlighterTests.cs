/*
 * Checks the highlight copies that a carried card shows at targets, and the targets' own
 * highlighters that are switched along with them. Carried builds the rig and a card whose two
 * highlight materials can be told apart by name, and normally puts it in the right hand; it has to
 * run before anything uses _rig. Board adds a slot with a RecordingTargetHighlighter, which writes
 * down the calls it gets. The tests then move the hand or change a target, let frames run, and
 * read the highlighter's Highlights records and the recorder.
 */
namespace Varnu.Kelvo.Tests;

/// <summary>A target highlight that records what it is told.</summary>
internal sealed class RecordingTargetHighlighter : Kelvo_AttachableTargetHighlighter_Base
{
    /// <summary>
    /// Keeps the calls in the order they came, repeats included, so that a test can compare the
    /// whole sequence.
    /// </summary>
    internal readonly List<string> Calls = new();

    protected override void SetHighlightActive_Internal(bool active, bool instant) => Calls.Add($"highlight {active}{(instant ? " instant" : "")}");

    protected override void UpdateIsTargetInRange_Internal(bool isInRange, bool instant) => Calls.Add($"range {isInRange}{(instant ? " instant" : "")}");
}

/// <summary>Highlight copies of a carried object at the targets it fits, and the targets' own highlights.</summary>
public class AttachableHighlighterTests : AttachFixture
{
    private readonly Mesh _cube;
    private readonly Material _normal;
    private readonly Material _inRange;

    /// <summary>
    /// Field initialisers run before the base constructor; creating the mesh and materials here
    /// puts them after the fixture's set-up.
    /// </summary>
    public AttachableHighlighterTests()
    {
        _cube = Mesh.CreateCube();
        _normal = new() { Name = "normal" };
        _inRange = new() { Name = "in range" };
    }
    private static readonly Vector3 Place = new(0.5f, 1f, 0.6f);
    private XrRig _rig = null!;

    /// <summary>
    /// The fill callback runs last and can override mode, materials or mapping. Pass grab as false
    /// when the card must first sit on a target or be hovered by an empty hand.
    /// </summary>
    private (Kelvo_AttachableObject card, Kelvo_AttachableObjectHighlighter highlighter) Carried(
        Kelvo_AttachableObjectHighlighter.HighlightMode mode, Action<Kelvo_AttachableObjectHighlighter>? fill = null, bool grab = true)
    {
        _rig = XrRig.Build();
        Kelvo_AttachableObjectHighlighter highlighter = null!;
        var card = Card("Card", new Vector3(0.5f, 1f, 0.2f), c =>
        {
            c.GameObject.AddComponent<MeshFilter>().SharedMesh = _cube;
            c.GameObject.AddComponent<MeshRenderer>().SharedMaterials = new Material?[1];
            highlighter = c.GameObject.AddComponent<Kelvo_AttachableObjectHighlighter>();
            highlighter._highlightMode = mode;
            highlighter._highlightMaterial = _normal;
            highlighter._highlightMaterialInRange = _inRange;
            fill?.Invoke(highlighter);
        });
        if (grab) Grab(_rig, _rig.Right, card);
        return (card, highlighter);
    }

    /// <summary>
    /// The recorder is added while the slot is being set up, so it also catches the calls made at
    /// start.
    /// </summary>
    private Kelvo_AttachableTarget Board(string name, Vector3 position, Action<RecordingTargetHighlighter>? fill = null)
        => Slot(name, position, fill: t =>
        {
            var h = t.GameObject.AddComponent<RecordingTargetHighlighter>();
            fill?.Invoke(h);
        });

    private static Kelvo_HighlightRenderer Copy(Kelvo_AttachableObjectHighlighter h, Kelvo_AttachableTarget t) => h.Highlights[t].ObjectHighlighter;

    /// <summary>
    /// A target without a record counts as not shown, the same as one whose copy is merely hidden.
    /// </summary>
    private static bool Shown(Kelvo_AttachableObjectHighlighter h, Kelvo_AttachableTarget t)
        => h.Highlights.TryGetValue(t, out var r) && r.ObjectHighlighter.GameObject.ActiveSelf;

    /// <summary>
    /// Includes inactive objects, so the material of a hidden copy can be read too.
    /// </summary>
    private static string MaterialOf(Kelvo_HighlightRenderer copy) => copy.GetComponentsInChildren<MeshRenderer>(true)[0].SharedMaterials[0]!.Name;

    [Fact]
    public void The_target_a_release_would_choose_shows_a_copy_at_its_pose_in_the_in_range_material()
    {
        var (card, highlighter) = Carried(Kelvo_AttachableObjectHighlighter.HighlightMode.HighlightCurrentValidTargetInRange);
        var board = Board("Board", Place);
        var th = board.GetComponent<RecordingTargetHighlighter>()!;
        MoveHand(_rig, _rig.Right, Place + new Vector3(0.05f, 0f, 0f));

        Assert.True(Shown(highlighter, board));
        var copy = Copy(highlighter, board);
        // The copy hangs under the target's pose while shown, so it follows a moving target.
        Assert.Same(board.attachTransform!.Transform, copy.Transform.Parent);
        Assert.Equal("in range", MaterialOf(copy));
        Assert.True(th.IsHighlightActive);
        Assert.True(th.IsAnyTargetInRange);
        Assert.Contains(card, th.HighlightSources);

        // Lifting the hand by 0.7 leaves the range. The copy is then hidden and put back under the
        // card, not destroyed.
        MoveHand(_rig, _rig.Right, Place + new Vector3(0f, 0.7f, 0f));
        Assert.False(Shown(highlighter, board));
        Assert.Same(card.Transform, copy.Transform.Parent);
        Assert.False(th.IsHighlightActive);
        // The two instant calls come from before the card is in range. After that each change is
        // reported once, however many frames the move takes, with the highlight before the range
        // both times.
        Assert.Equal(new[] { "highlight False instant", "highlight False instant", "highlight True", "range True", "highlight False", "range False" }, th.Calls);
    }

    [Fact]
    public void A_free_object_hides_every_copy_and_leaves_every_target_highlighter()
    {
        var (card, highlighter) = Carried(Kelvo_AttachableObjectHighlighter.HighlightMode.HighlightAllPossibleTargets);
        var a = Board("A", new Vector3(2f, 0f, 0f));
        var b = Board("B", new Vector3(3f, 0f, 0f));
        _rig.Step();
        Assert.True(Shown(highlighter, a) && Shown(highlighter, b));

        // Moves well away from both boards first, so that the release leaves the card free and
        // does not attach it.
        MoveHand(_rig, _rig.Right, new Vector3(0.5f, 1.5f, 0f));
        _rig.Release(_rig.Right);
        _rig.Step();
        Assert.False(Shown(highlighter, a) || Shown(highlighter, b));
        Assert.Empty(a.GetComponent<RecordingTargetHighlighter>()!.HighlightSources);
        // The records outlive the release: the copies are only hidden and can be used again on the
        // next grab.
        Assert.Equal(2, highlighter.Highlights.Count);
    }

    [Fact]
    public void All_possible_targets_are_the_free_ones_without_the_last_target()
    {
        var (card, highlighter) = Carried(Kelvo_AttachableObjectHighlighter.HighlightMode.HighlightAllPossibleTargets, grab: false);
        var a = Board("A", new Vector3(2f, 0f, 0f));
        var b = Board("B", new Vector3(3f, 0f, 0f));
        var full = Board("Full", new Vector3(4f, 0f, 0f));
        Card("Other", Vector3.Zero, c => c._attachToOnStart = full);
        card.AttachToTarget(a, false, Kelvo_AttachableObject.AttachSource.Scripted);
        // Lets the other card take Full before the grab, otherwise it would still count as free.
        _rig.Step();
        // The grab takes the card off A, which makes A its last target. A is empty by now, so
        // occupancy cannot be why it stays dark.
        Grab(_rig, _rig.Right, card);
        _rig.Step();

        Assert.False(Shown(highlighter, a));
        Assert.True(Shown(highlighter, b));
        // An occupied target does not even get a record, so no copy is built for it.
        Assert.False(highlighter.Highlights.ContainsKey(full));
        // Far from the target, the copy keeps the normal material.
        Assert.Equal("normal", MaterialOf(Copy(highlighter, b)));
    }

    [Fact]
    public void The_closest_target_is_chosen_by_its_pose_even_when_it_takes_nothing_from_users()
    {
        var (_, highlighter) = Carried(Kelvo_AttachableObjectHighlighter.HighlightMode.HighlightClosestTarget);
        var far = Board("Far", Place + new Vector3(0f, 0f, 1f));
        var near = Board("Near", Place);
        // A user could not attach here, yet this mode must still pick it. The card stays where it
        // was grabbed, near z 0.2, so Near is about 0.4 away and Far about 1.4.
        near.AllowAttachmentOfObjects = false;
        _rig.Step();
        Assert.True(Shown(highlighter, near));
        Assert.False(highlighter.Highlights.ContainsKey(far));
    }

    [Fact]
    public void Without_an_in_range_material_the_copy_keeps_the_normal_one()
    {
        var (_, highlighter) = Carried(Kelvo_AttachableObjectHighlighter.HighlightMode.HighlightCurrentValidTargetInRange, h => h._highlightMaterialInRange = null);
        var board = Board("Board", Place);
        MoveHand(_rig, _rig.Right, Place);
        // The hand is at the pose, so the in-range material would be due; with none set, the copy
        // must fall back and not lose its material.
        Assert.Equal("normal", MaterialOf(Copy(highlighter, board)));
    }

    /// <summary>
    /// The switch affects the copy alone; the target's own highlight still has to come on.
    /// </summary>
    [Fact]
    public void A_target_that_suppresses_copies_shows_none_but_lights_up_itself()
    {
        var (_, highlighter) = Carried(Kelvo_AttachableObjectHighlighter.HighlightMode.HighlightCurrentValidTargetInRange);
        var board = Board("Board", Place, h => h._supressObjectRenderering = new BoolReference(true));
        MoveHand(_rig, _rig.Right, Place);
        Assert.False(Shown(highlighter, board));
        Assert.True(board.GetComponent<RecordingTargetHighlighter>()!.IsHighlightActive);
    }

    [Fact]
    public void A_custom_mapping_without_a_model_is_passed_over_for_the_next_that_fits()
    {
        var kind = ScriptableObject.CreateInstance<Kelvo_SOAttachableTargetEnumEntry>();
        var model = new GameObject("Model");
        var part = new GameObject("Part");
        part.Transform.SetParent(model.Transform, false);
        part.AddComponent<MeshFilter>().SharedMesh = _cube;
        part.AddComponent<MeshRenderer>();
        var custom = new Material { Name = "custom" };
        // Both mappings apply to the same kind. The first has no model, so the search must go on
        // to the second and not stop at the first match.
        var (_, highlighter) = Carried(Kelvo_AttachableObjectHighlighter.HighlightMode.HighlightAllPossibleTargets, h => h._customMapping =
        [
            new() { CustomModelRoot = null, CustomMaterial = _inRange, ApplyToTargets = [kind] },
            new() { CustomModelRoot = model, CustomMaterial = custom, ApplyToTargets = [kind] },
        ]);
        // The model is an object in the scene, so the highlighter hides it at start; the last
        // check makes sure that copying it does not bring it back.
        Assert.False(model.ActiveSelf);
        // A plain slot without a target highlighter, which copies do not need.
        var board = Slot("Board", new Vector3(2f, 0f, 0f), fill: t => t._attachableTargetID = kind);
        _rig.Step();
        var copy = Copy(highlighter, board);
        Assert.Same(model, copy.SourceObject);
        Assert.False(copy.EnableLifeUpdate);
        Assert.False(model.ActiveSelf);
    }

    [Fact]
    public void Only_in_attach_range_the_target_lights_up_when_that_is_asked()
    {
        var (_, _) = Carried(Kelvo_AttachableObjectHighlighter.HighlightMode.HighlightAllPossibleTargets);
        var board = Board("Board", Place, h => h._onlyHighlightWhenInAttachRange = true);
        var th = board.GetComponent<RecordingTargetHighlighter>()!;
        // The card is held but out of range, where this mode would normally light the target
        // already; the option has to hold that back.
        _rig.Step();
        Assert.False(th.IsHighlightActive);
        MoveHand(_rig, _rig.Right, Place);
        Assert.True(th.IsHighlightActive);
        MoveHand(_rig, _rig.Right, Place + new Vector3(0f, 0.7f, 0f));
        Assert.False(th.IsHighlightActive);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void An_occupied_target_lights_up_only_while_its_object_is_hovered_when_asked(bool whenHovered, bool expected)
    {
        // The hand must stay empty, since the card is to be hovered on its target and not carried.
        var (card, _) = Carried(Kelvo_AttachableObjectHighlighter.HighlightMode.HighlightAllPossibleTargets, grab: false);
        var board = Board("Board", Place, h => h._highlightWhenCurrentTargetIsHovered = new BoolReference(whenHovered));
        card.AttachToTarget(board, false, Kelvo_AttachableObject.AttachSource.Scripted);
        _rig.DeviceOf(_rig.Right).Position = Place;
        _rig.StepHover();
        Assert.Equal(expected, board.GetComponent<RecordingTargetHighlighter>()!.IsHighlightActive);
    }

    [Fact]
    public void Records_of_destroyed_targets_or_copies_are_dropped_and_made_afresh()
    {
        var (_, highlighter) = Carried(Kelvo_AttachableObjectHighlighter.HighlightMode.HighlightAllPossibleTargets);
        var a = Board("A", new Vector3(2f, 0f, 0f));
        var b = Board("B", new Vector3(3f, 0f, 0f));
        _rig.Step();
        var oldCopy = Copy(highlighter, b);
        // Each record is broken in a different way: A loses the target itself, B only its copy.
        // A's record must go, while B still fits and needs a new copy.
        EngineObject.Destroy(a.GameObject);
        EngineObject.Destroy(oldCopy.GameObject);
        _rig.Step(2);
        // Asks IsLive because a reference to a destroyed object does not become null by itself.
        Assert.DoesNotContain(highlighter.Highlights.Keys, k => !k.IsLive());
        Assert.True(Shown(highlighter, b));
        Assert.NotSame(oldCopy, Copy(highlighter, b));
        // Touching a destroyed target or copy during the frames would show up here, even if the
        // records look right afterwards.
        Assert.Empty(Exceptions);
    }

    [Fact]
    public void Disabling_the_highlighter_destroys_its_copies()
    {
        var (_, highlighter) = Carried(Kelvo_AttachableObjectHighlighter.HighlightMode.HighlightAllPossibleTargets);
        var a = Board("A", new Vector3(2f, 0f, 0f));
        _rig.Step();
        var copy = Copy(highlighter, a);
        highlighter.Enabled = false;
        // The copy is checked after a further frame, so its destruction has time to take effect.
        _rig.Step();
        Assert.False(copy.IsLive());
        Assert.Empty(highlighter.Highlights);
        // Switching off must also withdraw the card from the target, or the target would stay lit
        // for a highlighter that no longer works.
        Assert.Empty(a.GetComponent<RecordingTargetHighlighter>()!.HighlightSources);
    }

    [Fact]
    public void Highlighters_without_their_partner_log_and_switch_off()
    {
        XrRig.Build();
        // Built inactive so that both components are in place before either starts. Neither an
        // attachable object nor a target is there, so each must log its own error and disable
        // itself.
        var go = Inactive("Lonely");
        var h = go.AddComponent<Kelvo_AttachableObjectHighlighter>();
        var t = go.AddComponent<RecordingTargetHighlighter>();
        go.SetActive(true);
        Assert.False(h.Enabled);
        Assert.False(t.Enabled);
        Assert.Contains("Missing attachable object component on same gameobject", Errors);
        Assert.Contains("Missing Target assignment or component on gameobject!", Errors);
    }
}
