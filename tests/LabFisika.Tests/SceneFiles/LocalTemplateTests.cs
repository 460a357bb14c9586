/*
 * Loads small scenes with a "templates" section of their own and checks what they build or which
 * problem stops them. Each test writes its files into a SceneFolder, loads one scene by its file
 * name without the extension, and reads either the object tree or the problem list. One test
 * covers placing, renaming and overriding, a theory covers sections that are refused together with
 * the line reported, and the last covers the limit that a shared template cannot reach a scene's
 * own ones.
 */
using System.Text.RegularExpressions;

namespace LabFisika.Tests.SceneFiles;

/// <summary>Templates written inside the one scene that uses them: "templates": { "Name": { object } }.</summary>
public class LocalTemplateTests
{
    [Fact]
    public void A_scenes_own_template_is_placed_like_a_shared_one_and_may_use_both_kinds()
    {
        using var folder = new SceneFolder();
        folder.Write("templates/Label.json", """{ "name": "Label", "components": [ { "type": "SceneFileProbe", "label": "?" } ] }""");
        // Troli uses Roda, which is written after it, and the shared Label, so neither the order
        // in the section nor the kind of template matters. The keys in "set" are the names of the
        // placed children: the wheel is reached as "Depan", the name given where it is used, not
        // as "Roda".
        folder.Write("Lajur.json", """
            { "name": "Lajur",
              "templates": {
                "Troli": { "position": [0, 1, 0], "children": [ { "use": "Roda", "name": "Depan" }, { "use": "Label" } ] },
                "Roda": { "name": "Roda", "scale": 0.5, "components": [ { "type": "SceneFileProbe", "count": 4 } ] } },
              "objects": [
                { "use": "Troli" },
                { "use": "Troli", "name": "Kedua", "position": [2, 1, 0],
                  "set": { "Label": { "SceneFileProbe": { "label": "B" } }, "Depan": { "SceneFileProbe": { "count": 6 } } },
                  "children": [ { "name": "Muatan" } ] } ] }
            """);
        var scene = folder.Load("Lajur", out var problems);
        Assert.True(scene != null, string.Join("\n", problems));
        // Troli has no "name" of its own, so the first object takes the template's key as its
        // name, while the second overrides it with "Kedua".
        Assert.Equal(new[] { "Troli", "Kedua" }, scene!.Roots.Select(r => r.Name));
        Assert.Equal(new[] { "Depan", "Label" }, scene.Find("Troli")!.Children.Select(c => c.Name));
        // Children written at the place of use come after the template's own, so "Muatan" stands
        // last.
        Assert.Equal(new[] { "Depan", "Label", "Muatan" }, scene.Find("Kedua")!.Children.Select(c => c.Name));
        Assert.Equal(2f, scene.Find("Kedua")!.LocalPosition.X);
        Assert.Equal(0.5f, scene.Find("Troli/Depan")!.LocalScale.Y);
        // The first cart must keep the template's "?" and 4 although the second one sets "B" and
        // 6; an override that leaked into the template would show here.
        Assert.Equal(("?", 4), (scene.Find("Troli/Label")!.GetComponent<SceneFileProbe>()!.label, scene.Find("Troli/Depan")!.GetComponent<SceneFileProbe>()!.count));
        Assert.Equal(("B", 6), (scene.Find("Kedua/Label")!.GetComponent<SceneFileProbe>()!.label, scene.Find("Kedua/Depan")!.GetComponent<SceneFileProbe>()!.count));
    }

    public static TheoryData<string, string, int, string> Refused => new()
    {
        // the "templates" section, the objects, the line and the message (a regular expression)
        { "\"Label\": { \"name\": \"X\" }", "{ \"use\": \"Label\" }", 3, @"templates: the template 'Label' is also shared \(templates/Label\.json\)" },
        { "\"A\": { \"use\": \"B\" },\n    \"B\": { \"use\": \"A\" }", "{ \"use\": \"A\" }", 4, @"template cycle: A → B → A" },
        { "\"A\": { \"children\": [ { \"use\": \"A\" } ] }", "{ \"use\": \"A\" }", 3, @"template cycle: A → A" },
        { "\"A\": { \"name\": \"A\" },\n    \"Lupa\": { \"name\": \"Lupa\" }", "{ \"use\": \"A\" }", 4, @"templates: the template 'Lupa' is never used" },
        { "\"A\": [ ]", "", 3, @"templates/A: a template must be one object" },
        { "\"Pakai\": { \"use\": \"Label\", \"children\": [ { \"use\": \"Pakai\" } ] }", "{ \"use\": \"Pakai\" }", 3, @"template cycle: Pakai → Pakai" },
        { "\"A\": { \"components\": [ { \"type\": \"SceneFileProbe\", \"count\": \"x\" } ] }", "{ \"use\": \"A\" }", 3, @"A: field 'count' of SceneFileProbe expects a whole number" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_shadowing_cyclic_unused_or_broken_own_template_is_refused_at_its_line(string section, string objects, int line, string message)
    {
        using var folder = new SceneFolder();
        folder.Write("templates/Label.json", """{ "name": "Label", "components": [ { "type": "SceneFileProbe" } ] }""");
        folder.Write("Salah.json", "{ \"name\": \"Salah\",\n  \"templates\": {\n    " + section + " },\n  \"objects\": [ " + objects + " ] }");
        Assert.Null(folder.Load("Salah", out var problems));
        Assert.NotEmpty(problems);
        // Only the first problem is matched, so the expected one has to be reported ahead of any
        // others. The message goes into the pattern unescaped, which is why the rows escape their
        // own dots and brackets.
        Assert.True(Regex.IsMatch(problems[0], $@"Salah\.json:{line}: .*{message}"), string.Join("\n", problems));
    }

    [Fact]
    public void A_shared_template_does_not_see_a_scenes_own_templates()
    {
        using var folder = new SceneFolder();
        folder.Write("templates/Baris.json", """{ "name": "Baris", "children": [ { "use": "Sel" } ] }""");
        // The scene also places Sel directly, so the template counts as used and the lookup from
        // Baris is the one problem left for Assert.Single.
        folder.Write("Dua.json", """{ "name": "Dua", "templates": { "Sel": { "name": "Sel" } }, "objects": [ { "use": "Baris" }, { "use": "Sel" } ] }""");
        Assert.Null(folder.Load("Dua", out var problems));
        Assert.Contains("unknown template 'Sel' (no file templates/Sel.json; a shared template cannot use a scene's own)", Assert.Single(problems));
    }
}
