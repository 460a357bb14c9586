/*
 * Times frames of a generated scene full of value controls, without a window or a scene file. Run
 * measures three set-ups: an empty scene as the floor, the controls standing still, and the
 * controls with a press before each frame. Measure gives each one its own runtime and temporary
 * folder, has the scene built, warms it up and then records time and allocation frame by frame.
 * Build ties steppers to readouts by sharing TextLabel objects: the label a stepper holds as
 * ScoreText is the same object readouts take as input.
 */
using System.Diagnostics;
using System.Globalization;
using LabFisika.Controls;
using LabFisika.Engine;
using LabFisika.Fluids;
using LabFisika.Motion;

namespace LabFisika.Bench;

/// <summary>
/// Frame cost of the value controls: 100 steppers and 100 readouts that parse the steppers' labels,
/// first standing still, then with one stepper press per frame.
/// </summary>
public static class ControlsBench
{
    /// <summary>
    /// Keep this a multiple of 5: Build reads labels up to row + 3, and with 98 steppers row 95
    /// would ask for labels[98], one past the end.
    /// </summary>
    private const int Steppers = 100;
    private const int Readouts = 100;
    // Long enough for tiered compilation to settle on the optimised code.
    private const int WarmUp = 3000;
    private const int Frames = 2000;
    private const float FrameSeconds = 1f / 60f;

    public static string Run()
    {
        // An empty stepper list works here because no beforeFrame is passed; the press callback
        // below divides by steppers.Count.
        var baseline = Measure(_ => []);
        var idle = Measure(Build);
        var pressing = Measure(Build, (steppers, frame) =>
        {
            // Build returns 80 steppers, so frames 0 to 79 press each one up once, frames 80 to
            // 159 press each one down, and so on. Values go up a step and back instead of running
            // to a limit and staying there.
            var s = steppers[frame % steppers.Count];
            if (frame / steppers.Count % 2 == 0) s.AddScore(); else s.LessScore();
        });
        return string.Create(CultureInfo.InvariantCulture,
            $"controls ({Steppers} steppers + {Readouts} readouts, median of {Frames} frames): " +
            $"idle {idle.MedianMicros:F1} µs, {idle.BytesPerFrame:F0} B/frame; " +
            $"one press per frame {pressing.MedianMicros:F1} µs, {pressing.BytesPerFrame:F0} B/frame; " +
            $"empty scene {baseline.MedianMicros:F1} µs, {baseline.BytesPerFrame:F0} B/frame; errors {idle.Errors + pressing.Errors}");
    }

    private static LabRuntimeOptions Options(string folder) => new()
    {
        Culture = CultureInfo.GetCultureInfo("id-ID"),
        Log = new Log { WriteToStandardError = false },
        SettingsPath = Path.Combine(folder, "settings.json"),
    };

    private readonly record struct Figures(double MedianMicros, double BytesPerFrame, int Errors);

    private static Figures Measure(Func<Scene, List<ValueStepper>> build, Action<List<ValueStepper>, int>? beforeFrame = null)
    {
        string folder = Path.Combine(Path.GetTempPath(), "labfisika-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var runtime = new LabRuntime(Options(folder));
            var steppers = build(runtime.CreateEmptyScene("ControlsBench"));
            for (int i = 0; i < WarmUp; i++) runtime.Step(FrameSeconds);

            var ticks = new long[Frames];
            long allocated = 0;
            for (int i = 0; i < Frames; i++)
            {
                // Bytes are read outside the timed span, so the counter calls do not add to the
                // time; the press counts towards both figures.
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                beforeFrame?.Invoke(steppers, i);
                runtime.Step(FrameSeconds);
                ticks[i] = Stopwatch.GetTimestamp() - start;
                allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            }
            // Frame order is no longer needed. Of 2000 sorted values, ticks[1000] is the upper of
            // the two middle ones, which a few slow frames barely move.
            Array.Sort(ticks);
            int errors = runtime.Log.Lines.Count(l => l.Level == LogLevel.Error);
            return new Figures(ticks[Frames / 2] * 1e6 / Stopwatch.Frequency, (double)allocated / Frames, errors);
        }
        finally
        {
            // The runtime is already disposed here, since its using sits inside the try. A folder
            // that cannot be removed must not cost the figures, so IOException is swallowed.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Rows of a density stepper, a gravity stepper and a depth stepper feeding the readouts.</summary>
    private static List<ValueStepper> Build(Scene scene)
    {
        var valueSteppers = new List<ValueStepper>();
        var labels = new List<TextLabel>();
        for (int i = 0; i < Steppers; i++)
        {
            var label = Label(scene, "Nilai" + i);
            labels.Add(label);
            var obj = scene.CreateObject("Stepper" + i);
            // The fifth stepper of each row gets a label but is left out of the returned list, so
            // 20 of the 100 are never pressed.
            if (i % 5 == 4)
            {
                var grid = obj.AddComponent<MassaJensi_TH>();
                grid.ScoreText = label;
                grid.nilaiVisual = Visuals(scene, "Cairan" + i, 15);
                continue;
            }
            var stepper = obj.AddComponent<PerubahanNilai_TH>();
            stepper.ScoreText = label;
            stepper.nilaiVisual = Visuals(scene, "Benda" + i, 15);
            if (i % 5 == 1) (stepper.minValue, stepper.maxValue, stepper.scoreAmount, stepper.Pertambahan) = (1f, 20f, 9.8f, 0.1f);
            if (i % 5 == 2) (stepper.minValue, stepper.maxValue, stepper.scoreAmount, stepper.Pertambahan) = (0.5f, 10f, 2f, 0.5f);
            valueSteppers.Add(stepper);
        }

        for (int i = 0; i < Readouts; i++)
        {
            // Four readouts share a row: i = 4 to 7 give row 5. From i = 80 the rows wrap round
            // (100 % 100 = 0), so rows 0, 5, 10, 15 and 20 feed eight readouts each and the others
            // four.
            int row = i / 4 * 5 % Steppers;
            TextLabel rho = labels[row], g = labels[row + 1], h = labels[row + 2], output = Label(scene, "Hasil" + i);
            var obj = scene.CreateObject("Readout" + i);
            switch (i % 4)
            {
                case 0:
                    var hydro = obj.AddComponent<TekananHidrostatisCalculator_TH>();
                    (hydro.massaJenisText, hydro.gravitasiText, hydro.kedalamanText, hydro.tekananText) = (rho, g, h, output);
                    break;
                case 1:
                    var total = obj.AddComponent<TekananTotal_TH>();
                    (total.tekananHidrostatikText, total.tekananTotalText) = (labels[row + 3], output);
                    break;
                case 2:
                    var k = obj.AddComponent<KapilaritasPerubahanNilaiA_KP>();
                    (k.gammaText, k.sudutText, k.massaJenisText, k.gravitasiText, k.jariJariText, k.hasilText) = (h, g, rho, g, h, output);
                    break;
                default:
                    var a = obj.AddComponent<PercepatanGaya_NEWTON>();
                    (a.forceText, a.massText, a.muText, a.resultText) = (rho, h, g, output);
                    break;
            }
        }
        return valueSteppers;
    }

    private static TextLabel Label(Scene scene, string name)
    {
        var obj = scene.CreateObject(name);
        obj.Rect = new UiRect();
        return obj.AddComponent<TextLabel>();
    }

    private static SceneObject?[] Visuals(Scene scene, string name, int count)
    {
        var list = new SceneObject?[count];
        for (int i = 0; i < count; i++) list[i] = scene.CreateObject(name + "_" + i);
        return list;
    }
}
