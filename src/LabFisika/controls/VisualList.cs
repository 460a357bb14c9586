using LabFisika.Engine;

namespace LabFisika.Controls;

/// <summary>The "one visual per grid position" lists of the steppers.</summary>
internal static class VisualList
{
    /// <summary>Index that no list position matches.</summary>
    public const int None = -1;

    /// <summary>Shows entry <paramref name="index"/> and hides every other one; empty or destroyed entries are left alone.</summary>
    public static void ShowOnly(SceneObject?[] list, int index)
    {
        for (int i = 0; i < list.Length; i++)
        {
            var o = list[i];
            if (o is { IsDestroyed: false }) o.SetActive(i == index);
        }
    }
}
