namespace Varnu.Testing;

public static class Allocation
{
    /// <summary>
    /// Bytes a steady-state round allocates on this thread: the least of several rounds, so a one-off (a shared
    /// pool refilled after a collection, a list grown once on a first path) is not counted as the round's own.
    /// </summary>
    public static long Least(Action round, int rounds = 5)
    {
        long least = long.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            least = System.Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
