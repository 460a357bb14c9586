using LabFisika.Engine;

namespace LabFisika.Tests.Controls;

/// <summary>A row of visual objects and which of them are showing.</summary>
internal static class Visuals
{
    public static SceneObject?[] Make(TestLab lab, int count)
    {
        var list = new SceneObject?[count];
        for (int i = 0; i < count; i++) list[i] = lab.Obj("Visual" + i);
        return list;
    }

    /// <summary>Indices of the active objects, joined with commas ("" when none is shown).</summary>
    public static string Shown(IReadOnlyList<SceneObject?> list) =>
        string.Join(",", Enumerable.Range(0, list.Count).Where(i => list[i]!.ActiveSelf));
}
