/*
 * Turns a scene or template file into a Scene in two stages: DraftReader makes object drafts from
 * the JSON, then SceneBuilder configures the scene from those drafts. LoadScene and LoadTemplate
 * both end in Finish, which registers the scene only if the shared SceneProblems is still empty.
 * Most faults are reported there without stopping the work, so one load can list several of them.
 * Materials and local templates are read before the objects, because the builder takes the first
 * and the reader the second as input.
 */
using Newtonsoft.Json.Linq;

namespace LabFisika.Engine;

/// <summary>
/// Reads one scene file (or a template file, for checking) into a configured, not yet live scene.
/// Any problem refuses the whole scene: the caller gets null and the list of problem lines.
/// </summary>
internal static class SceneFileLoader
{
    /// <summary>
    /// Matching is case-sensitive, so "Title" is reported as unknown. The array's order is also the
    /// order shown in the message.
    /// </summary>
    private static readonly string[] SceneKeys = { "name", "title", "materials", "templates", "objects" };

    public static Scene? LoadScene(LabRuntime runtime, string file, ComponentCatalog catalog, TemplateCache templates, SceneProblems problems)
    {
        var root = SceneJson.Read(file, problems);
        if (root == null) return null;
        var id = Path.GetFileNameWithoutExtension(file);

        // An unknown key counts as a problem like any other, so a mistyped optional key refuses
        // the scene instead of being ignored.
        foreach (var p in root.Properties())
            if (!SceneKeys.Contains(p.Name))
                problems.At(p, "(scene)", $"unknown key '{p.Name}' of a scene (use {string.Join(", ", SceneKeys)})" + SceneProblems.Hint(p.Name, SceneKeys));

        // A missing name falls back to the id and so passes the check below. A name that is not
        // text falls back too, after Text has reported it, which avoids a second message about the
        // same value.
        var name = Text(root, "name", problems) ?? id;
        if (name != id)
            problems.At(root["name"], "(scene)", $"the scene name '{name}' differs from the file name '{id}'; scenes are loaded by file name");
        var title = Text(root, "title", problems);

        // The scene is created before the materials are read because their ValueReader needs it.
        // It carries the file's id, not the "name" value.
        var scene = new Scene(runtime, id) { Title = title ?? name, SourceFile = Path.GetFullPath(file) };
        var materials = ReadMaterials(root["materials"], scene, catalog, problems);

        var local = ReadLocalTemplates(root.Property("templates"), TemplateFolderOf(file), problems);
        var reader = new DraftReader(problems, templates, TemplateFolderOf(file), local);
        var drafts = new List<ObjectDraft>();
        switch (root["objects"])
        {
            // Matches only a missing key. A written "objects": null arrives as a JSON token and
            // lands in the last case, with the other non-lists.
            case null:
                problems.At(root, "(scene)", "the scene has no \"objects\" list");
                break;
            case JArray list:
                // One list item can expand into several entries, and each becomes its own draft.
                // An entry for which the reader returns null is left out.
                foreach (var item in list)
                    foreach (var entry in RepeatExpander.Expand(item, "", problems))
                        if (reader.ReadObject(entry, "") is { } draft) drafts.Add(draft);
                break;
            case var other:
                problems.At(other, "(scene)", $"\"objects\" expects a list [ … ], got {SceneProblems.Show(other)}");
                break;
        }
        // Has to follow the object loop, since the reader learns which local templates are used
        // while reading objects. The parent of the body is its property, so the problem points at
        // the template's name.
        foreach (var (own, body) in local)
            if (!reader.UsedLocal.Contains(own))
                problems.At(body.Parent, "templates", $"the template '{own}' is never used");
        return Finish(scene, drafts, catalog, materials, problems);
    }

    /// <summary>Builds a template on its own, as a scene with that one object, so that unused templates are checked too.</summary>
    public static Scene? LoadTemplate(LabRuntime runtime, string file, ComponentCatalog catalog, TemplateCache templates, SceneProblems problems)
    {
        // Goes through the cache, so the same JObject comes back on later loads while the file's
        // write time stays the same.
        var root = templates.Load(file, problems);
        if (root == null) return null;
        var name = Path.GetFileNameWithoutExtension(file);
        var scene = new Scene(runtime, name) { Title = name, SourceFile = Path.GetFullPath(file) };
        // The template's own folder serves as the template folder, and no local templates are
        // passed because those exist only inside a scene file.
        var reader = new DraftReader(problems, templates, Path.GetDirectoryName(Path.GetFullPath(file))!);
        var draft = reader.ReadObject(root, "");
        // Materials belong to the scene that uses the template, so any name is accepted here.
        return Finish(scene, draft == null ? new List<ObjectDraft>() : new List<ObjectDraft> { draft }, catalog, MaterialTable.AcceptingAny(), problems, templateAlone: true);
    }

