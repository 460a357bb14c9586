using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Assessment;

/// <summary>
/// A topic's worksheet written as content: the title, the symbol pairs, the choice questions with the right
/// choice marked, the prediction with its accepted phrases and the true/false statement. It sits on the object
/// made from the worksheet template, beside that template's <see cref="LembarKerjaTempat"/>, and fills it when the
/// scene comes alive. That is its creation step, which runs before any part of the worksheet starts (the parts
/// lie below it, and every part starts only after all created ones), so the placements, the checks and the
/// restored answers always meet the topic's content.
/// </summary>
public sealed class LembarKerjaIsi : Component, ICheckedAtLoad
{
    [Description("Judul lembar kerja")]
    public string judul = "";

    [Description("Bagian A: simbol dan keterangannya, satu pasang per tempat")]
    public List<PasanganIsi> pasangan = new();

    [Description("Bagian B: soal pilihan, satu per soal di lembar kerja")]
    public List<SoalIsi> soal = new();

    [Description("Bagian C: soal prediksi, frasa yang diterima dan pembahasannya")]
    public PrediksiIsi? prediksi;

    [Description("Bagian D: pernyataan, benar atau salahnya, dan kedua keterangannya")]
    public BenarSalahIsi? benarSalah;

    protected override bool WantsFrame => false;

    public void CheckAtLoad(LoadCheck check)
    {
        var slots = GetComponent<LembarKerjaTempat>();
        if (slots == null)
        {
            check.Refuse("the object has no LembarKerjaTempat; place this on a copy of the LembarKerja template");
            return;
        }
        if (pasangan.Count != slots.simbol.Count)
            check.Refuse("pasangan", $"gives {Count(pasangan.Count, "pair")}; the worksheet has places for {slots.simbol.Count}");
        if (soal.Count != slots.soal.Count)
            check.Refuse("soal", $"gives {Count(soal.Count, "question")}; the worksheet has places for {slots.soal.Count}");
        for (int q = 0; q < soal.Count && q < slots.soal.Count; q++)
        {
            int choices = soal[q].pilihan.Count, buttons = slots.soal[q].pilihan.Count;
            if (choices != buttons)
                check.Refuse($"soal[{q}].pilihan", $"gives {Count(choices, "choice")}; the question has {buttons} buttons");
            if (soal[q].benar < 0 || soal[q].benar >= choices)
                check.Refuse($"soal[{q}].benar", $"{soal[q].benar} is not the place of a choice (0 to {choices - 1})");
        }
        if (prediksi == null) check.Refuse("prediksi", "is missing");
        else if (prediksi.frasaKunci.Count == 0) check.Refuse("prediksi.frasaKunci", "is empty: no prediction could be right");
        if (benarSalah == null) check.Refuse("benarSalah", "is missing");
    }

    private static string Count(int n, string thing) => n == 1 ? $"1 {thing}" : $"{n} {thing}s";

    protected override void OnCreated()
    {
        var slots = GetComponent<LembarKerjaTempat>() ?? throw new InvalidOperationException($"{Object.Path} has no LembarKerjaTempat");
        Write(slots.judul, judul, "judul");
        for (int k = 0; k < pasangan.Count; k++)
        {
            Write(slots.simbol[k], pasangan[k].simbol, $"simbol[{k}]");
            Write(slots.arti[k], pasangan[k].arti, $"arti[{k}]");
        }
        for (int q = 0; q < soal.Count; q++) Fill(slots.soal[q], soal[q], q);

        var p = prediksi!;
        Write(slots.prediksi, slots.awalanPrediksi + p.soal, "prediksi");
        var checker = slots.cekPrediksi ?? throw new InvalidOperationException("cekPrediksi is not set");
        checker.frasaKunci = new List<string>(p.frasaKunci);
        checker.frasaSalah = new List<string>(p.frasaSalah);
        Write(slots.pembahasan, p.pembahasan, "pembahasan");

        var d = benarSalah!;
        Write(slots.pernyataan, slots.awalanPernyataan + d.pernyataan, "pernyataan");
        // The Benar button shows its own note: the praise when the statement is true, the correction when not.
        Write(slots.ketBenar, d.benar ? d.tepat : d.kurangTepat, "ketBenar");
        Write(slots.ketSalah, d.benar ? d.kurangTepat : d.tepat, "ketSalah");
    }

    /// <summary>
    /// The template scores its first button as the right one and moves the buttons about itself: the marked choice
    /// goes on that button, the others follow in the order written.
    /// </summary>
    private static void Fill(SoalTempat slot, SoalIsi question, int q)
    {
        Write(slot.tanya, $"{q + 1}. {question.tanya}", $"soal[{q}].tanya");
        Write(slot.pilihan[0], question.pilihan[question.benar], $"soal[{q}].pilihan[0]");
        int button = 1;
        for (int c = 0; c < question.pilihan.Count; c++)
            if (c != question.benar) Write(slot.pilihan[button], question.pilihan[c], $"soal[{q}].pilihan[{button++}]");
    }

    private static void Write(TextElement? label, string text, string slot) =>
        (label ?? throw new InvalidOperationException($"the worksheet's {slot} is not set")).Text = text;
}

/// <summary>A symbol of a drag part and the meaning it belongs on.</summary>
public sealed class PasanganIsi
{
    [Description("Simbol yang diseret")]
    public string simbol = "";

    [Description("Keterangan tempat simbol itu")]
    public string arti = "";
}

/// <summary>A choice question: its text, its choices and which of them is right.</summary>
public sealed class SoalIsi
{
    [Description("Pertanyaan (nomornya ditulis lembar kerja)")]
    public string tanya = "";

    [Description("Pilihan jawaban")]
    public List<string> pilihan = new();

    [Description("Pilihan yang benar (mulai 0); tempatnya di layar diacak lembar kerja")]
    public int benar;
}

/// <summary>The typed prediction: the question, the phrases that make an answer right, those that make it wrong.</summary>
public sealed class PrediksiIsi
{
    [Description("Soal prediksi")]
    public string soal = "";

    [Description("Frasa yang diterima sebagai jawaban benar")]
    public List<string> frasaKunci = new();

    [Description("Frasa jawaban yang salah (mengalahkan frasa kunci)")]
    public List<string> frasaSalah = new();

    [Description("Pembahasan yang tampil setelah dicek")]
    public string pembahasan = "";
}

/// <summary>The true/false statement, whether it is true, and the notes for a right and a wrong answer.</summary>
public sealed class BenarSalahIsi
{
    [Description("Pernyataan yang dinilai")]
    public string pernyataan = "";

    [Description("Apakah pernyataannya benar")]
    public bool benar;

    [Description("Keterangan untuk jawaban yang tepat")]
    public string tepat = "";

    [Description("Keterangan untuk jawaban yang kurang tepat")]
    public string kurangTepat = "";
}
