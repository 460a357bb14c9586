using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Fluids;

/// <summary>
/// Keeps the last few trajectories drawn after the jet is turned, so the learner can compare them: when
/// another angle's set becomes the shown one, the points ("P0", "P1", …) of the one before are copied into a
/// pool of dots made once at start, the oldest trail making room for the newest. <see cref="HapusJejak"/>
/// hides them all.
/// </summary>
public sealed class JejakLintasan_GP : Component
{
    [Description("Kumpulan lintasan, satu per sudut (yang aktif adalah yang tampil)")]
    public List<SceneObject?>? lintasan;

    [Description("Titik contoh untuk jejak (tidak aktif); disalin saat mulai")]
    public SceneObject? titikJejak;

    [Description("Banyak jejak yang disimpan")]
    public int banyakJejak = 5;

    [Description("Teks yang menyebut banyak jejak yang tampak")]
    public TextLabel? keteranganText;

    private const int MaxPoints = 24;
    private SceneObject[][] points = [];
    private SceneObject[][] dots = [];
    private int shown = -1, next, kept;

    /// <summary>How many trails are drawn now.</summary>
    public int Kept => kept;

    protected override void OnStarted()
    {
        var sets = lintasan ?? [];
        points = new SceneObject[sets.Count][];
        for (int s = 0; s < sets.Count; s++)
        {
            var found = new List<SceneObject>();
            for (int i = 0; i < MaxPoints && sets[s]?.FindChild("P" + i) is { } p; i++) found.Add(p);
            points[s] = found.ToArray();
        }
        int slots = Math.Max(0, banyakJejak);
        dots = new SceneObject[slots][];
        for (int k = 0; k < slots; k++)
        {
            dots[k] = new SceneObject[MaxPoints];
            for (int i = 0; i < MaxPoints; i++)
            {
                if (titikJejak == null) { dots[k][i] = null!; continue; }
                var dot = Instantiate(titikJejak, Object);
                dot.Name = $"Jejak{k}_{i}";
                dot.SetActive(false);
                dots[k][i] = dot;
            }
        }
        shown = ShownSet();
        Describe();
    }

    protected override void OnFrame()
    {
        int now = ShownSet();
        if (now == shown) return;
        if (shown >= 0 && titikJejak != null && dots.Length > 0) Keep(points[shown]);
        shown = now;
    }

    /// <summary>Keeps the shown set's trajectory now: for one set whose points move instead of sets taking turns.</summary>
    public void SimpanLintasan()
    {
        if (shown >= 0 && titikJejak != null && dots.Length > 0) Keep(points[shown]);
    }

    /// <summary>Hides every trail.</summary>
    public void HapusJejak()
    {
        foreach (var slot in dots)
            foreach (var dot in slot)
                dot?.SetActive(false);
        kept = 0;
        next = 0;
        Describe();
    }

    private void Keep(SceneObject[] from)
    {
        var slot = dots[next];
        for (int i = 0; i < slot.Length; i++)
        {
            if (slot[i] is not { } dot) continue;
            bool used = i < from.Length;
            if (used) dot.Position = from[i].Position;
            dot.SetActive(used);
        }
        next = (next + 1) % dots.Length;
        kept = Math.Min(kept + 1, dots.Length);
        Describe();
    }

    private int ShownSet()
    {
        var sets = lintasan;
        if (sets == null) return -1;
        for (int s = 0; s < sets.Count; s++)
            if (sets[s] is { IsDestroyed: false } set && set.ActiveSelf) return s;
        return -1;
    }

    private void Describe()
    {
        if (keteranganText == null) return;
        keteranganText.Text = kept == 0 ? "Jejak: belum ada" : $"Jejak: {kept} lintasan sebelumnya";
    }
}
