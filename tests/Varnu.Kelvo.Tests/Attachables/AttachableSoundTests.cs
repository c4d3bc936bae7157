/*
 * Checks which sounds a card plays, and in which order, when it goes onto a target, leaves one, or
 * is taken or dropped by a hand. Setup builds the rig and the card with its triggers and four
 * default sounds; a test then moves the card and compares the names collected in _sounds, joined
 * by commas. Setup also assigns _rig and _sounds, so it has to run before either is used.
 */
namespace Varnu.Kelvo.Tests;

/// <summary>Sounds of an attachable object at targets and hands.</summary>
public class AttachableSoundTests : AttachFixture
{
    private XrRig _rig = null!;
    /// <summary>
    /// Given both to the triggers' Targets and to the slots made by Board, which is what lets a
    /// trigger apply to those slots.
    /// </summary>
    private readonly Kelvo_SOAttachableTargetEnumEntry _board;
    private List<string> _sounds = null!;

    public AttachableSoundTests()
    {
        _board = ScriptableObject.CreateInstance<Kelvo_SOAttachableTargetEnumEntry>();
    }

    private static Kelvo_AttachableObject_SFX.SFXTrigger Trigger(string sound, Kelvo_AttachableObject_SFX.SFXTrigger.TriggerMode mode,
        bool overrideDefault, params Kelvo_SOAttachableTargetEnumEntry[] targets)
        => new() { AudioItem = Sound(sound), Mode = mode, OverrideDefaultTrigger = overrideDefault, Targets = targets.Cast<Kelvo_SOAttachableTargetEnumEntry?>().ToList() };

    private (Kelvo_AttachableObject card, Kelvo_AttachableObject_SFX sfx) Setup(params Kelvo_AttachableObject_SFX.SFXTrigger[] triggers)
    {
        _sounds = Sounds();
        _rig = XrRig.Build();
        // Filled inside the callback, which Card has to run before it returns, as the tuple below
        // hands it out.
        Kelvo_AttachableObject_SFX sfx = null!;
        var card = Card("Card", Vector3.Zero, c =>
        {
            sfx = c.GameObject.AddComponent<Kelvo_AttachableObject_SFX>();
            sfx._triggers = triggers.ToList();
            sfx._defaultAttachToTargetSFX = Sound("default attach");
            sfx._defaultDetachFromTargetSFX = Sound("default detach");
            sfx._defaultAttachToHandSFX = Sound("hand take");
            sfx._defaultDetachFromHandSFX = Sound("hand drop");
        });
        // Attach sounds are suppressed for two frames after the component is enabled. Without this
        // wait the first attach of a test would be silent.
        Step(2);
        return (card, sfx);
    }

    private Kelvo_AttachableTarget Board(Vector3 position, bool withId = true)
        => Slot("Board", position, fill: t => t._attachableTargetID = withId ? _board : null);

    /// <summary>
    /// Both triggers fit an attach to this board, yet "second" stays silent because the search ends
    /// at the first match. The flag on that match decides whether the default sound follows it.
    /// </summary>
    [Theory]
    [InlineData(true, "first")]
    [InlineData(false, "first,default attach")]
    public void Only_the_first_applicable_trigger_plays_and_may_keep_the_default(bool overrideDefault, string expected)
    {
        var (card, _) = Setup(
            Trigger("first", Kelvo_AttachableObject_SFX.SFXTrigger.TriggerMode.PlayOnAttach, overrideDefault, _board),
            Trigger("second", Kelvo_AttachableObject_SFX.SFXTrigger.TriggerMode.Both, true, _board));
        card.AttachToTarget(Board(new Vector3(2f, 0f, 0f)), false, Kelvo_AttachableObject.AttachSource.Scripted);
        Assert.Equal(expected, string.Join(",", _sounds));
    }

    /// <summary>
    /// In the first two rows both triggers are for detaching, so an attach falls back to the
    /// default. In the third the second trigger becomes Both and plays, which shows that an
    /// unsuitable trigger earlier in the list is passed over.
    /// </summary>
    [Theory]
    [InlineData(true, false, "default attach")]
    [InlineData(false, false, "default attach")]
    [InlineData(true, true, "both")]
    public void Without_an_applicable_trigger_the_default_plays(bool boardHasId, bool detachToo, string expected)
    {
        var (card, _) = Setup(
            Trigger("detach only", Kelvo_AttachableObject_SFX.SFXTrigger.TriggerMode.PlayOnDettach, true, _board),
            Trigger("both", detachToo ? Kelvo_AttachableObject_SFX.SFXTrigger.TriggerMode.Both : Kelvo_AttachableObject_SFX.SFXTrigger.TriggerMode.PlayOnDettach, true, _board));
        card.AttachToTarget(Board(new Vector3(2f, 0f, 0f), boardHasId), false, Kelvo_AttachableObject.AttachSource.Scripted);
        Assert.Equal(expected, string.Join(",", _sounds));
    }

