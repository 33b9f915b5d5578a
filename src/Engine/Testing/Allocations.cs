namespace Engine.Testing;

/// <summary>
/// Measures what steady work allocates on the calling thread. The runtime itself now and then allocates on a
/// test's thread (compiling a hot method anew, refilling a trimmed pool), so the work is measured a few times and
/// the least is reported: a path that allocates every time it runs shows in every attempt.
/// </summary>
public static class Allocations
{
    public static long Least(Action work, int attempts = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < attempts && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
