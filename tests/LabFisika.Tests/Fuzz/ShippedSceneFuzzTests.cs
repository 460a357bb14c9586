using System.Collections.Concurrent;
using LabFisika.Engine;
using LabFisika.Tooling;
using Xunit.Abstractions;
using static LabFisika.Tests.Hosting.LabProcess;

namespace LabFisika.Tests.Fuzz;

/// <summary>
/// Every shipped scene in both number cultures takes 2,000 random learner actions from a fixed seed: no
/// exception, no error line, no non-finite transform. Timing and memory are left to the fuzz command,
/// since parallel runs share one machine and one heap.
/// </summary>
[Collection(LongRunsCollection.Name)]
[Trait("Category", "Long")]
public class ShippedSceneFuzzTests(ITestOutputHelper output)
{
    private const int Events = 2000;
    private static readonly string[] Cultures = ["", "id-ID"];
    // One fixed seed per scene and culture, so CI sees the same actions on every run.
    private static readonly int[] Seeds = [101, 202, 303, 404, 505, 606, 707, 808, 909, 1010, 1111, 1212, 1313, 1414, 1515, 1616, 1717, 1818, 1919, 2020];

    [Fact]
    public void EveryShippedSceneSurvivesTwoThousandLearnerActionsInBothCultures()
    {
        var scenes = new SceneLibrary(ScenesFolder).SceneIds.ToList();
        Assert.Contains("Beranda", scenes);
        var runs = scenes.SelectMany(s => Cultures.Select(c => (Scene: s, Culture: c))).Select((r, i) => (r.Scene, r.Culture, Seed: Seeds[i % Seeds.Length])).ToList();
        var reports = new ConcurrentBag<FuzzReport>();
        var wall = System.Diagnostics.Stopwatch.StartNew();
        OwnThreads.ForEach(runs, run =>
            reports.Add(FuzzRig.Run(new SceneLibrary(ScenesFolder), run.Scene, run.Culture, run.Seed, Events).Report));
        foreach (var r in reports.OrderBy(r => r.Scene).ThenBy(r => r.Culture)) output.WriteLine(r.Summary());
        output.WriteLine($"{reports.Sum(r => r.EventsThrown)} events in {wall.Elapsed.TotalSeconds:0.0} s");

        var faults = reports.SelectMany(r => r.Faults).Where(f => f.IsDeterministic).Select(f => f.ToString()).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.All(reports, r =>
        {
            Assert.Equal(Events, r.EventsThrown);
            // Aimed at what a learner can use: most actions reach an interactive element.
            Assert.True(r.EventsOnTarget > Events / 2, $"{r.Scene}: only {r.EventsOnTarget} of {Events} events on a target");
        });
    }
}
