using System.Runtime.CompilerServices;
using LabFisika.Engine;

namespace LabFisika.Tests;

internal static class TestSetup
{
    /// <summary>The tests load scenes in-process, as the app does after it registers the lab's components;
    /// the probe components some tests write scene files for live in this assembly.</summary>
    [ModuleInitializer]
    internal static void RegisterComponents()
    {
        LabComponents.RegisterWith(ComponentCatalog.Default);
        ComponentCatalog.Default.Register(typeof(TestSetup).Assembly);
        // Test servers, the app's own HTTP and the child processes' readers all finish on the thread pool while
        // many tests block their own threads at once; without spare threads the pool grows one every half second
        // and a loaded machine misses a request's deadline.
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}
