/*
 * Puts one cover component over a button of the same size, clicks the middle and counts how often
 * the button's action ran. The scene is built as JSON and run in the folder's runtime with
 * simulated pointer frames, so the result passes through hit testing, the Button and its onClick
 * binding to SceneFileProbe.AddScore.
 */
using System.Numerics;
using LabFisika.Engine;

namespace LabFisika.Tests.SceneFiles;

/// <summary>What lies over a button decides whether a press reaches it: a text lets it through unless it asks to be hit.</summary>
public class TextCoverTests
{
    public static TheoryData<string, bool> Covers => new()
    {
        // the cover's component over the whole button, whether the button still gets the press
        { """{ "type": "TextLabel", "text": "Tambah" }""", true },
        { """{ "type": "PlainTextLabel", "text": "Tambah" }""", true },
        { """{ "type": "TextLabel", "text": "" }""", true },
        { """{ "type": "TextLabel", "text": "Tambah", "raycastTarget": true }""", false },
        { """{ "type": "Image", "color": "#FFFFFF" }""", false },
        { """{ "type": "Image", "color": "#FFFFFF", "raycastTarget": false }""", true },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_press_reaches_the_button_under_a_text_but_not_under_a_picture(string cover, bool reaches)
    {
        using var folder = new SceneFolder();
        // With two dollar signs single braces are plain JSON, and only {{cover}} is filled in. The
        // cover is listed after the button under the same parent and has the same size, so it lies
        // on top of all of it.
        folder.Write("Tutup.json", $$"""
            { "name": "Tutup", "objects": [
              { "name": "Canvas", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, "components": [{ "type": "Canvas" }],
                "children": [
                  { "name": "Tombol", "rect": { "size": [200, 60] }, "components": [
                      { "type": "Image" }, { "type": "SceneFileProbe" },
                      { "type": "Button", "onClick": [{ "target": "@.", "method": "AddScore" }] } ] },
                  { "name": "Tutup", "rect": { "size": [200, 60] }, "components": [ {{cover}} ] } ] } ] }
            """);
        var scene = folder.Load("Tutup", out var problems);
        Assert.True(scene != null, string.Join("\n", problems));
        folder.Runtime.SetScene(scene!);
        folder.Runtime.Step(1f / 60f);
        var centre = UiRect.ScreenRectOf(scene!.Find("Canvas/Tombol")!).Center;
        // Released, held, released makes one full click at the same point. Each frame is begun
        // before the pointer is set and then stepped, so the runtime sees each change of state
        // separately.
        foreach (bool held in new[] { false, true, false })
        {
            folder.Runtime.Input.BeginFrame();
            folder.Runtime.Input.SetPointer(centre, held);
            folder.Runtime.Step(1f / 60f);
        }
        // The probe sits on the button's own object, which "@." refers to. One click must give
        // exactly 1, so an action that ran twice fails as well as one that never ran.
        Assert.Equal(reaches ? 1 : 0, scene.Find("Canvas/Tombol")!.GetComponent<SceneFileProbe>()!.count);
    }
}
