using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Interaction;

/// <summary>
/// Shows what belongs to the target that touches this object's trigger volume last: a text in one label or
/// one object of a set. Contacts are kept in the order they began, each collider once.
/// </summary>
public abstract class TouchToReveal : Component
{
    protected readonly List<Collider> collidersInside = new();

    [Description("Daftar objek target yang bisa disentuh")]
    public List<SceneObject?>? targetObjects;

    /// <summary>Whether a contact with this collider is worth remembering.</summary>
    protected abstract bool Records(Collider other);

    protected override void OnTriggerBegin(Collider other)
    {
        if (!Enabled || collidersInside.Contains(other) || !Records(other)) return;
        collidersInside.Add(other);
        Recorded(other);
    }

    protected virtual void Recorded(Collider other) { }

    protected override void OnTriggerEnd(Collider other) => collidersInside.Remove(other);

    /// <summary>A collider that was deactivated or destroyed mid-contact never reports the end: drop it here.</summary>
    protected void Purge()
    {
        for (int i = collidersInside.Count - 1; i >= 0; i--)
        {
            var c = collidersInside[i];
            if (c.IsDestroyed || c.Object.IsDestroyed || !c.Object.ActiveInHierarchy) collidersInside.RemoveAt(i);
        }
    }

    protected bool Missing(object? list, string field) => SetupCheck.Missing(this, list, field);

    protected List<SceneObject?> Targets => targetObjects ?? throw new InvalidOperationException("targetObjects is not set");

    /// <summary>Index of the first target that is the collider's object, or -1.</summary>
    protected int TargetIndex(Collider c)
    {
        var targets = Targets;
        for (int i = 0; i < targets.Count; i++)
            if (targets[i] != null && targets[i] == c.Object) return i;
        return -1;
    }

    protected static void ShowZero(TextElement? label)
    {
        if (label != null && label.Text != "0") label.Text = "0";
    }
}

/// <summary>A fixed text per target, written at the moment of contact; "0" once no target touches.</summary>
public abstract class SentuhBeberapaObjekMunculTeks : TouchToReveal
{
    private readonly Dictionary<SceneObject, string> mapIsi = new();

    [Description("Teks UI tunggal yang akan berubah isinya")]
    public TextElement? teksUI;

    [Description("Isi teks yang ingin ditampilkan (satu per objek)")]
    public List<string>? isiTeks;

    protected override void OnStarted()
    {
        if (Missing(targetObjects, nameof(targetObjects)) || Missing(isiTeks, nameof(isiTeks))) return;
        var targets = Targets;
        var texts = isiTeks!;
        for (int i = 0; i < targets.Count && i < texts.Count; i++)
            if (targets[i] is { } target) mapIsi[target] = texts[i];
        if (teksUI != null)
        {
            teksUI.Text = "0";
            teksUI.Object.SetActive(true);
        }
    }

    protected override bool WantsFrame => false;

    protected override bool Records(Collider other) => mapIsi.ContainsKey(other.Object);

    protected override void Recorded(Collider other)
    {
        var label = teksUI ?? throw new InvalidOperationException("teksUI is not set");
        label.Text = mapIsi[other.Object];
    }

    protected override void OnPhysicsStep()
    {
        Purge();
        // Every listed collider is a target's, so any left keeps the text of the one touched last.
        if (collidersInside.Count == 0) ShowZero(teksUI);
    }
}

public sealed class SentuhBeberapaObjekMunculTeks_BER : SentuhBeberapaObjekMunculTeks;
public sealed class SentuhBeberapaObjekMunculTeks_KON : SentuhBeberapaObjekMunculTeks;
public sealed class SentuhBeberapaObjekMunculTeks_GP : SentuhBeberapaObjekMunculTeks;
public sealed class SentuhBeberapaObjekMunculTeks_TH : SentuhBeberapaObjekMunculTeks;

/// <summary>Copies, every frame, the live text of the label that belongs to the target touched last.</summary>
public sealed class SentuhBeberapaObjekMunculTeksDariText_AR : TouchToReveal
{
    [Description("Teks UI tunggal yang akan berubah isinya")]
    public TextElement? teksUI;

    [Description("Referensi ke teks lain yang isinya ditampilkan (satu per objek)")]
    public List<TextElement?>? isiTeksUI;

    private List<TextElement?> Sources => isiTeksUI ?? throw new InvalidOperationException("isiTeksUI is not set");

    protected override void OnStarted()
    {
        if (Missing(targetObjects, nameof(targetObjects)) || Missing(isiTeksUI, nameof(isiTeksUI))) return;
        if (teksUI == null) return;
        teksUI.Text = "0";
        teksUI.Object.SetActive(true);
    }

    protected override bool Records(Collider other)
    {
        int i = TargetIndex(other);
        return i >= 0 && i < Sources.Count;
    }

    protected override void OnFrame()
    {
        Purge();
        if (collidersInside.Count > 0)
        {
            int i = TargetIndex(collidersInside[^1]);
            var sources = Sources;
            if (i >= 0 && i < sources.Count && sources[i] is { } source)
            {
                // teksUI unset here fails, as any contact that would write into it does.
                var label = teksUI ?? throw new InvalidOperationException("teksUI is not set");
                if (!string.Equals(label.Text, source.Text, StringComparison.Ordinal)) label.Text = source.Text;
                return;
            }
        }
        ShowZero(teksUI);
    }
}

/// <summary>Shows, every frame, the object that belongs to the target touched last and hides the others.</summary>
public sealed class SentuhBeberapaObjekMunculObjekLain_AR : TouchToReveal
{
    [Description("Objek lain yang muncul sesuai objek target yang disentuh (satu per objek)")]
    public List<SceneObject?>? objekTampil;

    private List<SceneObject?> Shown => objekTampil ?? throw new InvalidOperationException("objekTampil is not set");

    protected override void OnStarted()
    {
        if (Missing(targetObjects, nameof(targetObjects)) || Missing(objekTampil, nameof(objekTampil))) return;
        ShowOnly(-1);
    }

    protected override bool Records(Collider other)
    {
        int i = TargetIndex(other);
        return i >= 0 && i < Shown.Count;
    }

    protected override void OnFrame()
    {
        Purge();
        ShowOnly(collidersInside.Count > 0 ? TargetIndex(collidersInside[^1]) : -1);
    }

    private void ShowOnly(int index)
    {
        var shown = Shown;
        for (int i = 0; i < shown.Count; i++) shown[i]?.SetActive(i == index);
    }
}
