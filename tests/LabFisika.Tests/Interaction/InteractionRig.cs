namespace LabFisika.Tests.Interaction;

/// <summary>A fixture scene of the interaction tests.</summary>
internal sealed class InteractionRig : SceneRig
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Interaction", "Fixtures");

    public InteractionRig(string fixture, string culture = "") : base(Fixtures, fixture, culture) { }
}
