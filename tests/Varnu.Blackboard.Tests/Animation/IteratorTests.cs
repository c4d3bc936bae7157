/*
 * Checks the iterator that shows one page out of a list, chosen by an index on the blackboard, and
 * moves that index when a next or previous trigger property is written. The constructor makes
 * three pages and the properties, Iterator writes the starting index and adds the component, and
 * Visible turns the pages into a string of ones and zeros. Index changes can be read right after a
 * write, while the pages need frames to settle.
 */
using static Varnu.Blackboard.Tests.Authoring;

namespace Varnu.Blackboard.Tests.Animation;

public class IteratorTests : BlackboardFixture
{
    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_Bool _next;
    private readonly SOBlackboardProperty_Bool _previous;
    private readonly SOBlackboardProperty_Int _index;
    private readonly ShowHideProbe[] _pages;

    public IteratorTests()
    {
        _bb = ScriptableObject.CreateInstance<BlackboardEventSystem>();
        _next = BoolProp("Next");
        _previous = BoolProp("Previous");
        _index = IntProp("Index");
        _pages = [ShowHideProbe.Create("P0"), ShowHideProbe.Create("P1"), ShowHideProbe.Create("P2")];
    }

    /// <summary>
    /// The index is written even when the iterator is not given the property, so a test can see
    /// that it stays untouched. Leaving out the next trigger lets a test supply it later through
    /// Next.
    /// </summary>
    private IteratorProbe Iterator(int index, bool withIndex = true, bool withNext = true)
    {
        _bb.SetValue(_index, index);
        return Add<IteratorProbe>("Iterator", c =>
        {
            c._enableDisable = _pages;
            c._bbes = _bb;
            c._nextTriggerProperty = withNext ? _next : null;
            c._previousTriggerProperty = _previous;
            c._currentObjectIndex = withIndex ? _index : null;
        });
    }

    private string Visible()
    {
        // Two frames let running shows and hides finish. The result 001 means that only P2 is
        // shown.
        Step(2);
        return string.Concat(_pages.Select(p => p.Shown ? "1" : "0"));
    }

    [Fact]
    public void Triggers_step_and_wrap_on_every_write_whatever_the_value()
    {
        // From 2, next wraps to 0; from 0, previous wraps to 2 and then goes to 1. Writing false
        // steps just as well as true, and a repeated false steps again.
        Iterator(2);
        Assert.Equal("001", Visible());
        _bb.SetValue(_next, true);
        Assert.Equal(0, _bb.GetOrCreateDefault(_index));
        Assert.Equal("100", Visible());
        _bb.SetValue(_previous, false);
        Assert.Equal(2, _bb.GetOrCreateDefault(_index));
        _bb.SetValue(_previous, false);
        Assert.Equal(1, _bb.GetOrCreateDefault(_index));
        Assert.Equal("010", Visible());
    }

    [Fact]
    public void An_index_outside_the_list_shows_nothing_and_steps_without_wrapping()
    {
        // There are three pages, so 5 is out of range. Next gives 6 and previous gives 4, without
        // being brought back into 0 to 2, and no page appears.
        Iterator(5);
        Assert.Equal("000", Visible());
        _bb.SetValue(_next, true);
        Assert.Equal(6, _bb.GetOrCreateDefault(_index));
        _bb.SetValue(_index, 5);
        _bb.SetValue(_previous, true);
        Assert.Equal(4, _bb.GetOrCreateDefault(_index));
        Assert.Equal("000", Visible());
    }

    [Fact]
    public void Without_an_index_the_triggers_are_ignored_and_a_disabled_iterator_does_not_listen()
    {
        var it = Iterator(1, withIndex: false);
        _bb.SetValue(_next, true);
        Assert.Equal(1, _bb.GetOrCreateDefault(_index));
        Assert.Equal("000", Visible());

        // Takes the first iterator out, so that only the second one acts on the shared pages and
        // properties.
        it.GameObject.SetActive(false);
        var other = Iterator(1);
        other.Enabled = false;
        _bb.SetValue(_next, true);
        _bb.SetValue(_index, 0);
        Assert.Equal(0, _bb.GetOrCreateDefault(_index));
        Assert.Equal("010", Visible()); // shown by its enable, then no longer following
    }

    [Fact]
    public void A_trigger_set_while_disabled_listens_at_once_and_once_only_after_the_enable()
    {
        var it = Iterator(0, withNext: false);
        it.Enabled = false;
        // Assigning the trigger attaches the listener even though the component is disabled, so
        // the next write moves the index from 0 to 1.
        it.Next(_next);
        _bb.SetValue(_next, true);
        Assert.Equal(1, _bb.GetOrCreateDefault(_index));

        // Enabling must not attach a second listener: one step goes from 1 to 2, whereas two steps
        // would wrap round to 0.
        it.Enabled = true;
        _bb.SetValue(_next, true);
        Assert.Equal(2, _bb.GetOrCreateDefault(_index));

        // Replacing the trigger with null must detach the old property, so the write below leaves
        // the index at 2.
        it.Next(null);
        _bb.SetValue(_next, true);
        Assert.Equal(2, _bb.GetOrCreateDefault(_index));
    }
}
