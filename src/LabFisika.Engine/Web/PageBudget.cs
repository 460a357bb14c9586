using System.Diagnostics;

namespace LabFisika.Engine;

/// <summary>
/// What all the scripts of one page may spend together, however many there are and however often the learner
/// clicks: statements and script time. The interpreter's own limits start again with every script, so a page
/// of a hundred long scripts could hold a frame for seconds; this one does not start again.
/// </summary>
internal sealed class PageBudget : Jint.Constraint
{
    public const int MaxStatements = 2_000_000;
    public static readonly TimeSpan MaxTime = TimeSpan.FromMilliseconds(400);

    private readonly Stopwatch running = new();
    private long statements;

    public bool Spent { get; private set; }

    /// <summary>Script time counts only while a script of the page runs.</summary>
    public void Resume()
    {
        if (Spent) throw new PageBudgetSpentException();
        running.Start();
    }

    public void Pause() => running.Stop();

    public override void Check()
    {
        // The clock is read every 1024 statements: reading it each time would cost more than most statements.
        if (++statements <= MaxStatements && ((statements & 1023) != 0 || running.Elapsed <= MaxTime)) return;
        Spent = true;
        throw new PageBudgetSpentException();
    }

    // Called by the interpreter before every script: the budget is the page's, so nothing starts again here.
    public override void Reset() { }
}

internal sealed class PageBudgetSpentException() : Exception("the page's scripts have used up their time");
