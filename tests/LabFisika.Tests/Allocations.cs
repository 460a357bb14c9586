namespace LabFisika.Tests;

/// <summary>Managed bytes a repeated piece of work allocates on this thread once it runs steadily.</summary>
public static class Allocations
{
    /// <summary>
    /// Runs <paramref name="work"/> in <paramref name="batches"/> batches of <paramref name="calls"/> and returns the
    /// fewest bytes one batch allocated. The runtime now and then allocates on a thread of its own accord (tiered
    /// compilation, type loading): that lands in one batch, while work that allocates on every call shows in all.
    /// </summary>
    public static long SteadyBatchBytes(Action work, int calls = 100, int batches = 5)
    {
        long fewest = long.MaxValue;
        for (int b = 0; b < batches; b++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < calls; i++) work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
