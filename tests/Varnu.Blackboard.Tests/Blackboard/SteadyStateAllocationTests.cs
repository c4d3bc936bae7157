namespace Varnu.Blackboard.Tests.Blackboard;

/// <summary>Writes happen many times a frame; once entries exist they must not allocate.</summary>
public class SteadyStateAllocationTests : BlackboardFixture
{
    [Fact]
    public void Typed_writes_and_condition_reevaluations_allocate_nothing()
    {
        var bb = ScriptableObject.CreateInstance<BlackboardEventSystem>();
        var speed = FloatProp("Speed");
        var level = IntProp("Level");
        float sum = 0;
        int reports = 0;
        bb.RegisterListener(speed, n => sum += n.Value);
        bb.RegisterListener(speed, n => sum -= n.Value);
        bb.RegisterListener(speed, _ => sum += 1);
        var condition = new BlackboardValueReferenceSetWithCompareOperation(bb, level,
            new GenericValueReference_Int { Value = 5 }, BlackboardComapreOperations.Greater);
        condition.AddEvaluationListener(_ => reports++, true);

        void Run(int count)
        {
            for (int i = 0; i < count; i++)
            {
                bb.SetValue(speed, i);
                bb.SetValue(level, i % 10);
            }
        }

        Run(200);
        // The least of several rounds: a one-off in the runtime is not the writes' own allocation.
        long allocated = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Run(200);
            allocated = System.Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, allocated);
        Assert.True(reports > 0);
    }
}
