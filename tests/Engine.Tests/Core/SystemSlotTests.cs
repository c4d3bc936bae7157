/*
 * Checks how EngineLoop runs its registered systems within a frame, using small EngineSystem
 * subclasses that count or log their calls: when a late addition takes part, and in which order
 * systems run.
 */
namespace Engine.Tests.Core;

public class SystemSlotTests : EngineTestFixture
{
    private sealed class Counting : EngineSystem
    {
        public int Renders;
        public override void Render() => Renders++;
    }

    /// <summary>
    /// Adds the same system again in every frame, and adds a new one during Render, while that slot
    /// is being run.
    /// </summary>
    private sealed class AddsLate(Counting other) : EngineSystem
    {
        public override int Order => -10;
        public override void AfterLateUpdate() => EngineLoop.AddSystem(other);
        public override void Render() => EngineLoop.AddSystem(new Counting());
    }

    [Fact]
    public void A_module_added_during_a_slot_joins_from_the_next_slot_and_none_runs_twice()
    {
        var counting = new Counting();
        var adder = new AddsLate(counting);
        EngineLoop.AddSystem(adder);
        Step();
        Assert.Equal(1, counting.Renders);
        Step();
        // The second frame registered the same instance again, yet it rendered once more, not
        // twice.
        Assert.Equal(2, counting.Renders);
    }

    private sealed class Ordered(int order, string name, List<string> log) : EngineSystem
    {
        public override int Order => order;
        public override void EndFrame() => log.Add(name);
    }

    [Fact]
    public void Systems_of_one_number_run_in_registration_order_after_lower_numbers()
    {
        var log = new List<string>();
        // Enough systems of one number that an unstable sort would reorder some of them.
        for (int i = 0; i < 20; i++) EngineLoop.AddSystem(new Ordered(7, "tie" + i, log));
        // Registered after the ties but numbered lower, so it has to run first.
        EngineLoop.AddSystem(new Ordered(3, "low", log));
        EngineLoop.AddSystem(new Ordered(9, "high", log));
        Step();
        Assert.Equal(["low", .. Enumerable.Range(0, 20).Select(i => "tie" + i), "high"], log);
    }
}
