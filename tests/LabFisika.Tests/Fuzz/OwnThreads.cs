using System.Collections.Concurrent;

namespace LabFisika.Tests.Fuzz;

/// <summary>
/// Long CPU-bound work on threads of its own: on pool threads it would starve the tests that wait on the
/// pool (a local HTTP server) while it runs. All cores but one.
/// </summary>
public static class OwnThreads
{
    public static int Degree => Math.Max(2, Environment.ProcessorCount - 1);

    public static void ForEach<T>(IEnumerable<T> items, Action<T> work)
    {
        var queue = new ConcurrentQueue<T>(items);
        var errors = new ConcurrentQueue<Exception>();
        var threads = Enumerable.Range(0, Degree).Select(_ => new Thread(() =>
        {
            while (queue.TryDequeue(out var item))
            {
                try { work(item); }
                catch (Exception ex) { errors.Enqueue(ex); }
            }
        }) { IsBackground = true }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        if (!errors.IsEmpty) throw new AggregateException(errors);
    }

    /// <summary>Runs <paramref name="work"/> on a thread of its own; false when it has not finished within <paramref name="limit"/>.</summary>
    public static bool TryRun<T>(Func<T> work, TimeSpan limit, out T result)
    {
        T value = default!;
        Exception? error = null;
        var thread = new Thread(() => { try { value = work(); } catch (Exception ex) { error = ex; } }) { IsBackground = true };
        thread.Start();
        bool done = thread.Join(limit);
        if (error != null) throw new AggregateException(error);
        result = value;
        return done;
    }
}
