using LabFisika.Controls;
using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Motion;

/// <summary>
/// An object run along waypoints while its speed follows a law of the scene: the inputs are read
/// from labels on every frame step, the run keeps its own clock of scaled frame time and advances
/// only while the start toggle is on; reset puts the object back on the first waypoint.
/// </summary>
public abstract class NewtonPointRun : LenientLabelReader
{
    private const float ArrivalDistance = 0.05f;

    public TextLabel? kecepatanAwalText;
    public TextLabel? percepatanText;

    [Description("Output kecepatan dan waktu")]
    public TextLabel? kecepatanSekarangText;
    public TextLabel? waktuText;

    [Description("Kontrol UI")]
    public Toggle? toggleMulai;
    public Button? tombolReset;

    [Description("Waypoint & Objek")]
    public SceneObject? pointA;
    public SceneObject? pointB;
    public SceneObject? objek;

    private protected float v0;
    private protected float a;
    private bool mulaiHitung;

    /// <summary>
    /// The speed the object moves at now: that of its latest step while the run goes on, 0 while it stands
    /// (not started, stopped, finished or unable to start). Kept for readouts; the run never reads it.
    /// </summary>
    public float CurrentSpeed { get; private set; }

    /// <summary>What both output labels read at rest.</summary>
    private protected abstract string ZeroText { get; }
    /// <summary>Reset switches the toggle off; where it is required a missing one fails the reset.</summary>
    private protected virtual bool ToggleRequiredOnReset => true;

    private protected abstract void ClearClocks();
    private protected virtual void ReadExtraInputs() { }
    private protected abstract bool PassesGate();
    private protected abstract void Advance(float dt);

    public void ResetSimulasi()
    {
        ClearClocks();
        CurrentSpeed = 0f;
        if (ToggleRequiredOnReset) toggleMulai!.IsOn = false;
        else if (toggleMulai is not null) toggleMulai.IsOn = false;
        WriteZeros();
        PlaceOnStart();
    }

    protected override void OnStarted()
    {
        ClearClocks();
        WriteZeros();
        if (toggleMulai is not null) toggleMulai.IsOn = false;
        tombolReset?.onClick.AddListener(ResetSimulasi);
        PlaceOnStart();
    }

    protected override void OnFrame()
    {
        v0 = AmbilFloat(kecepatanAwalText);
        a = AmbilFloat(percepatanText);
        ReadExtraInputs();
        if (toggleMulai is null)
        {
            mulaiHitung = false;
            return;
        }
        mulaiHitung = toggleMulai.IsOn;
        CurrentSpeed = 0f;
        if (!mulaiHitung || !PassesGate()) return;
        Advance(Time.DeltaTime);
        // A run that ended on this step leaves the object standing.
        if (!toggleMulai.IsOn) CurrentSpeed = 0f;
    }

    /// <summary>Steps the object toward <paramref name="point"/> at <paramref name="speed"/>; true once it has arrived.</summary>
    private protected bool StepToward(SceneObject point, float speed, float dt)
    {
        CurrentSpeed = speed;
        var target = point.Position;
        var position = LabMath.StepToward(objek!.Position, target, speed * dt);
        objek.Position = position;
        return System.Numerics.Vector3.Distance(position, target) < ArrivalDistance;
    }

    private protected void WriteOutputs(float speed, float time, int decimals)
    {
        var culture = CurrentCulture;
        LabelValues.WriteFixed(kecepatanSekarangText!, speed, decimals, culture);
        LabelValues.WriteFixed(waktuText!, time, decimals, culture);
    }

    private protected void StopRun() => toggleMulai!.IsOn = false;

    private void WriteZeros()
    {
        kecepatanSekarangText!.Text = ZeroText;
        waktuText!.Text = ZeroText;
    }

    private void PlaceOnStart()
    {
        if (objek is not null && pointA is not null) objek.Position = pointA.Position;
    }
}

/// <summary>A→B accelerating from v0 with a, then B→C at the speed reached at B.</summary>
public sealed class GerakNewtonPointGLB_NEWTON : NewtonPointRun
{
    public SceneObject? pointC;

    private float waktu;
    private float vB;
    private int tahap;

    private protected override string ZeroText => "0.00";

    private protected override void ClearClocks()
    {
        waktu = 0f;
        tahap = 0;
    }

