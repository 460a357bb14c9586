using System.Numerics;
using LabFisika.Controls;
using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Fluids;

/// <summary>
/// A water jet leaving its nozzle at speed v₀ and the angle a stepper holds, laid out from the projectile's own
/// formulas whenever the angle changes: the path points on x = v₀·cos θ·t, y = v₀·sin θ·t − ½·g·t² (point k at
/// time T·(k+1)/n, T = 2·v₀·sin θ / g the time of flight) with each stretch's speed covering it in T/n, so the
/// droplets keep the jet's timing; the landing point at R = v₀²·sin 2θ / g, the apex at R/2 and
/// H = v₀²·sin²θ / (2·g); the pipe turned to the angle; the partner angle's path (90° − θ) as dots; and the
/// probe's texts for the apex and the landing spot. A trajectory shown for at least <see cref="jejakSetelah"/>
/// seconds is handed to the trail keeper when the angle moves on, so stepping through angles quickly does not
/// push the kept trails out.
/// </summary>
public sealed class PancaranBersudut : Component
{
    [Description("Pengatur sudut pancaran (°)")]
    public GridStepper? sudut;

    [Description("Kecepatan awal air (m/s)")]
    public float v0 = 6f;

    [Description("Percepatan gravitasi (m/s²)")]
    public float g = 9.8f;

    [Description("Mulut pipa: titik air keluar")]
    public SceneObject? keluar;

    [Description("Pipa yang diputar sesuai sudut (sumbunya tegak pada 90°)")]
    public SceneObject? pipa;

    [Description("Jarak pipa dari mulutnya ke pusatnya (m)")]
    public float panjangPipa = 0.2f;

    [Description("Aliran tetes yang titik lintasan dan kecepatannya diatur")]
    public SpawnerAirMengalirOptimizedStabil_GP? aliran;

    [Description("Bola penelusur lintasan")]
    public FollowPathObjectHanyasatuObjekBerulang_GP? pelacak;

    [Description("Penanda titik jatuh (untuk jangkauan R)")]
    public SceneObject? jatuh;

    [Description("Penanda puncak dan kakinya (untuk tinggi H)")]
    public SceneObject? puncak;
    public SceneObject? kakiPuncak;

    [Description("Titik oranye yang bisa diketuk: puncak dan titik jatuh")]
    public SceneObject? titikPuncak;
    public SceneObject? titikJatuh;

    [Description("Kelompok titik lintasan sudut pasangan (90° − θ), anaknya Q1, Q3, …")]
    public SceneObject? pasangan;

    [Description("Teks alat ukur untuk puncak (\"H = … m\") dan titik jatuh (\"R = … m\")")]
    public TextLabel? teksPuncak;
    public TextLabel? teksJatuh;

    [Description("Penyimpan jejak lintasan")]
    public JejakLintasan_GP? jejak;

    [Description("Lama lintasan tampil (s) sebelum disimpan sebagai jejak saat sudut berubah")]
    public float jejakSetelah = 0.5f;

    [Description("Jarak titik oranye di depan lintasan (z)")]
    public float zTitik = -0.2f;

    [Description("Jarak titik pasangan di belakang lintasan (z)")]
    public float zPasangan = 0.05f;

    private SceneObject[] points = [];
    private SceneObject[] partner = [];
    private int[] partnerIndex = [];
    private float[] speeds = [];
    private Vector3 nozzle;
    private int shownAngle = int.MinValue;
    private float shownFor;

    /// <summary>The angle now laid out, in degrees.</summary>
    public int Sudut => shownAngle;
    public float Jangkauan { get; private set; }
    public float TinggiMaks { get; private set; }

    protected override void OnStarted()
    {
        var found = new List<SceneObject>();
        for (int i = 0; Object.FindChild("P" + i) is { } p; i++) found.Add(p);
        points = found.ToArray();
        speeds = new float[points.Length];
        var dots = new List<SceneObject>();
        var index = new List<int>();
        for (int k = 0; k < points.Length; k++)
            if (pasangan?.FindChild("Q" + k) is { } q) { dots.Add(q); index.Add(k); }
        partner = dots.ToArray();
        partnerIndex = index.ToArray();
        nozzle = keluar?.Position ?? Object.Position;
        if (aliran != null)
        {
            aliran.pathPoints = points;
            aliran.speedsPerPoint = speeds;
        }
        if (pelacak != null)
        {
            var way = new SceneObject?[points.Length + 1];
            way[0] = keluar;
            for (int k = 0; k < points.Length; k++) way[k + 1] = points[k];
            pelacak.waypoints = way;
        }
        Layout(CurrentAngle());
    }

