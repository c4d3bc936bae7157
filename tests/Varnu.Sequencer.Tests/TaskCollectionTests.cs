/*
 * Checks how a collection task derives its own state from its child tasks: the parallel container,
 * the one-by-one sequence and the container that draws a random subset of bundles. Two builders,
 * Collection and Randomizer, assemble an inactive object tree, fill in the settings and then
 * activate it, because creation reads the children and settings at that moment. After that a test
 * starts the collection, writes the result each child should report into its Next field, and calls
 * Step to let the engine evaluate. Assertions made without a Step in between cover what the call
 * itself does synchronously.
 */
using static Varnu.Sequencer.GameAction;
using static Varnu.Sequencer.GameActionCollection;

namespace Varnu.Sequencer.Tests;

public class TaskCollectionTests : SequencerFixture
{
    /// <summary>A collection of kind <typeparamref name="T"/> over <paramref name="count"/> scripted child tasks.</summary>
    private static (T collection, List<ScriptedTask> children) Collection<T>(int count, Action<T>? fill = null) where T : GameActionCollection
    {
        // The object stays inactive until the children exist and fill has run. Activated earlier,
        // the collection would be created without its children and with its default settings.
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        var children = new List<ScriptedTask>();
        for (int i = 0; i < count; i++)
        {
            var child = new GameObject("child " + i);
            child.Transform.SetParent(go.Transform, false);
            children.Add(child.AddComponent<ScriptedTask>());
        }
        var c = go.AddComponent<T>();
        fill?.Invoke(c);
        go.SetActive(true);
        return (c, children);
    }

    /// <summary>
    /// Each row gives the policy, the minimum count, one letter per child and the expected result.
    /// An expected None means that the collection is still running. For example, AllEnded with
    /// "FC-" waits for the third child, while "FCS" succeeds although just one child did. The
    /// minimum is left at 0 for policies that have no count in their name.
    /// </summary>
    public static TheoryData<ResultPolicy, int, string, ActionResult> Policies => new()
    {
        // children's results as letters: S success, F failure, C cancelled, - none
        { ResultPolicy.AllSuccess, 0, "F--", ActionResult.Failure },
        { ResultPolicy.AllSuccess, 0, "SS-", ActionResult.None },
        { ResultPolicy.AllSuccess, 0, "SSS", ActionResult.Success },
        { ResultPolicy.AllSuccess, 0, "", ActionResult.Success },
        { ResultPolicy.AnySuccess, 0, "-S-", ActionResult.Success },
        { ResultPolicy.AnySuccess, 0, "FFC", ActionResult.Failure },
        { ResultPolicy.AnySuccess, 0, "", ActionResult.Failure },
        { ResultPolicy.AllEnded, 0, "FC-", ActionResult.None },
        { ResultPolicy.AllEnded, 0, "FCS", ActionResult.Success },
        { ResultPolicy.AnyEnded, 0, "--C", ActionResult.Success },
        { ResultPolicy.AnyEnded, 0, "", ActionResult.None },
        { ResultPolicy.MinimumNumberEnded, 2, "F-C", ActionResult.Success },
        { ResultPolicy.MinimumNumberEnded, 2, "F--", ActionResult.None },
        { ResultPolicy.MinimumNumberSuccess, 2, "SFS", ActionResult.Success },
        { ResultPolicy.MinimumNumberSuccess, 0, "", ActionResult.Success },
        { (ResultPolicy)99, 0, "S", ActionResult.Error },
    };

    [Theory]
    [MemberData(nameof(Policies))]
    public void ResultPolicy_decides_the_collections_result(ResultPolicy policy, int min, string results, ActionResult expected)
    {
        // The length of the letter string sets the number of children, so letter i belongs to
        // child i.
        var (c, children) = Collection<GameActionContainer>(results.Length, x =>
        {
            x.successPolicy = policy;
            x.minimumNumberNeededFoSuccess = min;
        });
        c.StartAction(false);
        for (int i = 0; i < results.Length; i++)
        {
            // With evaluation after the end switched off, a child that has ended keeps its result
            // and cannot reopen while the collection counts it.
            children[i].allowEvaluationAfterEnded = false;
            children[i].Next = results[i] switch
            {
                'S' => ActionResult.Success,
                'F' => ActionResult.Failure,
                'C' => ActionResult.Cancled,
                _ => ActionResult.None,
            };
        }
        Step();
        // A collection that has not ended is reported as None, so one expected value covers both
        // "undecided" and "not finished".
        Assert.Equal(expected, c.State == ActionState.Ended ? c.Result : ActionResult.None);
        // The value 99 lies outside the named policies and stands for an unsupported one, which
        // must log as well as end in Error.
        if (policy == (ResultPolicy)99) Assert.Contains("Results policy not implemented!", Errors);
    }

