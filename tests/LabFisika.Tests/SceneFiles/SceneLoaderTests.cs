/*
 * Tests the path from a JSON scene file to live objects: reading values, copying templates,
 * resolving "@" references, wiring event bindings and reporting problems. Most tests write files
 * into a SceneFolder, load one by id, and then inspect either the scene or the list of problems. A
 * load with problems gives a null scene, so tests of good files check the list first to show its
 * text on failure. SceneFileProbe receives the values, and ProbeFolder supplies a scene and
 * template shared by several tests. The later tests cover the library's listing and SceneChecker.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using LabFisika.Engine;

namespace LabFisika.Tests.SceneFiles;

public class SceneLoaderTests
{
    /// <summary>
    /// References start from the object that holds them: "@./Value" is the row's own child, and
    /// "@../Plus" is a sibling that exists only in the scene using the template. It must therefore
    /// be resolved for the copy, not for the template alone. The comment and the trailing commas
    /// are part of the test, since the loader has to accept both.
    /// </summary>
    private const string CounterRow = """
        // a row with a probe and its readout
        {
          "name": "CounterRow",
          "rect": { "size": [300, 40] },
          "components": [
            { "type": "SceneFileProbe", "output": "@./Value", "slots": ["@./Value", null, "@../Plus"], "tint": "red", },
          ],
          "children": [
            { "name": "Value", "rect": {}, "components": [ { "type": "TextLabel", "text": "0" } ] },
          ],
        }
        """;

    /// <summary>
    /// RhoRow copies CounterRow, adds its own name and position, and then changes fields through
    /// "set", whose keys are paths below the copy, with "." for the copy itself. The Plus bindings
    /// cover a method found by name alone and one with a named component and a fixed argument. The
    /// Switch bindings give no argument and so pass on the toggle's own value, one to a component
    /// method and one to the object's SetActive.
    /// </summary>
    private const string ProbeScene = """
        /* a small lab */
        {
          "name": "Probe",
          "title": "Uji Coba",
          "materials": [ { "name": "Air", "color": "#5DADE280" } ],
          "objects": [
            {
              "name": "Canvas",
              "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] },
              "components": [ { "type": "Canvas" } ],
              "children": [
                { "use": "CounterRow", "name": "RhoRow", "rect": { "position": [0, 80] },
                  "set": { "Value": { "TextLabel": { "text": "awal" } }, ".": { "SceneFileProbe": { "amount": 2.5 } } } },
                { "name": "Plus", "rect": {}, "components": [ { "type": "Button", "onClick": [
                    { "target": "@Canvas/RhoRow", "method": "AddScore" },
                    { "target": "@Canvas/RhoRow", "component": "SceneFileProbe", "method": "Add", "arg": 1.5 },
                ] } ] },
                { "name": "Switch", "rect": {}, "components": [ { "type": "Toggle", "onValueChanged": [
                    { "target": "@Canvas/RhoRow", "method": "SetFlag" },
                    { "target": "@Tank", "method": "SetActive" },
                ] } ] },
              ],
            },
            { "name": "Tank", "active": false, "position": [0, 1, 0], "rotation": [0, 90, 0], "scale": 2,
              "components": [ { "type": "MeshRenderer", "shape": "cylinder", "materialSlots": ["Air"] } ] },
          ],
        }
        """;

    /// <summary>
    /// The caller owns the returned folder and must dispose it, or the temporary files remain.
    /// </summary>
    private static SceneFolder ProbeFolder()
    {
        var folder = new SceneFolder();
        folder.Write("templates/CounterRow.json", CounterRow);
        folder.Write("Probe.json", ProbeScene);
        return folder;
    }

    [Fact]
    public void ValidSceneLoadsWithTemplateReferencesAndBindings()
    {
        using var folder = ProbeFolder();
        var scene = folder.Load("Probe", out var problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.NotNull(scene);
        Assert.Equal("Probe", scene.Name);
        Assert.Equal("Uji Coba", scene.Title);
        Assert.EndsWith("Probe.json", scene.SourceFile);

        // The scene is made current and stepped once before anything is pressed, so the values
        // below are those of a running scene, not just of a loaded one.
        folder.Runtime.SetScene(scene);
        folder.Runtime.Step(1f / 60f);

        var row = scene.Find("Canvas/RhoRow")!;
        var probe = row.GetComponent<SceneFileProbe>()!;
        var value = scene.Find("Canvas/RhoRow/Value")!;
        // Template copy, its own keys and the "set" override.
        Assert.Equal(new Vector2(300, 40), row.Rect!.SizeDelta);
        // The row gives only "position" in its rect and the template only "size". Both arrive, so
        // the two rects are merged key by key rather than replaced.
        Assert.Equal(new Vector2(0, 80), row.Rect.AnchoredPosition);
        Assert.Equal("awal", value.GetComponent<TextLabel>()!.Text);
        // The template sets no amount; 2.5 comes from the "." entry of "set", while the red tint
        // comes from the template.
        Assert.Equal(2.5f, probe.amount);
        Assert.Equal(Color.Red, probe.tint);
        // Relative references, an empty slot and a sibling.
        Assert.Same(value.GetComponent<TextLabel>(), probe.output);
        // The null stays in the middle of the list, so the positions of the other slots do not
        // shift.
        Assert.Equal(new[] { value, null, scene.Find("Canvas/Plus") }, probe.slots);

        // Both click bindings run within Press, without a Step. AddScore takes count from 0 to 1
        // and writes "1" over "awal"; Add then takes amount from 2.5 to 2.5 + 1.5 = 4.
        scene.Find("Canvas/Plus")!.GetComponent<Button>()!.Press();
        Assert.Equal(1, probe.count);
        Assert.Equal(4f, probe.amount);
        Assert.Equal("1", value.GetComponent<TextLabel>()!.Text);

        var tank = scene.Find("Tank")!;
        Assert.False(tank.ActiveSelf);
        // The change to true reaches both bindings: SetFlag stores it in the probe, and SetActive
        // turns on the tank that the file had switched off.
        scene.Find("Canvas/Switch")!.GetComponent<Toggle>()!.IsOn = true;
        Assert.True(probe.flag);
        Assert.True(tank.ActiveSelf);
    }

    /// <summary>
    /// A single number for "scale" applies to all three axes, so 2 gives (2, 2, 2). The angle is
    /// compared to three decimals, which leaves room for rounding. The last two digits of
    /// "#5DADE280" are the alpha: 0x80 / 255, about 0.502, and it reaches the renderer through the
    /// material slot named "Air".
    /// </summary>
    [Fact]
    public void TransformAndMaterialValuesReachTheObjects()
    {
        using var folder = ProbeFolder();
        var scene = folder.Load("Probe", out _)!;
        var tank = scene.Find("Tank")!;
        Assert.Equal(new Vector3(0, 1, 0), tank.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), tank.LocalScale);
        Assert.Equal(90f, tank.LocalEulerAngles.Y, 3);
        var renderer = tank.GetComponent<MeshRenderer>()!;
        Assert.Equal(Shape.Cylinder, renderer.shape);
        Assert.Equal("Air", renderer.Material.Name);
        Assert.Equal(0x80 / 255f, renderer.Color.A, 4);
    }

    /// <summary>
    /// Loads a good scene and then tries two that fail differently: one file has an unknown
    /// component class, the other does not exist. Both must return false, leave the very same scene
    /// object current and not unload it, so a new scene has to be complete before the old one is
    /// let go. Each failure also leaves its own error in the log.
    /// </summary>
    [Fact]
    public void AFailedLoadKeepsTheCurrentScene()
    {
        using var folder = ProbeFolder();
        Assert.True(folder.Runtime.LoadSceneNow("Probe"));
        var current = folder.Runtime.Scene;
        folder.Write("Broken.json", """{ "name": "Broken", "objects": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""");
        Assert.False(folder.Runtime.LoadSceneNow("Broken"));
        Assert.False(folder.Runtime.LoadSceneNow("Missing"));
        Assert.Same(current, folder.Runtime.Scene);
        Assert.False(current!.IsUnloaded);
        Assert.Contains(folder.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("unknown component class 'Nope'"));
        Assert.Contains(folder.Log.Lines, l => l.Level == LogLevel.Error && l.Message == "Scene 'Missing' tidak ditemukan.");
    }

    /// <summary>
    /// {i} counts copies from 0, and {n} is from + i * by, here 0, 2.5, 5 and 7.5. "each" is added
    /// once per copy: y is 0.1 + i * 0.5, so the third tick stands at 1.1, while x gets 0 and stays
    /// 1. The probe's amount and count are written as 0 because "each" can only step values present
    /// in the entry. The lists in "values" give copy i their item i, so copy 1 is green; a text
    /// that is just "{lebar}" ends up as a number.
    /// </summary>
    [Fact]
    public void A_repeated_entry_builds_its_copies_with_counted_names_steps_and_listed_values()
    {
        using var folder = new SceneFolder();
        folder.Write("Ulang.json", """
            { "name": "Ulang", "objects": [
              { "name": "Penggaris", "children": [
                { "repeat": { "count": 4, "from": 0, "by": 2.5,
                              "each": { "position": [0, 0.5, 0], "components": [{ "amount": 2.5, "count": 1 }] },
                              "values": { "warna": ["#FF0000", "#00FF00", "#0000FF", "#FFFFFF"], "lebar": [1, 2, 3, 4] } },
                  "name": "Tanda{i}", "position": [1, 0.1, 0], "scale": ["{lebar}", 1, 1],
                  "components": [
                    { "type": "SceneFileProbe", "label": "{n} m", "amount": 0, "count": 0, "tint": "{warna}" } ] } ] } ] }
            """);
        var scene = folder.Load("Ulang", out var problems);
        Assert.True(scene != null, string.Join("; ", problems));
        var ticks = scene!.Find("Penggaris")!.Children;
        Assert.Equal(new[] { "Tanda0", "Tanda1", "Tanda2", "Tanda3" }, ticks.Select(t => t.Name));
        Assert.Equal(new[] { 0.1f, 0.6f, 1.1f, 1.6f }, ticks.Select(t => t.LocalPosition.Y));
        Assert.Equal(new[] { 1f, 1f, 1f, 1f }, ticks.Select(t => t.LocalPosition.X));
        Assert.Equal(new[] { 1f, 2f, 3f, 4f }, ticks.Select(t => t.LocalScale.X));
        var probes = ticks.Select(t => t.GetComponent<SceneFileProbe>()!).ToList();
        Assert.Equal(new[] { "0 m", "2.5 m", "5 m", "7.5 m" }, probes.Select(p => p.label));
        Assert.Equal(new[] { 0f, 2.5f, 5f, 7.5f }, probes.Select(p => p.amount));
        Assert.Equal(new[] { 0, 1, 2, 3 }, probes.Select(p => p.count));
        Assert.Equal(1f, probes[1].tint.G);
        Assert.Equal(0f, probes[1].tint.R);
    }

    /// <summary>
    /// The faulty key or value usually sits on a line of its own, so the expected number shows that
    /// the loader points at the fault and not at the object around it. Lines count from 1. The path
    /// is a pattern too, hence the escaped brackets: (file) stands for unreadable JSON, (scene) for
    /// the scene's own keys and materials[1] for the second material. A fault in a "repeat" block
    /// reports the entry's raw name T{i}, whereas a fault in a built copy reports the copy's name
    /// T0.
    /// </summary>
    public static TheoryData<string, string, int, string, string> BrokenScenes => new()
    {
        // case, file text, line, object path, expected message (a regular expression)
        { "MalformedJson", "{\n  \"name\": \"MalformedJson\",\n  \"objects\": [ { \"name\": \"A\" \"active\": true } ]\n}", 3, @"\(file\)", "malformed JSON" },
        { "UnknownClass", "{\n  \"name\": \"UnknownClass\",\n  \"objects\": [ { \"name\": \"A\",\n    \"components\": [ { \"type\": \"PerubahanNilai_XX\" } ] } ]\n}", 4, "A", "unknown component class 'PerubahanNilai_XX'" },
        { "UnknownField", "{\n  \"name\": \"UnknownField\",\n  \"objects\": [ { \"name\": \"A\", \"children\": [ { \"name\": \"B\",\n    \"components\": [ { \"type\": \"SceneFileProbe\",\n      \"minValue\": 3 } ] } ] } ]\n}", 5, "A/B", "unknown field 'minValue' of SceneFileProbe" },
        { "WrongType", "{\n  \"name\": \"WrongType\",\n  \"objects\": [ { \"name\": \"A\",\n    \"components\": [ { \"type\": \"SceneFileProbe\", \"count\": \"abc\" } ] } ]\n}", 4, "A", "field 'count' of SceneFileProbe expects a whole number, got \"abc\"" },
        { "WrongEnum", "{\n  \"name\": \"WrongEnum\",\n  \"objects\": [ { \"name\": \"A\",\n    \"components\": [ { \"type\": \"SceneFileProbe\", \"shape\": \"Hexagon\" } ] } ]\n}", 4, "A", "field 'shape' of SceneFileProbe expects one of Box, Sphere" },
        { "WrongTransform", "{\n  \"name\": \"WrongTransform\",\n  \"objects\": [ { \"name\": \"A\",\n    \"position\": [1, 2] } ]\n}", 4, "A", @"'position' expects \[x, y, z\], got a list" },
        { "MissingRef", "{\n  \"name\": \"MissingRef\",\n  \"objects\": [ { \"name\": \"Canvas\",\n    \"components\": [ { \"type\": \"SceneFileProbe\", \"target\": \"@Canvas/Nope\" } ] } ]\n}", 4, "Canvas", "reference '@Canvas/Nope' names no object" },
        { "MissingComponent", "{\n  \"name\": \"MissingComponent\",\n  \"objects\": [ { \"name\": \"A\",\n    \"components\": [ { \"type\": \"SceneFileProbe\", \"output\": \"@.\" } ] } ]\n}", 4, "A", "'A' has no TextLabel component" },
        { "UnknownMethod", "{\n  \"name\": \"UnknownMethod\",\n  \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Button\", \"onClick\": [\n    { \"target\": \"@.\", \"method\": \"Nope\" } ] } ] } ]\n}", 4, "A", "unknown method or property 'Nope': no component on 'A' has a public method of that name with at most one parameter, nor a writable property" },
        { "UnknownProperty", "{\n  \"name\": \"UnknownProperty\",\n  \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"PerubahanNilai_TH\" }, { \"type\": \"Button\", \"onClick\": [\n    { \"target\": \"@.\", \"component\": \"PerubahanNilai_TH\", \"method\": \"ScoreAmont\" } ] } ] } ]\n}", 4, "A",
          @"unknown method or property 'ScoreAmont' of PerubahanNilai_TH \(a public method with at most one parameter, or a writable property; it has methods AddScore, LessScore, UpdateText, UpdateVisual; writable properties Enabled, ScoreAmount\) \(did you mean 'ScoreAmount'\?\)" },
        { "PropertyWithoutValue", "{\n  \"name\": \"PropertyWithoutValue\",\n  \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"PerubahanNilai_TH\" }, { \"type\": \"Button\", \"onClick\": [\n    { \"target\": \"@.\", \"method\": \"ScoreAmount\" } ] } ] } ]\n}", 4, "A",
          @"property 'ScoreAmount' of PerubahanNilai_TH needs an argument \(float\) and this event has no value of its own; add ""arg""" },
        { "PropertyWrongArg", "{\n  \"name\": \"PropertyWrongArg\",\n  \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"PerubahanNilai_TH\" }, { \"type\": \"Button\", \"onClick\": [\n    { \"target\": \"@.\", \"method\": \"ScoreAmount\", \"arg\": \"banyak\" } ] } ] } ]\n}", 4, "A",
          @"expects a number, got ""banyak""" },
        { "ReadOnlyProperty", "{\n  \"name\": \"ReadOnlyProperty\",\n  \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Button\", \"onClick\": [\n    { \"target\": \"@.\", \"method\": \"IsActiveAndEnabled\", \"arg\": true } ] } ] } ]\n}", 4, "A",
          "unknown method or property 'IsActiveAndEnabled'" },
        { "MissingArg", "{\n  \"name\": \"MissingArg\",\n  \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"SceneFileProbe\" }, { \"type\": \"Button\", \"onClick\": [\n    { \"target\": \"@.\", \"method\": \"Add\" } ] } ] } ]\n}", 4, "A", "method 'Add' of SceneFileProbe needs an argument" },
        { "UnknownTemplate", "{\n  \"name\": \"UnknownTemplate\",\n  \"objects\": [\n    { \"use\": \"Nope\", \"name\": \"Row\" } ]\n}", 4, "Row", "unknown template 'Nope'" },
        { "UnknownKey", "{\n  \"name\": \"UnknownKey\",\n  \"objects\": [ { \"name\": \"A\",\n    \"positon\": [0, 0, 0] } ]\n}", 4, "A", "unknown key 'positon' of an object \\(did you mean 'position'\\?\\)" },
        { "DuplicateKey", "{\n  \"name\": \"DuplicateKey\",\n  \"objects\": [ { \"name\": \"A\",\n    \"name\": \"B\" } ]\n}", 4, @"\(file\)", "malformed JSON: .*name" },
        { "AmbiguousClass", "{\n  \"name\": \"AmbiguousClass\",\n  \"objects\": [ { \"name\": \"A\",\n    \"components\": [ { \"type\": \"SceneFileTwin\" } ] } ]\n}", 4, "A", "component class 'SceneFileTwin' is ambiguous: LabFisika.Tests.SceneFiles.TwinA.SceneFileTwin, LabFisika.Tests.SceneFiles.TwinB.SceneFileTwin" },
        { "LiteralAt", "{\n  \"name\": \"LiteralAt\",\n  \"objects\": [ { \"name\": \"A\",\n    \"components\": [ { \"type\": \"SceneFileProbe\", \"label\": \"@home\" } ] } ]\n}", 4, "A", "write \"@@home\" for a text" },
        { "NameMismatch", "{\n  \"name\": \"Other\",\n  \"objects\": []\n}", 2, @"\(scene\)", "differs from the file name 'NameMismatch'" },
        // A repeated entry: its copies report at the entry's own lines.
        { "RepeatNoCount", "{\n  \"name\": \"RepeatNoCount\",\n  \"objects\": [ { \"name\": \"T{i}\",\n    \"repeat\": { \"from\": 1 } } ]\n}", 4, @"T\{i\}", "needs \"count\"" },
        { "RepeatHuge", "{\n  \"name\": \"RepeatHuge\",\n  \"objects\": [ { \"name\": \"T{i}\",\n    \"repeat\": { \"count\": 100000000 } } ]\n}", 4, @"T\{i\}", "from 0 to 1000" },
        { "RepeatShortValues", "{\n  \"name\": \"RepeatShortValues\",\n  \"objects\": [ { \"name\": \"T{i}\", \"repeat\": { \"count\": 3,\n    \"values\": { \"c\": [1, 2] } } } ]\n}", 4, @"T\{i\}", "'c' expects a list of 3 items" },
        { "RepeatEachMissing", "{\n  \"name\": \"RepeatEachMissing\",\n  \"objects\": [ { \"name\": \"T{i}\", \"repeat\": { \"count\": 2,\n    \"each\": { \"position\": [1, 0, 0] } } } ]\n}", 4, @"T\{i\}", "'position' is not in the entry" },
        { "RepeatBadCopy", "{\n  \"name\": \"RepeatBadCopy\",\n  \"objects\": [ { \"name\": \"T{i}\", \"repeat\": { \"count\": 1 },\n    \"components\": [ { \"type\": \"SceneFileProbe\", \"count\": \"{i}x\" } ] } ]\n}", 4, "T0", "field 'count' of SceneFileProbe expects a whole number" },
        { "MaterialsNotAList", "{\n  \"name\": \"MaterialsNotAList\",\n  \"materials\": { \"name\": \"Air\" },\n  \"objects\": []\n}", 3, "materials", "\"materials\" expects a list" },
        { "MaterialNotAnObject", "{\n  \"name\": \"MaterialNotAnObject\",\n  \"materials\": [\n    \"Air\" ],\n  \"objects\": []\n}", 4, @"materials\[0\]", "a material must be" },
        { "MaterialUnknownKey", "{\n  \"name\": \"MaterialUnknownKey\",\n  \"materials\": [ { \"name\": \"Air\",\n    \"colour\": \"red\" } ],\n  \"objects\": []\n}", 4, @"materials\[0\]", "unknown key 'colour' of a material" },
        { "MaterialNoName", "{\n  \"name\": \"MaterialNoName\",\n  \"materials\": [\n    { \"color\": \"red\" } ],\n  \"objects\": []\n}", 4, @"materials\[0\]", "the material has no \"name\"" },
        { "MaterialTwice", "{\n  \"name\": \"MaterialTwice\",\n  \"materials\": [ { \"name\": \"Air\" },\n    { \"name\": \"Air\" } ],\n  \"objects\": []\n}", 4, @"materials\[1\]", "the material 'Air' is defined twice" },
        { "MaterialBadColor", "{\n  \"name\": \"MaterialBadColor\",\n  \"materials\": [ { \"name\": \"Air\",\n    \"color\": \"biru laut\" } ],\n  \"objects\": []\n}", 4, @"materials\[0\]", "color" },
        { "MaterialUnknown", "{\n  \"name\": \"MaterialUnknown\",\n  \"materials\": [ { \"name\": \"Air\" } ],\n  \"objects\": [ { \"name\": \"Tangki\", \"components\": [\n    { \"type\": \"MeshRenderer\", \"materialSlots\": [\"Kayu\"] } ] } ]\n}", 5, "Tangki", "unknown material 'Kayu'" },
    };

    /// <summary>
    /// Single matters as much as the text: one mistake must not bring follow-up messages with it.
    /// The case name serves as both file name and scene name, which have to agree; NameMismatch
    /// breaks that on purpose. Only the name is escaped in the pattern, so a special character in a
    /// new case's path or message must be escaped in the table.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void BrokenSceneGivesOneLineWithFileLineAndPath(string name, string text, int line, string path, string message)
    {
        using var folder = new SceneFolder();
        folder.Write(name + ".json", text);
        var scene = folder.Load(name, out var problems);
        Assert.Null(scene);
        var only = Assert.Single(problems);
        Assert.Matches($@"{Regex.Escape(name)}\.json:{line}: {path}: .*{message}", only);
    }

    [Fact]
    public void FullNameSettlesAClashAndTypedReferencesPickTheComponent()
    {
        using var folder = new SceneFolder();
        folder.Write("Typed.json", """
            {
              "name": "Typed",
              "objects": [
                { "name": "A", "components": [
                    { "type": "LabFisika.Tests.SceneFiles.TwinB.SceneFileTwin" },
                    { "type": "SceneFileProbe", "anyComponent": "@B#Toggle",
                      "onDone": [ { "target": "@B#SceneFileProbe", "method": "AddScore" }, { "target": "@B", "method": "SetActive", "arg": false } ] } ] },
                { "name": "B", "components": [ { "type": "Toggle" }, { "type": "SceneFileProbe" } ] },
              ]
            }
            """);
        var scene = folder.Load("Typed", out var problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        folder.Runtime.SetScene(scene!);
        folder.Runtime.Step(0.02f);
        var a = scene!.Find("A")!;
        var b = scene.Find("B")!;
        Assert.IsType<TwinB.SceneFileTwin>(a.Components[0]);
        var probe = a.GetComponent<SceneFileProbe>()!;
        Assert.Same(b.GetComponent<Toggle>(), probe.anyComponent);
        probe.onDone.Invoke();
        Assert.Equal(1, b.GetComponent<SceneFileProbe>()!.count);
        Assert.False(b.ActiveSelf);
    }

    /// <summary>
    /// A known class leaves the error null; an unknown one gives null and a message with the
    /// nearest known name, as "TextLabell" does for TextLabel.
    /// </summary>
    [Fact]
    public void DefaultCatalogKnowsTheSystemsComponents()
    {
        Assert.NotNull(ComponentCatalog.Default.Resolve("PindahScene", out var error));
        Assert.Null(error);
        Assert.NotNull(ComponentCatalog.Default.Resolve("TextLabel", out _));
        Assert.Null(ComponentCatalog.Default.Resolve("TextLabell", out error));
        Assert.Equal("unknown component class 'TextLabell' (did you mean 'TextLabel'?)", error);
    }

    /// <summary>
    /// Loading goes on after a problem so that an author sees them together. The five are the class
    /// Nope, true for a whole number, 1 for a flag, the missing object Z and the missing template.
    /// </summary>
    [Fact]
    public void EveryProblemOfAFileIsReported()
    {
        using var folder = new SceneFolder();
        folder.Write("Many.json", """
            {
              "name": "Many",
              "objects": [
                { "name": "A", "components": [ { "type": "Nope" }, { "type": "SceneFileProbe", "count": true, "flag": 1, "target": "@Z" } ] },
                { "use": "Missing" },
              ]
            }
            """);
        Assert.Null(folder.Load("Many", out var problems));
        Assert.Equal(5, problems.Count);
        Assert.All(problems, p => Assert.Matches(@"Many\.json:\d+: ", p));
    }

    [Fact]
    public void ProblemsInsideATemplateNameTheTemplateFileAndTheObjectPathOfTheCopy()
    {
        using var folder = new SceneFolder();
        folder.Write("templates/Row.json", "{\n  \"name\": \"Row\",\n  \"components\": [ { \"type\": \"SceneFileProbe\",\n    \"amount\": \"lots\" } ]\n}");
        folder.Write("Uses.json", "{ \"name\": \"Uses\", \"objects\": [ { \"name\": \"Panel\", \"children\": [ { \"use\": \"Row\", \"name\": \"First\" } ] } ] }");
        Assert.Null(folder.Load("Uses", out var problems));
        Assert.Matches(@"templates[/\\]Row\.json:4: Panel/First: field 'amount' of SceneFileProbe expects a number", Assert.Single(problems));
    }

    /// <summary>
    /// A uses B and B uses A, so copying without a check would not end. The message lists the chain
    /// up to the first repeated name, and it is the only problem.
    /// </summary>
    [Fact]
    public void TemplateCycleIsReportedNotFollowed()
    {
        using var folder = new SceneFolder();
        folder.Write("templates/A.json", """{ "use": "B" }""");
        folder.Write("templates/B.json", """{ "use": "A" }""");
        folder.Write("Loop.json", """{ "name": "Loop", "objects": [ { "use": "A", "name": "X" } ] }""");
        Assert.Null(folder.Load("Loop", out var problems));
        Assert.Contains("template cycle: A → B → A", Assert.Single(problems));
    }

    public static TheoryData<string, Func<SceneFileProbe, object?>, object?> GoodValues => new()
    {
        { "\"count\": 3.0", p => p.count, 3 },
        { "\"amount\": -1.25", p => p.amount, -1.25f },
        { "\"label\": \"@@home\"", p => p.label, "@home" },
        { "\"shape\": \"SPHERE\"", p => p.shape, Shape.Sphere },
        { "\"tint\": [0, 1, 0]", p => p.tint, Color.Green },
        { "\"tint\": \"#FF000080\"", p => p.tint.A, 128 / 255f },
        { "\"outline\": null", p => p.outline, null },
        { "\"outline\": \"blue\"", p => p.outline, Color.Blue },
        { "\"values\": [1, 2.5]", p => string.Join(";", p.values), "1;2.5" },
        { "\"range\": { \"max\": 5 }", p => (p.range.min, p.range.max), (0f, 5f) },
        { "\"Level\": 4", p => p.Level, 4 },
        { "\"level\": 4", p => p.Level, 4 },
        { "\"clip\": \"sounds/none.wav\"", p => p.clip!.Length, 0f },
        { "\"anyComponent\": \"@.#SceneFileProbe\"", p => p.anyComponent == p, true },
        { "\"target\": { \"ref\": \".\" }", p => p.target == p.Object, true },
        { "\"onDone\": [ { \"target\": \"@.\", \"method\": \"Rename\", \"arg\": \"done\" } ]", p => { p.onDone.Invoke(); return p.label; }, "done" },
    };

    /// <summary>
    /// The raw string has two dollar signs, so single braces are plain JSON and only {{field}} is
    /// filled in. Values are compared as objects, so the table writes them in the field's own type:
    /// 3 for an int, 5f for a float.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodValues))]
    public void ValuesOfEachKindAreRead(string field, Func<SceneFileProbe, object?> read, object? expected)
    {
        using var folder = new SceneFolder();
        folder.Write("Values.json", $$"""{ "name": "Values", "objects": [ { "name": "A", "components": [ { "type": "SceneFileProbe", {{field}} } ] } ] }""");
        var scene = folder.Load("Values", out var problems);
        Assert.Empty(problems);
        Assert.Equal(expected, read(scene!.Find("A")!.GetComponent<SceneFileProbe>()!));
    }

    [Fact]
    public void SoundLengthComesFromTheWavHeader()
    {
        using var folder = new SceneFolder();
        // Clip names in a scene file are relative to the asset folder, so it must be set before
        // the load.
        folder.Runtime.App.AssetFolder = folder.Path;
        // 8000 samples per second, 16-bit mono: 16000 bytes a second; 4000 bytes of data is a quarter second.
        using (var w = new BinaryWriter(File.Create(Path.Combine(folder.Path, "beep.wav"))))
        {
            // The tags are written as bytes because BinaryWriter puts a length in front of a
            // string. The RIFF size counts what follows it: 4 bytes for WAVE, 24 for the format
            // chunk, 8 for the data header, together 36, plus the 4000 bytes of sound.
            w.Write("RIFF"u8.ToArray()); w.Write(36 + 4000); w.Write("WAVE"u8.ToArray());
            // In order: chunk size 16, PCM, one channel, 8000 samples and 16000 bytes a second, 2
            // bytes per sample frame, 16 bits per sample.
            w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8.ToArray()); w.Write(4000); w.Write(new byte[4000]);
        }
        // The writer above is closed by now, so the whole file is on disk when the scene loads it.
        folder.Write("Sound.json", """{ "name": "Sound", "objects": [ { "name": "A", "components": [ { "type": "SceneFileProbe", "clip": "beep.wav" } ] } ] }""");
        var scene = folder.Load("Sound", out var problems);
        Assert.Empty(problems);
        Assert.Equal(0.25f, scene!.Find("A")!.GetComponent<SceneFileProbe>()!.clip!.Length, 4);
    }

    /// <summary>
    /// Beranda is written after Probe and still comes first, so the ids are sorted and read after
    /// the library was made. Exists takes an id or a full path, but says no to a template's name
    /// and to an id that climbs out of the folder.
    /// </summary>
    [Fact]
    public void LibraryListsSceneIdsAndKnowsWhatExists()
    {
        using var folder = ProbeFolder();
        folder.Write("Beranda.json", """{ "name": "Beranda", "objects": [] }""");
        Assert.Equal(new[] { "Beranda", "Probe" }, folder.Library.SceneIds);
        Assert.True(folder.Library.Exists("Probe"));
        Assert.True(folder.Library.Exists(Path.Combine(folder.Path, "Probe.json")));
        Assert.False(folder.Library.Exists("CounterRow"));
        Assert.False(folder.Library.Exists("../Probe"));
    }

    /// <summary>
    /// The template passes on its own although its "@../Plus" has no sibling there, so such a
    /// reference is not held against a template. In the second run the good file adds no line, and
    /// the single one belongs to Broken.json.
    /// </summary>
    [Fact]
    public void CheckerReportsBrokenFilesAndPassesGoodOnesAndTemplates()
    {
        using var folder = ProbeFolder();
        var broken = folder.Write("Broken.json", "{ \"name\": \"Broken\",\n  \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Nope\" } ] } ] }");
        var good = Path.Combine(folder.Path, "Probe.json");
        var template = Path.Combine(folder.Path, "templates", "CounterRow.json");
        var clean = SceneChecker.Check(new[] { good, template });
        Assert.True(clean.Count == 0, string.Join("\n", clean));
        var lines = SceneChecker.Check(new[] { good, broken });
        Assert.Matches(@"Broken\.json:2: A: unknown component class 'Nope'", Assert.Single(lines));
    }

    /// <summary>
    /// Walks up from the test binaries to the folder that holds LabFisika.slnx and checks what
    /// FilesIn finds under its scenes folder. On failure the message lists all problems, not just
    /// the first.
    /// </summary>
    [Fact]
    public void EverySceneOfTheRepositoryPassesTheCheck()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "LabFisika.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var problems = SceneChecker.Check(SceneChecker.FilesIn(Path.Combine(dir.FullName, "scenes")));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
