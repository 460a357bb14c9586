using System.Numerics;
using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Fluids;

/// <summary>
/// Stokes' terminal speed v = 2·r²·g·(ρb − ρf) / (9·η), divided by 10 000 for the scene's units, computed
/// every frame from four labels while running; the ball travels along its waypoints at that speed.
/// </summary>
public sealed class HitungKecepatanBola_VIS : Component
{
    public TextLabel? jariJariText;
    public TextLabel? massaJenisBolaText;
    public TextLabel? massaJenisFluidaText;
    public TextLabel? viskositasText;
    public TextLabel? kecepatanText;

    [Description("Tombol UI")]
    public Button? toggleButton;
    public Button? resetButton;

    [Description("Objek Bola & Posisi Waypoint")]
    public SceneObject? bola;
    public SceneObject?[]? waypoints;

    private bool isHitungAktif;
    private int currentWaypointIndex;
    private Vector3 posisiAwalBola;
    private TextLabel? buttonLabel;
    private bool inputsCleared;

    public bool IsRunning => isHitungAktif;

    public float AmbilFloat(TextLabel? teks) => LabelValues.ReadCurrent(teks, CurrentCulture);

    protected override void OnStarted()
    {
        // Taken before any movement, because ResetNilai returns the ball to this position.
        posisiAwalBola = bola?.Position ?? Vector3.Zero;
        toggleButton?.onClick.AddListener(ToggleHitung);
        resetButton?.onClick.AddListener(ResetNilai);
        buttonLabel = toggleButton?.Object.GetComponentInChildren<TextLabel>();
        if (kecepatanText is not null) LabelValues.Write(kecepatanText, "0.00");
    }

    protected override void OnFrame()
    {
        // Reset has just written zeros into the input labels, which their steppers write back during this frame:
        // nothing to read yet, and the readout keeps its speed rather than flash the zero-viscosity error.
        if (inputsCleared)
        {
            inputsCleared = false;
            return;
        }
        // The terminal speed belongs to the ball and the fluid, not to the run: it is shown whether the ball
        // sinks, waits at the top or lies at the bottom.
        float r = AmbilFloat(jariJariText);
        float rhoBola = AmbilFloat(massaJenisBolaText);
        float rhoFluida = AmbilFloat(massaJenisFluidaText);
        float eta = AmbilFloat(viskositasText);
        if (eta == 0f)
        {
            LabelValues.Write(kecepatanText!, "ERROR (η=0)");
            return;
        }
        float v = (r * (r + r) * 9.8f * (rhoBola - rhoFluida)) / (eta * 9f * 10000f);
        LabelValues.WriteFixed(kecepatanText!, v, 2, CurrentCulture);
        if (!isHitungAktif || waypoints is not { Length: > 0 } || bola is null) return;

        var target = waypoints[currentWaypointIndex]!.Position;
        bola.Position = LabMath.StepToward(bola.Position, target, v * Time.DeltaTime);
        if (Vector3.Distance(bola.Position, target) < 0.001f)
        {
            currentWaypointIndex++;
            if (currentWaypointIndex >= waypoints.Length)
            {
                isHitungAktif = false;
                if (toggleButton is not null) WriteButton("Start");
                currentWaypointIndex = waypoints.Length - 1;
            }
        }
    }

    public void ToggleHitung()
    {
        isHitungAktif = !isHitungAktif;
        if (toggleButton is not null) WriteButton(isHitungAktif ? "Stop" : "Start");
    }

    public void ResetNilai()
    {
        isHitungAktif = false;
        currentWaypointIndex = 0;
        foreach (var label in (ReadOnlySpan<TextLabel?>)[jariJariText, massaJenisBolaText, massaJenisFluidaText, viskositasText])
            if (label is not null) label.Text = "0";
        inputsCleared = true;
        if (toggleButton is not null) WriteButton("Start");
        if (bola is not null) bola.Position = posisiAwalBola;
    }

    private void WriteButton(string text)
    {
        if (buttonLabel is not null) buttonLabel.Text = text;
    }
}

/// <summary>
/// A ball falling from rest under linear drag: it approaches the terminal speed v_t = 2·r²·g·(ρb − ρf)/(9·η)
/// exponentially with the time constant τ = 2·r²·ρb/(9·η); height, speed, τ and v_t are shown.
/// </summary>
public sealed class HitungKecepatanBola_VIS1 : Component
{
    public TextLabel? jariJariText;
    public TextLabel? massaJenisBolaText;
    public TextLabel? massaJenisFluidaText;
    public TextLabel? viskositasText;
    public TextLabel? kecepatanText;
    public TextLabel? infoText;
    public TextLabel? maxKecepatanText;

