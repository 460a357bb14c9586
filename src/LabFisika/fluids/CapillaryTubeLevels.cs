using System.Numerics;
using LabFisika.Controls;
using LabFisika.Engine;

namespace LabFisika.Fluids;

/// <summary>
/// Draws the liquid in a row of capillary tubes at the height the capillary-rise formula gives for each
/// tube's own radius, from the values the γ, θ, ρ and g steppers hold:
/// h = 2γ·cos θ / (ρ·g·r), with r in 10⁻⁵ m (the readout's factor 200000 = 2 / 10⁻⁵). A negative h puts the
/// column's top below the basin's surface and shows the empty part of the tube between them.
/// It also offers the liquid presets: choosing one puts its γ, θ and ρ into the steppers and marks its button.
/// </summary>
public sealed class CapillaryTubeLevels : Component
{
    public ValueStepper? gamma;
    public ValueStepper? sudut;
    public ValueStepper? massaJenis;
    public ValueStepper? gravitasi;

    /// <summary>Radius of each tube in 10⁻⁵ m, one per column.</summary>
    public float[] jariJariPipa = [];
    /// <summary>The liquid column inside each tube (a cylinder of height 1 at scale 1).</summary>
    public SceneObject?[] kolom = [];
    /// <summary>Optional: the empty part of each tube below the basin's surface, shown while h is negative.</summary>
    public SceneObject?[] udara = [];

    /// <summary>World height of the basin's liquid surface, of the tubes' lower and upper ends.</summary>
    public float permukaan = 2f;
    public float dasarPipa = 0.2f;
    public float puncakPipa = 5.6f;
    /// <summary>World units per metre of rise (the drawn scale: one line per centimetre, 0.2 apart).</summary>
    public float skalaPerMeter = 20f;

    /// <summary>The liquids the learner can choose, in button order.</summary>
    public List<LiquidPreset> pilihan = new();
    public Color warnaTerpilih = new(0.18f, 0.49f, 0.2f);
    public Color warnaLain = new(0.56f, 0.64f, 0.68f);
    public int terpilih;

    private float lastGamma = float.NaN, lastTheta, lastRho, lastG;

    /// <summary>Rise of the liquid in metres in a tube of radius <paramref name="r"/> (10⁻⁵ m), as the readout computes it.</summary>
    public static float Rise(float gamma, float thetaDegrees, float rho, float g, float r) =>
        gamma * 200000f * MathF.Cos(thetaDegrees * 0.017453292f) / (rho * g * r);

    /// <summary>Chooses liquid <paramref name="index"/>: its values go into the steppers, its button is marked.</summary>
    public void Pilih(int index)
    {
        if (index < 0 || index >= pilihan.Count) return;
        terpilih = index;
        var p = pilihan[index];
        if (gamma != null) gamma.ScoreAmount = p.gamma;
        if (sudut != null) sudut.ScoreAmount = p.sudut;
        if (massaJenis != null) massaJenis.ScoreAmount = p.massaJenis;
        MarkButtons();
        Refresh();
    }

    protected override void OnStarted()
    {
        MarkButtons();
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    private void MarkButtons()
    {
        for (int i = 0; i < pilihan.Count; i++)
            if (pilihan[i].tombol is { IsDestroyed: false } image) image.Color = i == terpilih ? warnaTerpilih : warnaLain;
    }

    private void Refresh()
    {
        if (gamma == null || sudut == null || massaJenis == null || gravitasi == null) return;
        float γ = gamma.ScoreAmount, θ = sudut.ScoreAmount, ρ = massaJenis.ScoreAmount, g = gravitasi.ScoreAmount;
        if (γ == lastGamma && θ == lastTheta && ρ == lastRho && g == lastG) return;
        (lastGamma, lastTheta, lastRho, lastG) = (γ, θ, ρ, g);

        int n = Math.Min(kolom.Length, jariJariPipa.Length);
        for (int i = 0; i < n; i++)
        {
            float h = ρ > 0 && g > 0 && jariJariPipa[i] > 0 ? Rise(γ, θ, ρ, g, jariJariPipa[i]) : 0f;
            float topY = Math.Clamp(permukaan + h * skalaPerMeter, dasarPipa, puncakPipa);
            if (kolom[i] is { IsDestroyed: false } column) Span(column, dasarPipa, topY);
            if (i < udara.Length && udara[i] is { IsDestroyed: false } air)
            {
                bool below = topY < permukaan;
                air.SetActive(below);
                if (below) Span(air, topY, permukaan);
            }
        }
    }

    /// <summary>Stretches a unit-height cylinder between two world heights, keeping its x, z and width.</summary>
    private static void Span(SceneObject o, float from, float to)
    {
        var p = o.Position;
        o.Position = new Vector3(p.X, (from + to) / 2f, p.Z);
        var s = o.LocalScale;
        o.LocalScale = new Vector3(s.X, Math.Max(0.001f, to - from), s.Z);
    }
}

/// <summary>One liquid's surface tension (N/m), contact angle (°) and density (kg/m³), and the button that picks it.</summary>
public sealed class LiquidPreset
{
    public float gamma;
    public float sudut;
    public float massaJenis;
    public Image? tombol;
}

/// <summary>
/// Shows the demo that matches the sign of the capillary rise: the rising column while cos θ &gt; 0 (the liquid
/// wets the glass, h &gt; 0), the falling one while cos θ &lt; 0, neither at 90° (h = 0). Switching a demo on
/// starts its stretch again.
/// </summary>
public sealed class CapillaryDemoSwitch : Component
{
    public ValueStepper? sudut;
    public SceneObject?[] naik = [];
    public SceneObject?[] turun = [];
    /// <summary>Optional: the demo's caption, with its text for h &gt; 0, h &lt; 0 and h = 0.</summary>
    public TextLabel? keterangan;
    public string teksNaik = "Demo: h > 0, naik";
    public string teksTurun = "Demo: h < 0, turun";
    public string teksNol = "Demo: h = 0, tetap";

    private int shown = int.MinValue;

    protected override void OnStarted() => OnFrame();

    protected override void OnFrame()
    {
        if (sudut == null) return;
        float c = MathF.Cos(sudut.ScoreAmount * 0.017453292f);
        // cos 90° in single precision is not quite 0: within a hair of it counts as no rise.
        int sign = c > 1e-4f ? 1 : c < -1e-4f ? -1 : 0;
        if (sign == shown) return;
        shown = sign;
        foreach (var o in naik) o?.SetActive(sign > 0);
        foreach (var o in turun) o?.SetActive(sign < 0);
        if (keterangan != null) keterangan.Text = sign > 0 ? teksNaik : sign < 0 ? teksTurun : teksNol;
    }
}
