/*
 * Checks which sound a state change of a piece plays, and at which transform. The constructor sets
 * up an audio manager, three sound items and a piece carrying the sound component, then listens to
 * the manager's play event. Playbacks are noted in _played as item@transform, so the tests send
 * requests to the piece and compare that list. The event is static, so Dispose has to take the
 * handler off again.
 */
using Varnu.Audio;
using Varnu.ExpandableContent;

namespace Varnu.Presentation.Tests.ExpandableContent;

/// <summary>A sound item on a short silent clip, not following its object.</summary>
public sealed class TestSound : SOAudioItem_Abstract
{
    private AudioClip? _clip;
    /// <summary>
    /// The clip is made on first read and then reused, so repeated plays share one instance. 4800
    /// samples at 48000 Hz last 0.1 seconds.
    /// </summary>
    public override AudioClip? AudioClip => _clip ??= AudioClip.Create(Name + "_clip", 4800, 1, 48000);
    public override bool TrackObject => false;
}

public sealed class ExpandableSoundTests : ExpandableFixture
{
    private readonly List<string> _played = new();
    private readonly TestSound _hide, _collapse, _special;
    private readonly ProbeExpandable _piece;
    private readonly ExpandableComponent_SFX _sfx;

    public ExpandableSoundTests()
    {
        Add<AudioManager>("AudioManager");
        AudioManager.OnPlayAudio += OnPlay;
        _hide = Asset<TestSound>("HideFX");
        _collapse = Asset<TestSound>("CollapseFX");
        _special = Asset<TestSound>("Special");
        _piece = Piece("Piece");
        // The piece is switched off while the component is added and given its sounds, so the
        // fields are filled before the component becomes active.
        _piece.GameObject.SetActive(false);
        _sfx = _piece.GameObject.AddComponent<ExpandableComponent_SFX>();
        _sfx._hideFX = _hide;
        _sfx._collapseFX = _collapse;
        _piece.GameObject.SetActive(true);
    }

    /// <summary>
    /// A sound played without a transform is noted with "-" in place of a name.
    /// </summary>
    private void OnPlay(object? sender, AudioManager.PlayAudioEventArgs e) => _played.Add($"{e.Item.Name}@{e.Transform?.Name ?? "-"}");

    protected override void Dispose(bool disposing)
    {
        // The static event outlives this instance. A handler left on it would keep the instance
        // alive and go on being called by later tests.
        AudioManager.OnPlayAudio -= OnPlay;
        base.Dispose(disposing);
    }

    [Fact]
    public void A_single_request_plays_the_state_sound_at_the_piece_and_a_group_request_or_the_start_up_plays_nothing()
    {
        // Starting the piece and switching it back on has produced no sound.
        Assert.Empty(_played);
        _piece.RequestAction(EExpandableAction.Collapse, false);
        Assert.Equal(["CollapseFX@Piece"], _played);
        // Two silent changes in a row: the first has a group cause, the second is a single request
        // but instant. The count stays at one, so a default sound needs a single request that is
        // not instant.
        _piece.ExecuteAction(EExpandableStateChangeCause.GroupRequest, EExpandableAction.Hide, false);
        _piece.RequestAction(EExpandableAction.Collapse, true);
        Assert.Single(_played);
        _piece.RequestAction(EExpandableAction.Hide, false);
        Assert.Equal(["CollapseFX@Piece", "HideFX@Piece"], _played);
    }

    /// <summary>
    /// The first collapse does not start from Expanded, so the first trigger fails and the default
    /// sound plays at the piece. The second collapse does, so the special item replaces the default
    /// and plays at the audio root. The hide matches the trigger without an item, which suppresses
    /// HideFX. Expanding has no sound assigned and adds nothing.
    /// </summary>
    [Fact]
    public void A_matching_special_trigger_replaces_the_default_sound_and_an_empty_one_silences_the_change()
    {
        var root = new GameObject("Speaker");
        _sfx._audioRoot = root.Transform;
        _sfx._specialAudioTriggers.Add(new ExpandableComponent_SFX.AudioTrigger { _newState = EExpandableState.Collapsed, _lastState = EExpandableAction.Expand, _causeMask = EExpandableStateChangeCause.SingleRequest, _audioItem = _special });
        _sfx._specialAudioTriggers.Add(new ExpandableComponent_SFX.AudioTrigger { _newState = EExpandableState.Hidden, _causeMask = EExpandableStateChangeCause.SingleRequest });

        _piece.RequestAction(EExpandableAction.Collapse, false);
        _piece.RequestAction(EExpandableAction.Expand, false);
        _piece.RequestAction(EExpandableAction.Collapse, false);
        _piece.RequestAction(EExpandableAction.Hide, false);
        Assert.Equal(["CollapseFX@Piece", "Special@Speaker"], _played);
    }

    /// <summary>
    /// The rows vary one input at a time. An old state of PreInit matches although the mask names
    /// only Expand, and a cause of None matches although the mask names only SingleRequest, so
    /// neither is held against a mask. The other mismatches fail on old state, instant flag, cause
    /// and new state in turn.
    /// </summary>
    [Theory]
    // new, old, instant, cause -> match for a trigger on Collapsed from Expand, single requests, not instant
    [InlineData(EExpandableState.Collapsed, EExpandableState.Expanded, false, EExpandableStateChangeCause.SingleRequest, true)]
    [InlineData(EExpandableState.Collapsed, EExpandableState.Collapsed, false, EExpandableStateChangeCause.SingleRequest, false)]
    [InlineData(EExpandableState.Collapsed, EExpandableState.PreInit, false, EExpandableStateChangeCause.SingleRequest, true)]
    [InlineData(EExpandableState.Collapsed, EExpandableState.Expanded, true, EExpandableStateChangeCause.SingleRequest, false)]
    [InlineData(EExpandableState.Collapsed, EExpandableState.Expanded, false, EExpandableStateChangeCause.GroupRequest, false)]
    [InlineData(EExpandableState.Collapsed, EExpandableState.Expanded, false, EExpandableStateChangeCause.None, true)]
    [InlineData(EExpandableState.Hidden, EExpandableState.Expanded, false, EExpandableStateChangeCause.SingleRequest, false)]
    public void A_trigger_matches_by_new_state_old_state_mask_instant_flag_and_cause_mask(EExpandableState state, EExpandableState old, bool instant, EExpandableStateChangeCause cause, bool match)
    {
        var trigger = new ExpandableComponent_SFX.AudioTrigger { _newState = EExpandableState.Collapsed, _lastState = EExpandableAction.Expand, _causeMask = EExpandableStateChangeCause.SingleRequest };
        Assert.Equal(match, trigger.IsMatch(state, old, instant, cause));
    }
}