    private protected override bool PassesGate() => v0 >= 0f && a >= 0f;

    private protected override void Advance(float dt)
    {
        if (tahap == 0)
        {
            if (objek is null || pointB is null) return;
            waktu += dt;
            float v = v0 + a * waktu;
            bool arrived = StepToward(pointB, v, dt);
            WriteOutputs(v, waktu, 2);
            if (arrived)
            {
                tahap = 1;
                waktu = 0f;
                vB = v;
            }
        }
        else if (tahap == 1)
        {
            if (objek is null || pointC is null) return;
            waktu += dt;
            bool arrived = StepToward(pointC, vB, dt);
            WriteOutputs(vB, waktu, 2);
            if (arrived) StopRun();
        }
    }
}

/// <summary>A→B at v0, then B→C braking from v0 with a for at most the maximum time.</summary>
public sealed class GerakNewtonPoint_NEWTON : NewtonPointRun
{
    public TextLabel? waktuMaksText;
    public SceneObject? pointC;

    private float tMax;
    private float waktu;
    private bool mulaiWaktu;
    private int tahap;

    private protected override string ZeroText => "0.000";

    private protected override void ClearClocks()
    {
        waktu = 0f;
        tahap = 0;
        mulaiWaktu = false;
    }

    private protected override void ReadExtraInputs() => tMax = AmbilFloat(waktuMaksText);

    private protected override bool PassesGate() => v0 > 0f && a >= 0f && tMax > 0f;

    private protected override void Advance(float dt)
    {
        if (tahap == 0)
        {
            if (objek is null || pointB is null) return;
            // No time is counted and nothing is written on the first leg.
            if (!StepToward(pointB, v0, dt)) return;
            waktu = 0f;
            tahap = 1;
            mulaiWaktu = true;
        }
        else if (tahap == 1)
        {
            if (objek is null || pointC is null) return;
            if (mulaiWaktu) waktu += dt;
            if (waktu > tMax)
            {
                waktu = tMax;
                StopRun();
            }
            float v = v0 - a * waktu;
            if (v <= 0f) v = 0f;
            bool arrived = StepToward(pointC, v, dt);
            WriteOutputs(v, waktu, 3);
            if (arrived) StopRun();
        }
    }
}

/// <summary>
/// A→B: the first <see cref="tAwal"/> seconds at v0, then braking with a; the whole run lasts at most
/// tAwal plus the maximum time.
/// </summary>
public abstract class ConstantThenBrakingRun : NewtonPointRun
{
    public TextLabel? waktuMaksText;

    [Description("Durasi awal (detik)")]
    public float tAwal = 3f;

    private float tMax;
    private float waktuTotal;
    private float waktuGLBB;
    private bool mulaiGLBB;

    private protected override string ZeroText => "0.00";
    private protected override bool ToggleRequiredOnReset => false;

    private protected override void ClearClocks()
    {
        waktuGLBB = 0f;
        waktuTotal = 0f;
        mulaiGLBB = false;
    }

    private protected override void ReadExtraInputs() => tMax = AmbilFloat(waktuMaksText);

    private protected override bool PassesGate() => v0 > 0f && tMax > 0f && objek is not null && pointB is not null;

    private protected override void Advance(float dt)
    {
        float total = waktuTotal + dt;
        waktuTotal = total;
        if (total >= tAwal + tMax)
        {
            StopRun();
            kecepatanSekarangText!.Text = "0.00";
            return;
        }

        float v;
        if (total <= tAwal)
        {
            v = v0;
            waktuText!.Text = "0.00";
        }
        else
        {
            if (!mulaiGLBB)
            {
                waktuGLBB = 0f;
                mulaiGLBB = true;
            }
            waktuGLBB += dt;
            // A negative a speeds the object up.
            v = v0 - a * waktuGLBB;
            if (v <= 0f) v = 0f;
            LabelValues.WriteFixed(waktuText!, waktuGLBB, 2, CurrentCulture);
        }
        bool arrived = StepToward(pointB!, v, dt);
        LabelValues.WriteFixed(kecepatanSekarangText!, v, 2, CurrentCulture);
        if (arrived) StopRun();
    }
}

public sealed class KecepatanBerubahSetiapWaktu_NEWTON : ConstantThenBrakingRun;

public sealed class KecepatanBerubahSetiapWaktu1_NEWTON : ConstantThenBrakingRun;
