/*
 * Measures that the motion components add no memory allocation per frame while their texts stay
 * the same. The test fills one scene with stopwatch, fall, throw, car, wheel, readouts and graph,
 * many of them sharing labels, then compares BytesPerFrame with these components enabled and
 * disabled. Final checks on positions, texts and errors show that the components were really
 * working while measured.
 */
using System.Numerics;
using LabFisika.Engine;
using LabFisika.Motion;

namespace LabFisika.Tests.Motion;

public class SteadyFrameTests
{
    [Fact]
    [Trait("Category", "Alloc")]
    public void MotionComponentsWhoseTextsStandAllocateNothingPerFrame()
    {
        using var lab = new TestLab("id-ID");
        var watch = lab.Obj("Stopwatch").AddComponent<StopwatchController_GJB>();
        watch.timeDisplay = lab.Label("Time");
        // This toggle is never switched on, so the shared time label stands still for the
        // components that read it.
        watch.toggleButton = Rig.Toggle(lab);
        watch.resetButton = Rig.Button(lab);
        var ground = Rig.At(lab, "Ground", 0f, 0f, 0f);

        var fall = lab.Obj("Fall").AddComponent<FreeFallController_GJBLENGKAP>();
        (fall.v0Text, fall.timeText, fall.positionText, fall.velocityText, fall.statusText, fall.tanahInfoText) =
            (lab.Label("V0", "1"), watch.timeDisplay, lab.Label("H"), lab.Label("V"), lab.Label("S"), lab.Label("I"));
        (fall.projectile, fall.ground) = (Rig.At(lab, "Ball", 0f, 5f, 0f), ground);

        var up = lab.Obj("Throw").AddComponent<BallVerticalMotion_GJBLengkap>();
        (up.v0Text, up.timeText, up.positionText, up.velocityText, up.statusText, up.puncakText, up.jatuhText) =
            (lab.Label("U0", "9.8"), watch.timeDisplay, lab.Label("UH"), lab.Label("UV"), lab.Label("US"), lab.Label("UP"), lab.Label("UJ"));
        (up.projectile, up.ground) = (lab.Obj("Ball2"), ground);

        var kin = lab.Obj("Kin").AddComponent<SimpleSpeedFromAcceleration_GLBB>();
        (kin.v0Text, kin.accelerationText, kin.timeText, kin.positionText, kin.velocityText) =
            (lab.Label("K0", "2"), lab.Label("KA", "1.5"), watch.timeDisplay, lab.Label("KX"), lab.Label("KV"));

        var car = lab.Obj("Car").AddComponent<MoveWithTogglePercepatan_GLBB>();
        (car.moveToggle, car.speedText) = (Rig.Toggle(lab, "Go"), lab.Label("CarSpeed", "1,5"));
        // The wheel turns in each frame, but its rim speed of 2.5 keeps reading 3, so its text
        // stands.
        lab.Obj("Wheel").AddComponent<RotasiKelilingDanSendiri_GMB>().kecepatanLinearText = lab.Label("Rim");

        var time = lab.Obj("T").AddComponent<WaktuRealtime_NEWTON>();
        (time.forceText, time.muText, time.massText, time.v0Text, time.timeText) =
            (lab.Label("F", "20"), lab.Label("Mu", "0,2"), lab.Label("M", "5"), lab.Label("W0", "10"), lab.Label("WT"));
        var t2 = lab.Obj("T2").AddComponent<HitungKecepatanObjekHukumNewtont_NEWTON>();
        (t2.kecepatanText, t2.gayaDorongText, t2.koefGesekText, t2.massaText, t2.waktuText) =
            (time.v0Text, time.forceText, time.muText, time.massText, lab.Label("T2"));

        var run = lab.Obj("Run").AddComponent<KecepatanBerubahSetiapWaktu_NEWTON>();
        (run.kecepatanAwalText, run.percepatanText, run.waktuMaksText, run.kecepatanSekarangText, run.waktuText) =
            (lab.Label("R0", "2"), lab.Label("RA", "0,5"), lab.Label("RT", "5"), lab.Label("RV"), lab.Label("RW"));
        (run.toggleMulai, run.pointA, run.pointB, run.objek) = (Rig.Toggle(lab, "Run"), lab.Obj("A"), Rig.At(lab, "B", 9f, 0f, 0f), lab.Obj("Block"));

        var graph = lab.UiObj("Graph").AddComponent<MotionGraph>();
        // Connects the graph to the free-fall component, so that its sampling is part of the
        // measurement.
        graph.source = fall;

        lab.Step(3);
        // Only the car is set going: it changes position while its label texts stay fixed.
        car.moveToggle.IsOn = true;
        // Picks components by namespace, so engine parts such as labels and toggles stay enabled
        // in both measurements.
        var motion = lab.Scene.AllComponents.Where(c => c.GetType().Namespace == typeof(MotionGraph).Namespace).ToArray();
        var carStart = car.Object.Position;
        // Measured against the same scene with the motion components off, so only their own cost counts.
        long withMotion = BytesPerFrame(lab);
        foreach (var c in motion) c.Enabled = false;
        long without = BytesPerFrame(lab);
        // Enabled again and stepped once, so the checks below look at a running scene.
        foreach (var c in motion) c.Enabled = true;
        lab.Step();

        // Compared with the second measurement instead of zero, so what the engine itself
        // allocates cancels out.
        Assert.Equal(without, withMotion);
        Assert.NotEqual(carStart, car.Object.Position);   // moving objects count as steady too
        // Both times agree with 10 / (20 / 5 − 0.2 · 9.8) = 10 / 2.04 = 4.90196; the two
        // components differ only in the decimals they show.
        Assert.Equal(("4,9020", "4,90196", "3"), (time.timeText.Text, t2.waktuText.Text, lab.Scene.Find("Rim")!.GetComponent<TextLabel>()!.Text));
        Assert.Empty(lab.Errors);
    }

    private static long BytesPerFrame(TestLab lab)
    {
        lab.Step(300);   // past tiered compilation
        // The figure covers a batch of 20 steps, so it is divided down to one frame.
        return Allocations.SteadyBatchBytes(() => lab.Step(), calls: 20, batches: 5) / 20; // 100 frames, as the texts below expect
    }
}
