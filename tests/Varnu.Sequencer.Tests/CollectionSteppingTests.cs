/*
 * Steps a bare collection by calling its OnEnter, OnUpdate and OnExit directly, without a manager
 * or frames, and compares the journal written by probes and event listeners. Fill turns a short
 * text into entries, Enter begins a run and Steps records a whole run, one string per step. The
 * cases cover the order of events, entries that are passed over, forced starts, suppressed and
 * missing entries, and how a run is left. Tests that enter the same collection twice call OnExit
 * in between.
 */
using System.Globalization;
using static Varnu.Sequencer.SequenceCollection;

namespace Varnu.Sequencer.Tests;

/// <summary>The stepping rules of a plain collection, stepped by hand one step at a time.</summary>
public class CollectionSteppingTests : SequencerFixture
{
    private readonly SequenceCollection _c = new();
    /// <summary>
    /// Holds the probes in the order Fill created them. A null entry added directly to the
    /// collection is not in here, so indices can differ from those of the collection.
    /// </summary>
    private readonly List<PlainProbe> _items = new();

    /// <summary>Entries given as "name:finishAfterUpdates[:notready]" separated by blanks.</summary>
    private void Fill(string entries)
    {
        foreach (var spec in entries.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // "b:2" is ready and finishes after two updates; "b:0:x" has a third part and is
            // therefore not ready, whatever that part says. Repeated calls append.
            var parts = spec.Split(':');
            var p = new PlainProbe(parts[0], Journal) { FinishAfterUpdates = int.Parse(parts[1], CultureInfo.InvariantCulture) };
            if (parts.Length > 2) p.Ready = false;
            _items.Add(p);
            _c.AddSequenceItem(p);
        }
    }

    private SequenceCallStackArgs Enter()
    {
        var args = new SequenceCallStackArgs(_c);
        _c.OnEnter(args);
        return args;
    }

    /// <summary>The journal of the entry and of each later step, one string per step, until the collection finished.</summary>
    private List<string> Steps(int max = 10)
    {
        var steps = new List<string>();
        Journal.Clear();
        Enter();
        steps.Add(string.Join(", ", Journal));
        // The limit stops a collection that does not finish: the list then has max + 1 strings and
        // the comparison fails instead of the test hanging.
        for (int i = 0; i < max && !_c.IsFinished(); i++)
        {
            Journal.Clear();
            _c.OnUpdate();
            steps.Add(string.Join(", ", Journal));
        }
        return steps;
    }

    /// <summary>
    /// Each case gives the entries, the immediate-start flag and the expected journal per step. In
    /// "a:1 b:2" entry a is entered, gets its one update, and is left in the step after that, which
    /// also enters b; b then takes two updates and one more step to be left.
    /// </summary>
    public static TheoryData<string, bool, string[]> SteppingCases => new()
    {
        // At most one finished entry is left per step; an entry gets no update in the step that entered it.
        { "a:0 b:0 c:0", false, ["enter a", "exit a, enter b", "exit b, enter c", "exit c"] },
        // The immediate-start chain leaves the first two and enters the third within the entering step.
        { "a:0 b:0 c:0", true, ["enter a, exit a, enter b, exit b, enter c", "exit c"] },
        { "a:1 b:2", false, ["enter a", "update a", "exit a, enter b", "update b", "update b", "exit b"] },
        // The chain only goes on while the entered entry reports finished at once.
        { "a:0 b:1 c:0", true, ["enter a, exit a, enter b", "update b", "exit b, enter c", "exit c"] },
        // Entries that are not ready are passed over.
        { "a:0 b:0:x c:0", false, ["enter a", "exit a, enter c", "exit c"] },
        { "a:0:x b:0:x", false, [""] },
    };

    [Theory]
    [MemberData(nameof(SteppingCases))]
    public void Steps_one_finished_entry_at_a_time(string entries, bool chain, string[] expected)
    {
        Fill(entries);
        _c.StartItemImmideatlyWithoutFrameDelay = chain;
        Assert.Equal(expected, Steps());
        Assert.True(_c.IsFinished());
        Assert.Null(_c.CurrentItem);
        Assert.Equal(-1, _c.CurrentIndex);
    }

    [Fact]
    public void Passed_over_entries_raise_pre_start_pre_end_and_index_changed_in_order()
    {
        Fill("a:0:x b:0:x c:0");
        WatchEvents(_c);
        Journal.Clear();
        Enter();
        // Passed-over entries are reported one by one, -1>0 and then 0>1, but the entry finally
        // started is reported from where the search set out, hence -1>2 and not 1>2. Its index
        // event also comes after its enter.
        Assert.Equal(["prestart 0", "preend 0", "index -1>0", "prestart 1", "preend 1", "index 0>1", "prestart 2", "enter c", "index -1>2"], Journal);
        Journal.Clear();
        _c.OnUpdate();
        Assert.Equal(["preend 2", "exit c", "index 2>-1"], Journal);
    }

    [Fact]
    public void All_entries_not_ready_raise_their_events_and_finish_without_entering()
    {
        Fill("a:0:x b:0:x");
        WatchEvents(_c);
        Assert.False(_c.ShouldExecute());
        Journal.Clear();
        Enter();
        // The run finishes right here, and no closing change back to -1 is raised.
        Assert.Equal(["prestart 0", "preend 0", "index -1>0", "prestart 1", "preend 1", "index 0>1"], Journal);
        Assert.True(_c.IsFinished());
    }

