using LabFisika.Core;
using LabFisika.Engine;

namespace LabFisika.Motion;

/// <summary>
/// Says in one sentence whether the pushed block moves: it stays at rest while the push F does not exceed
/// the friction μ·m·g. Reads the same labels as the Newton readouts (comma or point on any device) and
/// rewrites its label only when the answer changes.
/// </summary>
public sealed class BlockRestStatus : Component
{
    public const string AtRest = "Balok tetap diam: gaya dorong F tidak melebihi gaya gesek μ·m·g.";
    public const string Moving = "Balok bergerak: gaya dorong F lebih besar dari gaya gesek μ·m·g.";
    public const string NoMass = "Massa balok harus lebih dari 0 kg.";

    private const float g = 9.8f;

    public TextLabel? forceText;
    public TextLabel? muText;
    public TextLabel? massText;
    public TextLabel? statusText;

    private string? shown;

    protected override void OnFrame()
    {
        if (forceText is null || muText is null || massText is null || statusText is null) return;
        string status;
        if (!NumberText.TryReadCommaTolerant(massText.Text, out float m) || m <= 0f)
        {
            status = NoMass;
        }
        else
        {
            float f = NumberText.ReadCommaTolerantOr(forceText.Text);
            float mu = NumberText.ReadCommaTolerantOr(muText.Text);
            // The same net force as the readouts: at rest while F − μ·m·g is not positive.
            status = f - mu * m * g > 0f ? Moving : AtRest;
        }
        if (ReferenceEquals(status, shown)) return;
        shown = status;
        statusText.Text = status;
    }
}