    [Description("Objek Bola & Tanah & Referensi")]
    public SceneObject? bola;
    public SceneObject? tanah;
    public SceneObject? titikAwal;
    public float tinggiAwal = 3f;

    [Description("Kontrol UI")]
    public Toggle? simulasiToggle;
    public Button? resetButton;

    // 2/9 as the nearest single-precision value.
    private const float TwoNinths = 0.22222222f;

    private float v_t;
    private float tau;
    private float waktu;
    private bool simulasiAktif;
    private float y;
    private bool showingError;

    public bool IsRunning => simulasiAktif;
    public float TerminalSpeed => v_t;
    public float TimeConstant => tau;

    public float AmbilFloat(TextLabel? teks) => LabelValues.ReadCurrent(teks, CurrentCulture);

    protected override void OnStarted()
    {
        if (bola is not null)
        {
            if (titikAwal is not null && tanah is not null)
            {
                // With both markers set, their vertical distance replaces the configured height.
                tinggiAwal = titikAwal.Position.Y - tanah.Position.Y;
                bola.Position = titikAwal.Position;
            }
            else if (tanah is not null)
            {
                var p = bola.Position;
                bola.Position = new Vector3(p.X, tanah.Position.Y + tinggiAwal, p.Z);
            }
            // The negated test also catches NaN. A height of 0 would end the fall on its first
            // frame.
            if (!(tinggiAwal > 0f)) tinggiAwal = 3f;
        }
        simulasiToggle?.onValueChanged.AddListener(ToggleSimulasi);
        resetButton?.onClick.AddListener(ResetSimulasi);
    }

    protected override void OnFrame()
    {
        float r = AmbilFloat(jariJariText);
        float rhoBola = AmbilFloat(massaJenisBolaText);
        float rhoFluida = AmbilFloat(massaJenisFluidaText);
        float eta = AmbilFloat(viskositasText);
        if (eta == 0f)
        {
            LabelValues.Write(kecepatanText!, "ERROR (η=0)");
            if (maxKecepatanText is not null) LabelValues.Write(maxKecepatanText, "vₘₐₓ = -");
            showingError = true;
            return;
        }
        v_t = r * r * 9.8f * (rhoBola - rhoFluida) * TwoNinths / eta;
        tau = r * (r * rhoBola) * TwoNinths / eta;
        // v_t and τ belong to the ball and the fluid, not to the run: shown before the drop and after Reset too.
        if (maxKecepatanText is not null) LabelValues.WriteFixed(maxKecepatanText, v_t, 4, CurrentCulture, "vₘₐₓ = ", " m/s");
        if (infoText is not null) LabelValues.WriteFixed(infoText, tau, 4, CurrentCulture, "τ = ", " s");
        if (showingError && !simulasiAktif) ShowAtRest();
        showingError = false;
        if (!simulasiAktif || bola is null || tanah is null) return;

        waktu += Time.DeltaTime;
        // τ = 0 (no radius or no ball density) has no approach at all: the ball moves at v_t at once.
        float e = tau > 0f ? MathF.Exp(-waktu / tau) : 0f;
        y = Math.Max(0f, tinggiAwal - v_t * (waktu + tau * (e - 1f)));
        var p = bola.Position;
        bola.Position = new Vector3(p.X, tanah.Position.Y + y, p.Z);
        if (kecepatanText is not null) LabelValues.WriteFixed(kecepatanText, v_t * (1f - e), 4, CurrentCulture, "", " m/s");
        if (!(y > 0f))
        {
            simulasiAktif = false;
            ShowAtRest();
            if (simulasiToggle is not null) simulasiToggle.IsOn = false;
        }
    }

    public void ToggleSimulasi(bool aktif)
    {
        simulasiAktif = aktif;
        if (aktif) waktu = 0f;
        else ShowAtRest();
    }

    /// <summary>A ball that lies on the bottom or is held still moves at 0 m/s, whatever it reached before.</summary>
    private void ShowAtRest()
    {
        if (kecepatanText is not null) LabelValues.WriteFixed(kecepatanText, 0f, 4, CurrentCulture, "", " m/s");
    }

    public void ResetSimulasi()
    {
        simulasiAktif = false;
        waktu = 0f;
        if (bola is not null)
        {
            if (titikAwal is not null) bola.Position = titikAwal.Position;
            else if (tanah is not null)
            {
                var p = bola.Position;
                bola.Position = new Vector3(p.X, tanah.Position.Y + tinggiAwal, p.Z);
            }
        }
        if (simulasiToggle is not null) simulasiToggle.IsOn = false;
        ShowAtRest();
    }
}