    /// <summary>The scene's own templates, "templates": { "Name": { object } }, each named like a shared one but not the same.</summary>
    private static Dictionary<string, JObject> ReadLocalTemplates(JProperty? section, string templateFolder, SceneProblems problems)
    {
        var result = new Dictionary<string, JObject>(StringComparer.Ordinal);
        if (section == null) return result;
        if (section.Value is not JObject all)
        {
            problems.At(section.Value, "templates", $"\"templates\" expects {{ \"Name\": {{ object }} }}, got {SceneProblems.Show(section.Value)}");
            return result;
        }
        foreach (var p in all.Properties())
        {
            // The name becomes part of a path in the File.Exists test further down, so separators
            // and ".." are ruled out first. Each entry reports at most one problem, and the loop
            // goes on to the next.
            if (p.Name.Length == 0 || p.Name.IndexOfAny(new[] { '/', '\\' }) >= 0 || p.Name.Contains(".."))
                problems.At(p, "templates", $"template name '{p.Name}' must be a plain name");
            else if (p.Value is not JObject body)
                problems.At(p.Value, "templates/" + p.Name, $"a template must be one object {{ … }}, got {SceneProblems.Show(p.Value)}");
            // One name, one meaning: a scene's template never hides a shared one.
            else if (File.Exists(Path.Combine(templateFolder, p.Name + ".json")))
                problems.At(p, "templates", $"the template '{p.Name}' is also shared (templates/{p.Name}.json): give this one another name");
            else result[p.Name] = body;
        }
        return result;
    }

    /// <summary>
    /// Looks only at the direct parent folder, case-sensitively: "scenes/templates/Ball.json" is a
    /// template, "scenes/templates/old/Ball.json" is not.
    /// </summary>
    public static bool IsTemplateFile(string file) =>
        string.Equals(Path.GetFileName(Path.GetDirectoryName(Path.GetFullPath(file))), "templates", StringComparison.Ordinal);

    private static string TemplateFolderOf(string sceneFile) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(sceneFile))!, "templates");

    /// <summary>
    /// Build runs even when reading has already reported problems, so that its own findings join
    /// the list. The count covers everything reported so far, so callers must pass in a
    /// SceneProblems that starts empty.
    /// </summary>
    private static Scene? Finish(Scene scene, List<ObjectDraft> drafts, ComponentCatalog catalog, MaterialTable materials, SceneProblems problems, bool templateAlone = false)
    {
        var builder = new SceneBuilder(scene, catalog, problems, materials, templateAlone);
        builder.Build(drafts);
        if (problems.Count > 0) return null;
        builder.Register();
        return scene;
    }

    /// <summary>
    /// Null means missing or not text, and only the second is reported. An empty text is returned
    /// as it is, so "title": "" does not fall back to the name.
    /// </summary>
    private static string? Text(JObject root, string key, SceneProblems problems)
    {
        var t = root[key];
        if (t == null) return null;
        if (t.Type == JTokenType.String) return (string)t!;
        problems.At(t, "(scene)", $"\"{key}\" expects a text, got {SceneProblems.Show(t)}");
        return null;
    }

    private static MaterialTable ReadMaterials(JToken? token, Scene scene, ComponentCatalog catalog, SceneProblems problems)
    {
        var result = new MaterialTable();
        if (token == null) return result;
        if (token is not JArray list)
        {
            problems.At(token, "materials", $"\"materials\" expects a list [ {{ \"name\": …, \"color\": … }} ], got {SceneProblems.Show(token)}");
            return result;
        }
        var values = new ValueReader(scene, catalog, problems, result, scene.Runtime.App.AssetFolder);
        for (int i = 0; i < list.Count; i++)
        {
            var path = $"materials[{i}]";
            if (list[i] is not JObject o)
            {
                problems.At(list[i], path, $"a material must be {{ \"name\": …, \"color\": … }}, got {SceneProblems.Show(list[i])}");
                continue;
            }
            foreach (var p in o.Properties())
                if (p.Name is not ("name" or "color"))
                    problems.At(p, path, $"unknown key '{p.Name}' of a material (use name, color)");
            // A nameless material is skipped before its color is read, so a fault in that color
            // shows up only once the name is there.
            if (o["name"] is not JValue { Type: JTokenType.String } nameToken || ((string)nameToken!).Length == 0)
            {
                problems.At(o, path, "the material has no \"name\"");
                continue;
            }
            var name = (string)nameToken!;
            // This light grey stays when "color" is absent or cannot be read.
            var color = new Color(0.8f, 0.8f, 0.82f);
            if (o["color"] is { } c && values.TryRead(c, typeof(Color), new ReadContext(null, path, "color", null), out var v)) color = (Color)v!;
            if (!result.Add(new Material(name, color)))
                problems.At(nameToken, path, $"the material '{name}' is defined twice");
        }
        return result;
    }
}