    [Fact]
    public void A_child_error_makes_the_collection_an_error()
    {
        // Child 0 stays undecided, so the error of child 1 alone has to end the collection without
        // waiting for the rest.
        var (c, children) = Collection<GameActionContainer>(2);
        c.StartAction(false);
        children[1].Next = ActionResult.Error;
        Step();
        Assert.Equal(ActionResult.Error, c.Result);
    }

    [Fact]
    public void Counts_go_to_the_blackboard_only_when_they_change()
    {
        var bb = Blackboard();
        var total = IntProp("total");
        var success = IntProp("success");
        var ended = IntProp("ended");
        int writes = 0;
        // The listener is registered before the collection is built, so a write made during
        // activation is counted too.
        bb.RegisterListener(success, _ => writes++);
        var (c, children) = Collection<GameActionContainer>(3, x =>
        {
            x._bbes = bb;
            x._totalActionCount = total;
            x._successCount = success;
            x._endedCount = ended;
        });
        // The total is read before StartAction, which shows that it is published when the
        // collection is created.
        Assert.Equal(3, bb.GetOrCreateDefault(total));
        c.StartAction(false);
        // Three idle frames must leave the count at one write. The success that follows adds
        // exactly one more, even though three further frames pass.
        Step(3);
        Assert.Equal(1, writes);
        children[0].Next = ActionResult.Success;
        Step(3);
        Assert.Equal(2, writes);
        Assert.Equal((1, 1), (bb.GetOrCreateDefault(success), bb.GetOrCreateDefault(ended)));
    }

    [Fact]
    public void Container_starts_all_children_and_the_list_comes_from_the_children_unless_authored()
    {
        var (c, children) = Collection<GameActionContainer>(3);
        Assert.Equal(children, c.GameActions);
        c.StartAction(false);
        Assert.All(children, child => Assert.Equal(ActionState.Inprogress, child.State));
    }

    /// <summary>
    /// ScriptedTask's reset just raises a counter, so Next of child 0 still holds Success after the
    /// restart. The states are therefore checked before another Step, whose evaluation would end
    /// that child again.
    /// </summary>
    [Fact]
    public void Restarting_a_container_leaves_it_and_its_children_running()
    {
        var (c, children) = Collection<GameActionContainer>(2);
        c.StartAction(false);
        children[0].Next = ActionResult.Success;
        Step();
        c.RestartAction(false);
        Assert.Equal(ActionState.Inprogress, c.State);
        Assert.All(children, child => Assert.Equal((ActionState.Inprogress, ActionResult.None), (child.State, child.Result)));
        Assert.Empty(Exceptions);

        // A container with no children left restarts without fault and ends by its policy.
        var (empty, _) = Collection<GameActionContainer>(0);
        empty.StartAction(false);
        empty.RestartAction(false);
        Step();
        Assert.Equal(ActionResult.Success, empty.Result);
        Assert.Empty(Exceptions);
    }

    [Fact]
    public void Sequence_runs_children_one_after_another()
    {
        var (s, children) = Collection<GameActionSequence>(3);
        s.StartAction(false);
        // StartAction itself starts the first child, with no frame needed, and leaves the second
        // waiting in PreStart.
        Assert.Equal((ActionState.Inprogress, ActionState.PreStart), (children[0].State, children[1].State));
        children[0].Next = ActionResult.Success;
        // One frame is enough both to end child 0 and to start child 1, so no idle frame lies
        // between them.
        Step();
        Assert.Equal(1, s.CurrentIndex);
        Assert.Equal(ActionState.Inprogress, children[1].State);
        // Child 2 may hold its result while it waits, because a task that has not started is not
        // ended by it. The two frames then finish children 1 and 2 in turn.
        children[1].Next = ActionResult.Success;
        children[2].Next = ActionResult.Success;
        Step(2);
        Assert.Equal(ActionResult.Success, s.Result);
    }

