using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Assessment;

/// <summary>
/// Where a worksheet template shows its content: the labels a topic's <see cref="LembarKerjaIsi"/> fills and the
/// prediction check it configures. The template names them once, so the content never needs a path into it.
/// </summary>
public sealed class LembarKerjaTempat : Component
{
    [Description("Judul kartu")]
    public TextElement? judul;

    [Description("Label simbol bagian A, urut: simbol ke-k milik keterangan ke-k")]
    public List<TextElement?> simbol = new();

    [Description("Label keterangan tempat simbol bagian A, urut")]
    public List<TextElement?> arti = new();

    [Description("Soal pilihan bagian B: label pertanyaan dan label pilihannya")]
    public List<SoalTempat> soal = new();

    [Description("Label soal prediksi bagian C")]
    public TextElement? prediksi;

    [Description("Pemeriksa prediksi yang menerima frasa kunci")]
    public PrediksiKataAlternatif? cekPrediksi;

    [Description("Label pembahasan prediksi")]
    public TextElement? pembahasan;

    [Description("Label pernyataan benar/salah bagian D")]
    public TextElement? pernyataan;

    [Description("Keterangan yang tampil setelah tombol Benar")]
    public TextElement? ketBenar;

    [Description("Keterangan yang tampil setelah tombol Salah")]
    public TextElement? ketSalah;

    [Description("Awal teks soal prediksi")]
    public string awalanPrediksi = "C. ";

    [Description("Awal teks pernyataan benar/salah")]
    public string awalanPernyataan = "D. Benar atau salah? ";

    protected override bool WantsFrame => false;
}

/// <summary>One choice question of a worksheet template: its question label and its choice labels.</summary>
public sealed class SoalTempat
{
    [Description("Label pertanyaan")]
    public TextElement? tanya;

    [Description("Label pilihan; yang pertama ada di tombol jawaban benar (tombol-tombolnya lalu berpindah tempat)")]
    public List<TextElement?> pilihan = new();
}
