/*
 * Turns the running scene into one indented JSON document holding the scene name, clock, notice,
 * objects and log. TryWriteFile has ToJson build the whole text in memory and only then passes it
 * to OutputFile, so the scene is read before the disk is touched. ToJson writes the outer object
 * and calls WriteObject for each scene object, which uses WriteVector and WritePlots for the
 * nested arrays. They share one forward-only JsonTextWriter, so each start call needs its end call
 * in the right order.
 */
using Newtonsoft.Json;

namespace LabFisika.Engine;

/// <summary>Writes the state of the running scene as JSON, for tests and for people debugging a scene.</summary>
public static class SceneDump
{
    /// <summary>Writes the dump whole (see <see cref="OutputFile"/>); false with a one-line reason when it cannot.</summary>
    public static bool TryWriteFile(LabRuntime runtime, string path, out string error)
    {
        // Built before a file is opened, so an exception while reading the scene leaves no
        // temporary file behind.
        string json = ToJson(runtime);
        // The callback only returns true, so the empty failure text is never used: a failed write
        // throws, and TryWrite turns IO and permission exceptions into the reason.
        if (OutputFile.TryWrite(path, temp => { File.WriteAllText(temp, json); return true; }, "", out var reason))
        {
            error = "";
            return true;
        }
        error = $"dump '{path}' could not be written: {reason}";
        return false;
    }

    public static string ToJson(LabRuntime runtime)
    {
        using var sw = new StringWriter();
        // The inner using closes the JSON writer before the text is read below, so nothing is left
        // unflushed. Closing it also closes sw, whose text stays readable.
        using (var w = new JsonTextWriter(sw) { Formatting = Formatting.Indented })
        {
            w.WriteStartObject();
            w.WritePropertyName("scene");
            // Without a scene the name is empty and the objects array stays empty, but both keys
            // are still written.
            w.WriteValue(runtime.Scene?.Name ?? "");
            w.WritePropertyName("time");
            w.WriteValue(Math.Round(runtime.Time.Time, 6));
            w.WritePropertyName("timeScale");
            w.WriteValue(runtime.Time.TimeScale);
            w.WritePropertyName("notice");
            w.WriteValue(runtime.Notice.Text);
            w.WritePropertyName("objects");
            w.WriteStartArray();
            if (runtime.Scene != null)
                foreach (var obj in runtime.Scene.AllObjects()) WriteObject(w, obj);
            w.WriteEndArray();
            w.WritePropertyName("log");
            w.WriteStartArray();
            foreach (var line in runtime.Log.Lines)
            {
                w.WriteStartObject();
                w.WritePropertyName("level");
                w.WriteValue(Log.LevelWord(line.Level));
                w.WritePropertyName("message");
                w.WriteValue(line.Message);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return sw.ToString();
    }

    /// <summary>
    /// Writes the fields common to all objects, then those of the components this object carries.
    /// The key of a missing component is left out rather than written as null, so readers must test
    /// for it.
    /// </summary>
    private static void WriteObject(JsonTextWriter w, SceneObject obj)
    {
        w.WriteStartObject();
        w.WritePropertyName("path"); w.WriteValue(obj.Path);
        w.WritePropertyName("active"); w.WriteValue(obj.ActiveSelf);
        w.WritePropertyName("activeInHierarchy"); w.WriteValue(obj.ActiveInHierarchy);
        var p = obj.Position;
        WriteVector(w, "position", p.X, p.Y, p.Z);
        var e = obj.EulerAnglesWorld;
        WriteVector(w, "rotation", e.X, e.Y, e.Z);
        // The scale is the local one, unlike the world rotation above, so a scaled parent does not
        // show in its child's entry.
        var s = obj.LocalScale;
        WriteVector(w, "scale", s.X, s.Y, s.Z);

        var text = obj.GetComponent<TextElement>();
        var input = obj.GetComponent<InputField>();
        // Both components would write the key "text", so the input field wins and the key stays
        // unique within the object.
        if (input != null) { w.WritePropertyName("text"); w.WriteValue(input.Text); }
        else if (text != null) { w.WritePropertyName("text"); w.WriteValue(text.Text); }
        var toggle = obj.GetComponent<Toggle>();
        if (toggle != null) { w.WritePropertyName("isOn"); w.WriteValue(toggle.IsOn); }
        var slider = obj.GetComponent<Slider>();
        var dropdown = obj.GetComponent<DropdownList>();
        // The same rule for "value": a slider wins over a drop-down list.
        if (slider != null) { w.WritePropertyName("value"); w.WriteValue(slider.Value); }
        else if (dropdown != null) { w.WritePropertyName("value"); w.WriteValue(dropdown.Value); }
        var selectable = obj.GetComponent<Selectable>();
        // This is the control's own flag. The slide step of ScriptRunner tests
        // IsInteractableInHierarchy instead, so the two can differ.
        if (selectable != null) { w.WritePropertyName("interactable"); w.WriteValue(selectable.Interactable); }
        var graph = obj.GetComponent<GraphElement>();
        if (graph != null) WritePlots(w, graph);
        var button = obj.GetComponent<Button>();
        // The type pattern also rejects null, so a button without an image gets no color.
        if (button?.Image is Image image)
        {
            var c = image.Color;
            w.WritePropertyName("color");
            w.WriteStartArray();
            w.WriteValue(Math.Round(c.R, 4)); w.WriteValue(Math.Round(c.G, 4)); w.WriteValue(Math.Round(c.B, 4)); w.WriteValue(Math.Round(c.A, 4));
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    /// <summary>Every plot's samples as [x, y] pairs, oldest first, exactly as stored.</summary>
    private static void WritePlots(JsonTextWriter w, GraphElement graph)
    {
        w.WritePropertyName("plots");
        w.WriteStartArray();
        // A plot without samples still writes an empty array, so positions here match those in
        // graph.Plots.
        foreach (var plot in graph.Plots)
        {
            w.WriteStartArray();
            foreach (var p in plot.Points.Samples)
            {
                w.WriteStartArray();
                w.WriteValue(p.X); w.WriteValue(p.Y);
                w.WriteEndArray();
            }
            w.WriteEndArray();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Writes a three-element array under the given name. Rounding works on doubles, so 0.1f, which
    /// widens to about 0.10000000149, comes out as 0.1.
    /// </summary>
    private static void WriteVector(JsonTextWriter w, string name, float x, float y, float z)
    {
        w.WritePropertyName(name);
        w.WriteStartArray();
        // Six decimals keep dumps stable across runs without hiding real motion.
        w.WriteValue(Math.Round(x, 6)); w.WriteValue(Math.Round(y, 6)); w.WriteValue(Math.Round(z, 6));
        w.WriteEndArray();
    }
}
