/*
 * Checks the answers of a basic sound item and of a selection that picks its item by blackboard
 * conditions. BracketIs builds a condition on one integer property and Selection joins such
 * conditions with items, in order, plus a fallback. Tests set the property and read the selection
 * directly, with no frame in between, so the choice must follow the blackboard at once.
 */
using Varnu.Blackboard;
using Candidate = Varnu.Audio.SOAudioItem_BBSelection.AudioItemWithCondition;

namespace Varnu.Audio.Tests;

public class SoundItemTests : AudioFixture
{
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_Int _bracket;

    public SoundItemTests()
    {
        _bb = ScriptableObject.Create<BlackboardEventSystem>("BB");
        _bracket = ScriptableObject.Create<SOBlackboardProperty_Int>("SurvivalBracket");
    }

    /// <summary>
    /// Holds when the property equals the value. A property not yet set matches neither 1 nor 2,
    /// which is how the tests reach the fallback.
    /// </summary>
    private BlackboardCondition_Single BracketIs(int value)
        => new(new BlackboardValueReferenceSetWithCompareOperation(_bb, _bracket, new GenericValueReference_Int { Value = value }, BlackboardComapreOperations.Equal));

    /// <summary>
    /// The order of entries is their precedence. Both the fallback and an entry's item may be null.
    /// </summary>
    private SOAudioItem_BBSelection Selection(SOAudioItem_Abstract? fallback, params (int bracket, SOAudioItem_Abstract? item)[] entries)
        => SerializableScriptableObject.CreateWithGuid<SOAudioItem_BBSelection>("Rating", NewGuid(), s =>
        {
            s._defaultItem = fallback;
            foreach (var (bracket, item) in entries) s._items.Add(new Candidate(BracketIs(bracket), item));
        });

    [Fact]
    public void A_basic_item_answers_its_settings_and_the_defaults()
    {
        var item = SerializableScriptableObject.CreateWithGuid<SOAudioItem_Basic>("Plain", NewGuid());
        Assert.Equal(1f, item.Volume);
        Assert.Equal(PlaybackMode.TwoD, item.Mode);
        Assert.False(item.ShouldLoop);
        Assert.Null(item.TargetAudioChannel);
        Assert.Equal(0, item.Priority);
        Assert.Equal(0f, item.Delay);
        Assert.True(item.TrackObject);
        Assert.Equal("Plain", item.DisplayName);
        // Has the same name but another guid, so equality must not rest on the name.
        var twin = SerializableScriptableObject.CreateWithGuid<SOAudioItem_Basic>("Plain", NewGuid());
        Assert.False(item.Equals(twin));
        Assert.True(item.Equals(item));
    }

    [Fact]
    public void The_first_holding_candidate_wins_and_a_change_of_the_blackboard_switches_at_once()
    {
        var perfect = Item("Perfect", fill: i => i._priority = new IntReference(3));
        var good = Item("Good");
        var fallback = Item("GameOver");
        // Two entries hold at 1, so only their order decides for Perfect. At 2 just the last one
        // holds.
        var selection = Selection(fallback, (1, perfect), (1, good), (2, good));
        Assert.Same(fallback, selection.CurrentItem);
        _bb.SetValue(_bracket, 1);
        Assert.Same(perfect, selection.CurrentItem);
        // Priority and clip come from the chosen item, while DisplayName below stays the
        // selection's own.
        Assert.Equal(3, selection.Priority);
        Assert.Same(perfect.AudioClip, selection.AudioClip);
        _bb.SetValue(_bracket, 2);
        Assert.Same(good, selection.CurrentItem);
        Assert.Equal("Rating", selection.DisplayName);
    }

    [Fact]
    public void A_selection_with_nothing_chosen_has_no_clip_and_is_refused_by_the_manager()
    {
        Manager();
        // There is no fallback, and the entry for 2 has no item, so nothing is left to choose.
        var selection = Selection(null, (1, Item("One")), (2, null));
        _bb.SetValue(_bracket, 2); // holds, but has no item: skipped
        Assert.Null(selection.CurrentItem);
        // With no current item the selection answers by itself: volume 1, but TrackObject false,
        // where a basic item defaults to true.
        Assert.Equal(1f, selection.Volume);
        Assert.False(selection.TrackObject);
        Assert.Null(AudioManager.Play(selection));
        Assert.Contains("[AudioManager] Item Rating has no valid AudioClip! Aborting and returning null...", Errors);
    }
}