    /// <summary>
    /// Child 0 fails in both cases. With Success and Failure accepted the sequence moves on, child
    /// 1 ends and AllEnded yields Success. With Success alone it stops at child 0, child 1 never
    /// ends, and the sequence keeps running, which is reported as None.
    /// </summary>
    [Theory]
    [InlineData(ActionResult.Success | ActionResult.Failure, ActionResult.Success)]
    [InlineData(ActionResult.Success, ActionResult.None)]
    public void Sequence_with_all_ended_continues_past_failures_only_when_they_are_accepted(ActionResult accepted, ActionResult expected)
    {
        var (s, children) = Collection<GameActionSequence>(2, x =>
        {
            x.successPolicy = ResultPolicy.AllEnded;
            x.acceptedResultToContinueSequence = accepted;
        });
        s.StartAction(false);
        children[0].Next = ActionResult.Failure;
        children[1].Next = ActionResult.Success;
        Step(4);
        Assert.Equal(expected, s.State == ActionState.Ended ? s.Result : ActionResult.None);
    }

    [Fact]
    public void Sequence_with_the_default_policy_fails_at_a_failed_child()
    {
        var (s, children) = Collection<GameActionSequence>(2);
        s.StartAction(false);
        children[0].Next = ActionResult.Failure;
        Step();
        Assert.Equal(ActionResult.Failure, s.Result);
        // The second child must still be in PreStart, which shows that the failure ended the
        // sequence before it could advance.
        Assert.Equal(ActionState.PreStart, children[1].State);
    }

    [Fact]
    public void Empty_sequence_logs_and_ends_as_an_error()
    {
        // There is no Step here: the error is logged and the sequence ends inside StartAction.
        var (s, _) = Collection<GameActionSequence>(0);
        s.StartAction(false);
        Assert.Contains("Sequence empty!", Errors);
        Assert.Equal((ActionState.Ended, ActionResult.Error), (s.State, s.Result));
    }

    [Fact]
    public void Restarted_sequence_ends_running_at_its_first_child()
    {
        var (s, children) = Collection<GameActionSequence>(2);
        s.StartAction(false);
        children[0].Next = ActionResult.Success;
        Step();
        // The index stood at 1 before this call, so finding 0 afterwards shows that the sequence
        // went back to the start and started its first child again.
        s.RestartAction(false);
        Assert.Equal(ActionState.Inprogress, s.State);
        Assert.Equal(0, s.CurrentIndex);
        Assert.Equal(ActionState.Inprogress, children[0].State);
    }

    [Fact]
    public void Collection_simulation_plays_the_simulation_children_through()
    {
        // Each child's routine waits two frames before it sets Success. Twelve frames of 0.1 s,
        // 1.2 s in total, leave room for both routines and the 0.1 offset between steps of the
        // simulation.
        var (c, children) = Collection<GameActionContainer>(2, x => x.simulationOffset = 0.1f);
        foreach (var child in children) child.UsedForSimulationOnly = true;
        c.StartAction(false);
        c.SimulateAction();
        Step(12);
        Assert.All(children, child => Assert.Equal(ActionResult.Success, child.Result));
        Assert.Equal(ActionResult.Success, c.Result);
    }

    [Fact]
    public void Added_child_task_is_named_after_its_kind()
    {
        var (c, _) = Collection<GameActionContainer>(0);
        // The new task has to appear in GameActions at once, without a restart or a frame.
        var added = c.AddChildAction<ScriptedTask>();
        Assert.Equal("GameActionContainer (ScriptedTask)", added.GameObject.Name);
        Assert.Contains(added, c.GameActions);
    }

    // ---- bundle randomiser ----------------------------------------------------------------------

    private static (GameActionContainer_BundleRandomizer r, List<ScriptedTask> tasks) Randomizer(int bundles, int min, int max, bool shuffleAgain = false)
    {
        var go = new GameObject("randomizer");
        go.SetActive(false);
        var tasks = new List<ScriptedTask>();
        var list = new List<GameActionBundle?>();
        for (int i = 0; i < bundles; i++)
        {
            var child = new GameObject("bundle " + i);
            child.Transform.SetParent(go.Transform, false);
            tasks.Add(child.AddComponent<ScriptedTask>());
            list.Add(new GameActionBundle("bundle " + i, child));
        }
        var r = go.AddComponent<GameActionContainer_BundleRandomizer>();
        r._gameActionBundles = list;
        r._minimumActiveBundles = new IntReference(min);
        r._maximumActiveBundles = new IntReference(max);
        r._shuffleAgainOnReset = new BoolReference(shuffleAgain);
        go.SetActive(true);
        return (r, tasks);
    }

