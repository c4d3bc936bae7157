/*
 * Checks the order, removal and allocation behaviour of Listeners with no, and with two,
 * arguments. Tests record calls in a list or a sum, then compare it after one or more raises.
 */
using Varnu.Tests.Support;
namespace Varnu.Tests.Helper;

/// <summary>Event subscribers kept in a list: raised as a multicast delegate would be, joined and left without allocating.</summary>
public class ListenersTests : CoreFixture
{
    [Fact]
    public void Listeners_run_in_order_and_a_change_while_raising_counts_from_the_next_raise()
    {
        var heard = new List<string>();
        var listeners = new Listeners<string, int>();
        Action<string, int> late = (s, i) => heard.Add("late" + i);
        Action<string, int> first = (s, i) => heard.Add(s + i);
        // Assigned in two steps because the lambda must refer to itself to be removed.
        Action<string, int> leaver = null!;
        leaver = (s, i) =>
        {
            heard.Add("leaver" + i);
            listeners.Remove(leaver);
            listeners.Add(late);
        };
        listeners.Add(first);
        listeners.Add(leaver);
        // This raise still follows the old membership, so late is not heard until the second one,
        // where leaver is gone.
        listeners.Invoke("a", 1);
        listeners.Invoke("b", 2);
        Assert.Equal(["a1", "leaver1", "b2", "late2"], heard);
    }

    [Fact]
    public void Removing_takes_the_last_equal_listener_and_ignores_one_never_added()
    {
        var heard = new List<string>();
        var listeners = new Listeners();
        Action a = () => heard.Add("a"), b = () => heard.Add("b");
        listeners.Add(a);
        listeners.Add(b);
        listeners.Add(a);
        // From a, b, a the last a goes, leaving a, b; taking the first would leave b, a.
        listeners.Remove(a);
        listeners.Remove(() => heard.Add("never"));
        listeners.Remove(null);
        listeners.Invoke();
        Assert.Equal(["a", "b"], heard);
    }

    [Fact]
    public void Joining_and_leaving_again_allocates_nothing()
    {
        var listeners = new Listeners<int, int>();
        int sum = 0;
        // Created once outside Round, so that building delegates is not counted as allocation by
        // the list.
        Action<int, int> one = (a, b) => sum += a, two = (a, b) => sum += b;
        listeners.Add(one);
        void Round()
        {
            listeners.Add(two);
            listeners.Invoke(1, 2);
            listeners.Remove(two);
        }
        // An unmeasured round first keeps one-time costs out of the figure.
        Round();
        Assert.Equal(0, LeastAllocated(Round));
        Assert.True(sum > 0);
    }
}
