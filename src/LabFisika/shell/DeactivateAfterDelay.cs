/*
 * Each request, from the scene start or a caller, runs its own timed wait that ends by switching
 * the target off.
 */
using System.Collections;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Shell;

/// <summary>Hides an object a set time of scaled time after each call (and after the start, when asked); calls do
/// not cancel one another.</summary>
public class DeactivateAfterDelay : Component
{
    [Description("Objek yang akan dinonaktifkan setelah delay")]
    public SceneObject? targetObject;

    [Description("Waktu tunda sebelum nonaktif (detik)")]
    public float delaySeconds = 3f;

    [Description("Mulai menghitung begitu adegan dimulai, tanpa menunggu panggilan")]
    public bool runOnStart;

    protected override bool WantsFrame => false;

    protected override void OnStarted()
    {
        if (runOnStart) StartDelayDeactivate();
    }

    public void StartDelayDeactivate()
    {
        if (targetObject == null)
        {
            Log.Warning("DeactivateAfterDelay: targetObject belum di-set.");
            return;
        }
        // Target and delay are passed by value here, so later field changes leave running waits
        // alone; with 3 s, calls at 0 s and 2 s hide at about 3 s and 5 s, even an object shown
        // again at 4 s.
        StartRoutine(DeactivateLater(targetObject, delaySeconds));
    }

    private static IEnumerator DeactivateLater(SceneObject target, float seconds)
    {
        yield return new WaitSeconds(seconds);
        // The target can be destroyed during the wait, so it is checked only now.
        if (!target.IsDestroyed) target.SetActive(false);
    }
}

public sealed class DeactivateAfterDelay_TH : DeactivateAfterDelay { }
