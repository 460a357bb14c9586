using LabFisika.Core;
using LabFisika.Engine;

namespace LabFisika.Motion;

/// <summary>
/// Says in one sentence whether the pushed block moves and which friction acts: it stays at rest while the
/// push F does not exceed the largest friction μ·m·g the floor can give, so static friction matches F;
/// otherwise it slides and kinetic friction μ·m·g acts. Reads the same labels as the Newton readouts (comma
/// or point on any device) and rewrites its label only when the sentence changes.
/// </summary>
public sealed class BlockRestStatus : Component
{
    public const string AtRestFormat = "Balok tetap diam: gaya dorong F tidak melebihi gaya gesek maksimum μ·m·g = {0} N, jadi gaya gesek statis f = F.";
    public const string MovingFormat = "Balok bergerak: gaya dorong F melebihi gaya gesek maksimum μ·m·g = {0} N, jadi gaya gesek kinetis f = μ·m·g.";
    public const string NoMass = "Massa balok harus lebih dari 0 kg.";

    private const float g = PhysicalConstants.Gravity;

    public TextLabel? forceText;
    public TextLabel? muText;
    public TextLabel? massText;
    public TextLabel? statusText;

    private int shownState = -1;
    private float shownLimit = float.NaN;

    /// <summary>The largest friction the floor gives a block of mass m: μ·m·g.</summary>
    public static float MaximumFriction(float mu, float m) => mu * m * g;

    /// <summary>Whether a block at rest stays at rest: the push does not exceed the largest friction.</summary>
    public static bool StaysAtRest(float force, float mu, float m) => !(force - MaximumFriction(mu, m) > 0f);

    /// <summary>Reads F, μ and m the way every Newton readout of the scene does; false when there is no mass.</summary>
    public static bool TryRead(TextLabel forceText, TextLabel muText, TextLabel massText, out float force, out float mu, out float m)
    {
        force = NumberText.ReadCommaTolerantOr(forceText.Text);
        mu = NumberText.ReadCommaTolerantOr(muText.Text);
        return NumberText.TryReadCommaTolerant(massText.Text, out m) && m > 0f;
    }

    protected override void OnFrame()
    {
        if (forceText is null || muText is null || massText is null || statusText is null) return;
        if (!TryRead(forceText, muText, massText, out float f, out float mu, out float m))
        {
            if (shownState == 2) return;
            shownState = 2;
            statusText.Text = NoMass;
            return;
        }
        int state = StaysAtRest(f, mu, m) ? 0 : 1;
        float limit = MaximumFriction(mu, m);
        if (state == shownState && limit == shownLimit) return;
        shownState = state;
        shownLimit = limit;
        var number = NumberText.FormatFixed(limit, 2, CurrentCulture);
        statusText.Text = string.Format(state == 0 ? AtRestFormat : MovingFormat, number);
    }
}
