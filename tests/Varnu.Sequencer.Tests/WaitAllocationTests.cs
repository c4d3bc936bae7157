using Varnu.Blackboard;

namespace Varnu.Sequencer.Tests;

/// <summary>
/// A scenario enters and leaves its waits mid-run: following a condition and letting it go again must not
/// allocate, also the first time a freshly built condition is listened to.
/// </summary>
public class WaitAllocationTests : SequencerFixture
{
    [Theory]
    [InlineData("single")]
    [InlineData("group")]
    [InlineData("shared asset")]
    [InlineData("selection")]
    public void A_wait_entered_finished_by_a_set_step_and_left_allocates_nothing(string kind)
    {
        var bb = Blackboard();
        var args = new SequenceCallStackArgs(Add<Probe>(Root(), "source"));
        var flag = BoolProp("flag");
        // A first round with another wait warms the code paths, the run's call stack and the entry's listener list.
        Round(bb, kind, args, flag, out _, out _);

        long allocated = Round(bb, kind, args, flag, out bool finished, out bool stillListening);

        Assert.Equal(0, allocated);
        Assert.True(finished);
        Assert.False(stillListening);
    }

    /// <summary>Enters a fresh wait, lets a set step write the property that ends it, leaves it; the bytes of those three.</summary>
    private static long Round(BlackboardEventSystem bb, string kind, SequenceCallStackArgs args, SOBlackboardProperty_Bool flag,
        out bool finished, out bool stillListening)
    {
        var wait = Add<SI_WaitForBlackboardCondition>(Root(), "wait", w => w._condition = Condition(bb, flag, kind));
        var on = Add<SI_SetBlackboardData>(Root(), "on", s => s.dataToSetOnEnter = [Set(bb, flag, true)]);
        var off = Add<SI_SetBlackboardData>(Root(), "off", s => s.dataToSetOnEnter = [Set(bb, flag, false)]);
        bb.GetOrCreateDefault(flag);

        long before = GC.GetAllocatedBytesForCurrentThread();
        wait.OnEnter(args);
        bool heldBefore = wait.IsFinished();
        on.OnEnter(args);
        on.OnExit();
        finished = !heldBefore && wait.IsFinished();
        wait.OnExit();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Left, the wait no longer hears the property.
        off.OnEnter(args);
        off.OnExit();
        stillListening = !wait.IsFinished();
        return allocated;
    }

    private static BlackboardCondition Condition(BlackboardEventSystem bb, SOBlackboardProperty_Bool flag, string kind) => kind switch
    {
        "group" => new BlackboardCondition_Group(IBlackboardCondition.LinkOperation.AND, IsEqual(bb, flag, true),
            new BlackboardCondition_Single(new BlackboardValueReferenceSetWithCompareOperation(bb, flag, Value(false),
                BlackboardComapreOperations.Unequal))),
        "shared asset" => new BlackboardCondition_ScriptableObject(ScriptableObject.Create<SOBlackboardCondition>("shared",
            s => Fields.Set(s, "_condition", IsEqual(bb, flag, true)))),
        "selection" => new BlackboardCondition_Selection(new BlackboardValueReferenceSetArraySelection(bb, flag, [Value(true)])),
        _ => IsEqual(bb, flag, true),
    };
}
