namespace LabFisika.Tests;

/// <summary>How long a test waits for something another thread or a server delivers. A passing run never waits this
/// long; it only ends a broken one, so it is generous enough for a machine shared with other jobs.</summary>
internal static class Patience
{
    public static readonly TimeSpan Network = TimeSpan.FromSeconds(60);
}
