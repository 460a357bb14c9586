using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Interaction;

// Active flags here are the objects' own flags; their parents do not count.

/// <summary>Each follower copies the active flag of the reference at the same place, every frame.</summary>
public abstract class SyncActiveStateBase : Component
{
    [Description("Daftar objek pengikut (X1, X2, X3...)")]
    public SceneObject?[]? followers;

    [Description("Daftar objek referensi (Y1, Y2, Y3...)")]
    public SceneObject?[]? targets;

    protected override void OnStarted()
    {
        if (SetupCheck.Missing(this, followers, nameof(followers)) || SetupCheck.Missing(this, targets, nameof(targets))) return;
        int n = Math.Min(followers!.Length, targets!.Length);
        for (int i = 0; i < n; i++)
            if (SetupCheck.Missing(this, followers[i], $"followers[{i}]") || SetupCheck.Missing(this, targets[i], $"targets[{i}]")) return;
    }

    protected override void OnFrame()
    {
        var f = followers!;
        var t = targets!;
        int n = Math.Min(f.Length, t.Length);
        for (int i = 0; i < n; i++)
        {
            var follower = f[i]!;
            bool on = t[i]!.ActiveSelf;
            if (follower.ActiveSelf != on) follower.SetActive(on);
        }
    }
}

public sealed class SyncActiveState : SyncActiveStateBase;
public sealed class SyncActiveState_NEWTON : SyncActiveStateBase;
public sealed class SyncActiveState_GP : SyncActiveStateBase;

/// <summary>B copies A's active flag every frame; A always leads, so a change of B alone is undone.</summary>
public sealed class MutualActiveController_NEWTON : Component
{
    public SceneObject? objectA;
    public SceneObject? objectB;

    private bool isUpdating;

    protected override void OnFrame()
    {
        if (objectA == null || objectB == null || isUpdating) return;
        if (objectA.ActiveSelf == objectB.ActiveSelf) return;
        isUpdating = true;
        try { objectB.SetActive(objectA.ActiveSelf); }
        finally { isUpdating = false; }
    }
}

/// <summary>Shows one object exactly while another object's renderer is switched off.</summary>
public sealed class ObjectManagerRen : Component
{
    [Description("Objek yang muncul saat renderer objek lain mati")]
    public SceneObject? objToAppear;

    [Description("Objek yang renderernya diawasi")]
    public SceneObject? objToDisappear;

    private MeshRenderer? objRenderer;

    protected override void OnStarted()
    {
        objRenderer = objToDisappear?.GetComponent<MeshRenderer>();
        if (SetupCheck.Missing(this, objToAppear, nameof(objToAppear))) return;
        SetupCheck.Missing(this, objRenderer, "the renderer of objToDisappear");
    }

    protected override void OnFrame()
    {
        bool show = !objRenderer!.Enabled;
        if (objToAppear!.ActiveSelf != show) objToAppear.SetActive(show);
    }
}