    protected override void OnFrame()
    {
        int angle = CurrentAngle();
        if (angle == shownAngle)
        {
            shownFor += Time.DeltaTime;
            return;
        }
        // A jet that had time to fly is kept for comparison; a 0° jet has no path to keep.
        if (shownFor >= jejakSetelah && shownAngle > 0) jejak?.SimpanLintasan();
        aliran?.DestroyAllDroplets();
        Layout(angle);
    }

    private int CurrentAngle() => Math.Clamp(sudut?.ScoreAmount ?? 0, 0, 90);

    private void Layout(int angle)
    {
        shownAngle = angle;
        shownFor = 0f;
        double theta = angle * Math.PI / 180;
        float cos = (float)Math.Cos(theta), sin = (float)Math.Sin(theta);
        // cos 90° is not quite 0 in floating point: an upright jet goes straight up.
        if (angle == 90) cos = 0f;
        float flight = g > 0f ? 2f * v0 * sin / g : 0f;
        Jangkauan = v0 * cos * flight;
        TinggiMaks = g > 0f ? v0 * v0 * sin * sin / (2f * g) : 0f;

        int n = points.Length;
        float dt = n > 0 ? flight / n : 0f;
        var previous = nozzle;
        for (int k = 0; k < n; k++)
        {
            var p = PathPoint(v0 * cos, v0 * sin, dt * (k + 1));
            points[k].Position = p;
            // A 0° jet does not leave the nozzle: its droplets end at once.
            speeds[k] = dt > 0f ? Vector3.Distance(previous, p) / dt : v0;
            previous = p;
        }

        if (pipa != null)
        {
            pipa.Position = nozzle - panjangPipa * new Vector3(cos, sin, 0f);
            pipa.LocalEulerAngles = new Vector3(0f, 0f, 90 - angle);
        }
        var landing = nozzle + new Vector3(Jangkauan, 0f, 0f);
        var apexFoot = nozzle + new Vector3(Jangkauan / 2f, 0f, 0f);
        var apex = apexFoot + new Vector3(0f, TinggiMaks, 0f);
        if (jatuh != null) jatuh.Position = landing;
        if (kakiPuncak != null) kakiPuncak.Position = apexFoot;
        if (puncak != null) puncak.Position = apex;
        if (titikPuncak != null)
        {
            titikPuncak.Position = apex + new Vector3(0f, 0f, zTitik);
            // Tilted a degree or two, the apex spot would cover the landing one: R is then the reading worth having.
            bool apart = Vector3.Distance(apex, landing) >= titikPuncak.LocalScale.X;
            titikPuncak.SetActive(angle > 0 && apart);
        }
        if (titikJatuh != null)
        {
            titikJatuh.Position = landing + new Vector3(0f, 0f, zTitik);
            titikJatuh.SetActive(angle is > 0 and < 90);
        }
        LayoutPartner(90 - angle);
        var culture = CurrentCulture;
        if (teksPuncak != null) teksPuncak.Text = "H = " + NumberText.FormatFixed(TinggiMaks, 2, culture) + " m";
        if (teksJatuh != null) teksJatuh.Text = "R = " + NumberText.FormatFixed(Jangkauan, 2, culture) + " m";
    }

    /// <summary>The partner angle's path, drawn where it differs from the jet's own and has a flight to show.</summary>
    private void LayoutPartner(int angle)
    {
        if (pasangan == null) return;
        bool shown = angle > 0 && angle != shownAngle;
        pasangan.SetActive(shown);
        if (!shown || points.Length == 0) return;
        double theta = angle * Math.PI / 180;
        float cos = angle == 90 ? 0f : (float)Math.Cos(theta), sin = (float)Math.Sin(theta);
        float dt = g > 0f ? 2f * v0 * sin / g / points.Length : 0f;
        for (int i = 0; i < partner.Length; i++)
            partner[i].Position = PathPoint(v0 * cos, v0 * sin, dt * (partnerIndex[i] + 1)) + new Vector3(0f, 0f, zPasangan);
    }

    private Vector3 PathPoint(float vx, float vy, float t) => nozzle + new Vector3(vx * t, vy * t - 0.5f * g * t * t, 0f);
}
