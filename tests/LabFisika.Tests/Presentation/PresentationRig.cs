using LabFisika.Engine;

namespace LabFisika.Tests.Presentation;

/// <summary>A fixture scene of the presentation tests, with the shipped assets and an optional card tracker.</summary>
internal sealed class PresentationRig : SceneRig
{
    public static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Presentation", "Fixtures");

    public PresentationRig(string fixture, string culture = "", string? folder = null, IImageTargetTracker? tracker = null)
        : base(folder ?? Fixtures, fixture, culture, lab =>
        {
            lab.Runtime.Tracker = tracker;
            lab.Runtime.App.AssetFolder = Path.Combine(Hosting.LabProcess.RepoRoot, "assets");
            lab.Runtime.App.CacheFolder = Path.Combine(lab.Folder, "cache");
        })
    { }
}
