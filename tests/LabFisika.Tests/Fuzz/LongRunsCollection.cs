namespace LabFisika.Tests.Fuzz;

/// <summary>The fuzz and mutation runs keep every core busy for seconds; they run after the rest of the suite,
/// so tests that measure a frame's allocations or wait for a local server are not run beside them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LongRunsCollection
{
    public const string Name = "Long fuzz runs";
}