    [Fact]
    public void Empty_collection_is_not_ready_and_finishes_at_its_entry()
    {
        WatchEvents(_c);
        Assert.False(_c.ShouldExecute());
        Enter();
        Assert.True(_c.IsFinished());
        Assert.Empty(Journal);
        _c.OnExit();

        // Index 3 does not exist in the empty collection. The forced start then raises one change
        // from -1 to -1 and the run finishes, whereas the plain entry above raised nothing.
        _c.ForceStartIndex(3, CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        Enter();
        Assert.True(_c.IsFinished());
        Assert.Equal(["index -1>-1"], Journal);
    }

    [Fact]
    public void First_ready_at_or_after_index_looks_only_from_the_StartIndex_and_serves_one_entry()
    {
        Fill("a:0 b:0:x c:0 d:0");
        WatchEvents(_c);
        _c.ForceStartIndex(1, CollectionForceStartMode.FirstReadyItemAtOrAfterIndex);
        Journal.Clear();
        Enter();
        Assert.Equal(["prestart 1", "preend 1", "index 0>1", "prestart 2", "enter c", "index 0>2"], Journal);
        // The forced index is used up by the entry it served and falls back to 0.
        Assert.Equal(0, _c.StartIndex);
        _c.OnExit();

        // Without a new forced start the next entry begins at the first ready entry again.
        Journal.Clear();
        Enter();
        Assert.Contains("enter a", Journal);
    }

    [Fact]
    public void Suppressed_entry_is_passed_over_by_the_advance_but_entered_by_a_hard_forced_start()
    {
        Fill("a:0 b:0 c:0");
        _c.suppressAutoStartEntries.Add(1);
        WatchEvents(_c);
        Enter();
        Journal.Clear();
        _c.OnUpdate();
        // The search (with its pass-over events) runs before the finished entry is left.
        Assert.Equal(["preend 0", "prestart 1", "preend 1", "index 0>1", "exit a", "prestart 2", "enter c", "index 0>2"], Journal);
        _c.OnExit();

        // Entry b is now both suppressed and not ready; the hard mode overrides the two together.
        _c.ForceStartIndex(1, CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        _items[1].Ready = false;
        Journal.Clear();
        Enter();
        Assert.Equal(["prestart 1", "enter b", "index -1>1"], Journal);
    }

    [Theory]
    [InlineData(true, "enter b")]
    [InlineData(false, "enter c")]
    public void A_first_ready_start_at_a_suppressed_entry_starts_it_when_ready(bool ready, string expected)
    {
        Fill("a:0 b:0 c:0");
        // Suppression holds back the normal advance, not a start aimed at the entry itself, so
        // here readiness alone decides between b and c.
        _c.suppressAutoStartEntries.Add(1);
        _items[1].Ready = ready;
        _c.ForceStartIndex(1, CollectionForceStartMode.FirstReadyItemAtOrAfterIndex);
        Journal.Clear();
        Enter();
        Assert.Equal([expected], Journal);
    }

    [Fact]
    public void Missing_entry_ends_every_search_at_its_index()
    {
        Fill("a:0");
        // Leaves a hole at index 1 with c behind it at index 2. The advance from a stops at the
        // hole and ends the run, while a hard start at 2 does no search and so reaches c.
        _c.AddSequenceItem(null);
        Fill("c:0");
        Enter();
        _c.OnUpdate();
        Assert.True(_c.IsFinished());
        Assert.DoesNotContain("enter c", Journal);
        _c.OnExit();

        _c.ForceStartIndex(2, CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        Enter();
        Assert.Contains("enter c", Journal);
    }

    [Theory]
    [InlineData(true, "exit a")]
    [InlineData(false, "cancel a")]
    public void Leaving_the_collection_exits_a_finished_entry_and_cancels_an_unfinished_one(bool finished, string expected)
    {
        var root = Root();
        var c = root.AddComponent<SCO_SubSequence>();
        var a = P(c, "a", p => p.FinishAfterUpdates = finished ? 0 : -1);
        Activate(root);
        var args = new SequenceCallStackArgs(c);
        c.OnEnter(args);
        // The collection accounts for two items on the call stack and its entry for one; leaving
        // the collection has to remove all three.
        Assert.Equal(2 + 1, args.CallStack.Count);
        Journal.Clear();
        c.OnExit();
        Assert.Equal([expected], Journal);
        Assert.Empty(args.CallStack);
        Assert.False(a.IsInProgress);
    }

    [Fact]
    public void An_entry_that_adds_entries_while_it_is_asked_does_not_break_the_search()
    {
        // Being asked for readiness makes this entry append another to the collection that is
        // searching at that moment. A search enumerating a List<T> would throw on such a change.
        var grower = new GrowingProbe(_c, Journal);
        _c.AddSequenceItem(grower);
        Enter();
        Assert.True(_c.ShouldExecute());
        _c.OnUpdate();
        Assert.Contains("enter added", Journal);
    }

    /// <summary>Adds an entry to its own collection the first time it is asked whether it is ready.</summary>
    private sealed class GrowingProbe(SequenceCollection owner, List<string> journal) : SequenceItem_Base
    {
        /// <summary>
        /// Limits the growth to the first question; otherwise the later ShouldExecute call would
        /// append yet another entry.
        /// </summary>
        private bool _grown;

        public override bool ShouldExecute()
        {
            if (!_grown)
            {
                _grown = true;
                owner.AddSequenceItem(new PlainProbe("added", journal) { FinishAfterUpdates = 0 });
            }
            return true;
        }

        public override void OnEnter(SequenceCallStackArgs args)
        {
            base.OnEnter(args);
            // Finished from within its own entry, so the next update already moves on to the added
            // one.
            _isFinished = true;
        }
    }
}