    [Fact]
    public void Randomiser_draws_every_subset_of_the_allowed_sizes_with_a_fixed_seed_evenly()
    {
        var counts = new Dictionary<string, int>();
        for (int run = 0; run < 1200; run++)
        {
            var (r, tasks) = Randomizer(3, 1, 2);
            // The key has one digit per bundle in order, so "101" means that bundles 0 and 2 were
            // drawn.
            string key = string.Concat(tasks.Select(t => t.GameObject.ActiveSelf ? '1' : '0'));
            counts[key] = counts.GetValueOrDefault(key) + 1;
            // GameActions must hold exactly the tasks of the active bundles, in bundle order.
            Assert.Equal(tasks.Where(t => t.GameObject.ActiveSelf), r.GameActions);
            // Destroying each randomizer at once keeps 1200 object trees from piling up.
            EngineObject.DestroyImmediate(r.GameObject);
        }
        // Three single bundles and three pairs; k is 1 or 2 with equal chance, so singles ~200 and pairs ~200 each.
        Assert.Equal(6, counts.Count);
        // At a chance of one in six the standard deviation over 1200 runs is about 13, so the band
        // of 60 either side of 200 is wide enough for chance but catches a skewed draw.
        Assert.All(counts.Values, n => Assert.InRange(n, 140, 260));
    }

    [Fact]
    public void Randomiser_with_the_same_seed_makes_the_same_draw()
    {
        string Draw()
        {
            // Resetting with the same seed puts the random source back to its starting point.
            // Without it the second draw would continue the sequence of the first.
            Reset(Options with { RandomSeed = 42 });
            var (_, tasks) = Randomizer(5, 2, 3);
            return string.Concat(tasks.Select(t => t.GameObject.ActiveSelf ? '1' : '0'));
        }
        Assert.Equal(Draw(), Draw());
    }

    [Fact]
    public void A_draw_of_no_bundle_clears_the_list_and_the_default_policy_succeeds()
    {
        GameActionContainer_BundleRandomizer? cleared = null;
        // With limits 0 and 1 about half of the draws are empty, so 50 attempts practically always
        // find one and the loop stops at the first.
        for (int i = 0; i < 50 && cleared is null; i++)
        {
            var (r, _) = Randomizer(2, 0, 1);
            if (r.GameActions.Count == 0) cleared = r;
        }
        Assert.NotNull(cleared);
        Assert.True(cleared!._allActionsCleared);
        cleared.StartAction(false);
        Step();
        Assert.Equal(ActionResult.Success, cleared.Result);
    }

    /// <summary>
    /// The rows break one rule each: a maximum of 3 with 2 bundles, a minimum of 2 above a maximum
    /// of 1, and a negative minimum.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 3, "Not enough stored bundles to satisfy minimum-/maximum-requirements!")]
    [InlineData(3, 2, 1, "Minimum active bundle requirement has to be lower than or equal to the maximum!")]
    [InlineData(3, -1, 1, "Negative minimum-/maximum-requirements are not supported!")]
    public void Randomiser_with_bad_limits_logs_and_changes_nothing(int bundles, int min, int max, string message)
    {
        var (r, tasks) = Randomizer(bundles, min, max);
        Assert.Contains("GameActionBundleRandomizer: " + message, Errors);
        // The abort message must come last, after the one that names the cause.
        Assert.Equal("GameActionBundleRandomizer: ABORTING! No randomization will be performed!", Errors.Last());
        Assert.All(tasks, t => Assert.True(t.GameObject.ActiveSelf));
        Assert.Equal(tasks, r.GameActions);
    }

    [Fact]
    public void Reset_draws_again_only_when_asked_to()
    {
        // Drawing 3 of 6 allows 20 subsets, so an unwanted redraw would rarely land on the first
        // one again.
        var (keep, keepTasks) = Randomizer(6, 3, 3);
        string first = string.Concat(keepTasks.Select(t => t.GameObject.ActiveSelf ? '1' : '0'));
        for (int i = 0; i < 5; i++) keep.ResetAction();
        Assert.Equal(first, string.Concat(keepTasks.Select(t => t.GameObject.ActiveSelf ? '1' : '0')));

        var (again, tasks) = Randomizer(6, 3, 3, shuffleAgain: true);
        var draws = new HashSet<string>();
        // With 20 possible subsets, ten redraws that all agree are practically impossible, so more
        // than one distinct key shows that the draw is repeated. The size stays at 3 each time.
        for (int i = 0; i < 10; i++)
        {
            again.ResetAction();
            draws.Add(string.Concat(tasks.Select(t => t.GameObject.ActiveSelf ? '1' : '0')));
            Assert.Equal(3, again.GameActions.Count);
        }
        Assert.True(draws.Count > 1);
    }
}
