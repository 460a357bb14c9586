using static LabFisika.Tests.Scenes.ShownNumbers;

namespace LabFisika.Tests.Scenes;

/// <summary>
/// The choice questions of the Gerak Jatuh Bebas, Gerak Vertikal and Viskositas worksheets: the choice that
/// scores (found by choosing each in turn, as a learner would) is the one the textbook formula gives for the
/// numbers in the question, and, where the scene can be set to them, the one the scene itself shows.
/// </summary>
public class WorksheetAnswerPhysicsTests
{
    private const string Sheet = "Canvas/LembarKerja/";
    private const string Part = Sheet + "Panel/Kartu/BagianB/";

    /// <summary>The label of the one choice of question <paramref name="question"/> that scores.</summary>
    private static string RightChoice(Presentation.PresentationRig rig, int question)
    {
        var scoring = new List<string>();
        for (int k = 0; k < 3; k++)
        {
            rig.Run($"click {Part}Soal{question}/P{k}\nclick {Part}Periksa\nframes 1");
            if (Of(rig.Text($"{Part}Soal{question}/Skor")) > 0) scoring.Add(rig.Text($"{Part}Soal{question}/P{k}/Label")!);
        }
        Assert.True(scoring.Count == 1, $"question {question + 1}: {scoring.Count} choices score");
        return scoring[0];
    }

    private static string Ratio(double factor) => factor switch
    {
        4 => "empat kali semula",
        2 => "dua kali semula",
        0.5 => "setengah semula",
        _ => throw new ArgumentOutOfRangeException(nameof(factor), factor, "no choice words for it"),
    };

    private static void NumberChoice(string choice, double expected, string unit, string what)
    {
        Assert.EndsWith(" " + unit, choice);
        Near(expected, Of(choice), 1e-9, what);
    }

    [Fact]
    public void FreeFallChoicesFollowFromTheFallFormulas()
    {
        using var rig = Open("GerakJatuhBebas", "id-ID");
        rig.Run($"click {Sheet}Buka");
        // From 20 m without initial speed, g = 10 m/s²: t = √(2h/g) = 2 s, v = √(2·g·h) = 20 m/s.
        Assert.Contains("20 m (g = 10 m/s²)", rig.Text(Part + "Soal0/Tanya"));
        NumberChoice(RightChoice(rig, 0), Math.Sqrt(2 * 20 / 10.0), "s", "fall time from 20 m");
        NumberChoice(RightChoice(rig, 1), Math.Sqrt(2 * 10 * 20.0), "m/s", "speed at the ground from 20 m");
    }

    [Fact]
    public void VerticalThrowChoicesFollowFromThePeakFormulaAndTheScenesOwnPeak()
    {
        using var rig = Open("GerakVertikal", "id-ID");
        // v₀ = 9.8 m/s is ball A's default: h = v₀² / (2g) = 4.9 m, and the scene's own peak readout says so too.
        Assert.Contains("v₀ = 9,8 m/s (g = 9,8 m/s²)", rig.Text(Part + "Soal0/Tanya"));
        double scenePeak = In(rig.Text("Canvas/PanelKiri/Puncak/Nilai"))[0];
        rig.Run($"click {Sheet}Buka");
        string peak = RightChoice(rig, 0);
        NumberChoice(peak, 9.8 * 9.8 / (2 * 9.8), "m", "peak for 9.8 m/s");
        Near(scenePeak, Of(peak), 1e-9, "the scene's peak for 9.8 m/s");
        // Twice v₀: (2v₀)² / (2g) over v₀² / (2g).
        Assert.Equal(Ratio(Math.Pow(2, 2)), RightChoice(rig, 1));
    }

    [Fact]
    public void ViscosityChoicesFollowFromStokesLawAndTheScenesOwnSpeeds()
    {
        using var rig = Open("Viskositas", "id-ID");
        // r = 1 mm, ρ 2700 and 900 kg/m³, η = 0.8 Pa·s, g = 10: vₜ = 2·r²·(ρb − ρf)·g / (9·η) = 0.005 m/s = 0.5 cm/s.
        Assert.Contains("r = 1 mm, ρ bola = 2700 kg/m³, tenggelam dalam oli ρ = 900 kg/m³, η = 0,8 Pa·s (g = 10 m/s²)",
            rig.Text(Part + "Soal0/Tanya"));
        double r = 1e-3;
        double vt = 2 * r * r * (2700 - 900) * 10 / (9 * 0.8);
        // Twice the radius: the scene's ball A at 1 mm and at 2 mm (four presses down from 3 mm, then two up), in
        // the densest ball and the thinnest fluid the scene has, so that both speeds show three digits.
        rig.Run(Clicks("Canvas/PanelKiri/RhoBola/Tambah", 13) + Clicks("Canvas/PanelKiri/Eta/Kurang", 9));
        rig.Run(Clicks("Canvas/PanelKiri/JariJariA/Kurang", 4) + "frames 2");
        double slow = Of(rig.Text("Canvas/PanelKanan/VA/Nilai"));
        rig.Run(Clicks("Canvas/PanelKiri/JariJariA/Tambah", 2) + "frames 2");
        double fast = Of(rig.Text("Canvas/PanelKanan/VA/Nilai"));
        rig.Run($"click {Sheet}Buka\nframes 1");   // its parts start, and take their places, in the next frame
        NumberChoice(RightChoice(rig, 0), vt * 100, "cm/s", "terminal speed of the 1 mm ball");
        string twice = RightChoice(rig, 1);
        Assert.Equal(Ratio(Math.Pow(2, 2)), twice);
        Near(4, fast / slow, 0.01, "the scene's speed at 2 mm over 1 mm");
    }
}