    [Fact]
    public void A_both_trigger_plays_on_leaving_and_cuts_its_own_earlier_sound()
    {
        var both = Trigger("both", Kelvo_AttachableObject_SFX.SFXTrigger.TriggerMode.Both, true, _board);
        var (card, _) = Setup(both);
        var board = Board(new Vector3(2f, 0f, 0f));
        card.AttachToTarget(board, false, Kelvo_AttachableObject.AttachSource.Scripted);
        // Kept before the detach, because playing again puts a new handle in PlaybackHandle.
        var first = both.PlaybackHandle!;
        card.DetachFromCurrentTarget(null, true, false);
        Assert.Equal("both,both", string.Join(",", _sounds));
        Assert.False(first.IsPlaying);
        Assert.NotSame(first, both.PlaybackHandle);
    }

    [Fact]
    public void A_trigger_that_stops_on_detach_falls_silent_when_the_object_leaves()
    {
        var looping = Trigger("hum", Kelvo_AttachableObject_SFX.SFXTrigger.TriggerMode.PlayOnAttach, true, _board);
        looping.StopAudioOnDetach = true;
        var (card, _) = Setup(looping);
        card.AttachToTarget(Board(new Vector3(2f, 0f, 0f)), false, Kelvo_AttachableObject.AttachSource.Scripted);
        // Kept here because PlaybackHandle is null after the detach, and the stopped sound could
        // not be checked through it.
        var handle = looping.PlaybackHandle!;
        card.DetachFromCurrentTarget(null, true, false);
        Assert.False(handle.IsPlaying);
        Assert.Null(looping.PlaybackHandle);
        // The trigger is for attaching, so leaving finds no match and the default detach sound
        // plays as well.
        Assert.Equal("hum,default detach", string.Join(",", _sounds));
    }

    [Fact]
    public void Right_after_enabling_attaches_are_silent_for_two_frames_and_detaches_for_one()
    {
        var (card, sfx) = Setup();
        var board = Board(new Vector3(2f, 0f, 0f));
        // Switching off and on restarts the quiet period that Setup waited out. The attach in the
        // same frame is silent; one step later the detach sounds but the attach does not; two
        // steps later both do.
        sfx.Enabled = false;
        sfx.Enabled = true;
        card.AttachToTarget(board, false, Kelvo_AttachableObject.AttachSource.Scripted);
        Step();
        card.DetachFromCurrentTarget(null, true, false);
        card.AttachToTarget(board, false, Kelvo_AttachableObject.AttachSource.Scripted);
        Assert.Equal("default detach", string.Join(",", _sounds));
        Step();
        card.DetachFromCurrentTarget(null, true, false);
        card.AttachToTarget(board, false, Kelvo_AttachableObject.AttachSource.Scripted);
        Assert.Equal("default detach,default detach,default attach", string.Join(",", _sounds));
    }

    [Fact]
    public void A_drop_onto_a_target_sounds_the_target_only_and_a_drop_elsewhere_the_hand()
    {
        var (card, _) = Setup();
        var xr = _rig;
        var hand = xr.Right;
        var place = new Vector3(0.5f, 1f, 0.6f);
        Board(place);
        Grab(xr, hand, card);
        MoveHand(xr, hand, place);
        xr.Release(hand);
        // No "hand drop" here: a release that ends on a target leaves the sound to the target.
        Assert.Equal("hand take,default attach", string.Join(",", _sounds));

        _sounds.Clear();
        xr.StepHover();
        xr.Press(hand);
        MoveHand(xr, hand, place + new Vector3(0f, 0.7f, 0f));
        xr.Release(hand);
        // Taking the card off the board sounds the detach before the hand, matching the order in
        // which the card leaves its target and is then taken.
        Assert.Equal("default detach,hand take,hand drop", string.Join(",", _sounds));
    }

}
