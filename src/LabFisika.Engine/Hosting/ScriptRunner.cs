/*
 * Turns script text into simulated input and frames. Run parses the text and hands each step to
 * RunStep, which looks up the target, writes to the runtime's input state and has the driver run
 * frames so the scene can react. Input has to be written before the RunFrame call that should see
 * it, so presses, drags and pinches are spelled out frame by frame. A step with a bad argument or
 * target throws ScriptException, to which Run adds the script name and line.
 */
using System.Globalization;
using System.Numerics;

namespace LabFisika.Engine;

/// <summary>A script step that could not run: the run stops with this message.</summary>
public sealed class ScriptException(string message) : Exception(message);

/// <summary>
/// Runs a test script, one step per line ("#" starts a comment), through the same input path a
/// learner's presses take: pointer presses and releases on separate frames, typed text, keys.
/// </summary>
public sealed class ScriptRunner
{
    private readonly IFrameDriver driver;
    private readonly Action<string> dump;

    public ScriptRunner(IFrameDriver driver, Action<string> dump)
    {
        this.driver = driver;
        this.dump = dump;
    }

    private LabRuntime Runtime => driver.Host.Runtime;
    private InputState Input => Runtime.Input;

    public static IReadOnlyList<(int Line, string Text)> Parse(string scriptText)
    {
        var steps = new List<(int, string)>();
        var lines = scriptText.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = StripComment(lines[i]).Trim();
            if (line.Length > 0) steps.Add((i + 1, line));
        }
        return steps;
    }

    /// <summary>
    /// A "#" at the start of a line or after white space starts a comment. A typed text runs to the end of its
    /// line, "#" and all, so "type PATH a#b" and "type PATH nomor #1" type what they say.
    /// </summary>
    private static string StripComment(string line)
    {
        var trimmed = line.AsSpan().TrimStart();
        if (trimmed.StartsWith("#")) return "";
        // The length and white-space test keeps the exception to the whole word "type"; a longer
        // word that merely begins with it still has its comments stripped.
        if (trimmed.StartsWith("type") && (trimmed.Length == 4 || char.IsWhiteSpace(trimmed[4]))) return line;
        // Starts at 1 because each test looks at the character before; a "#" in first place was
        // handled above. "click A #x" is cut after "click A ", while "click A#x" stays whole.
        for (int i = 1; i < line.Length; i++)
            if (line[i] == '#' && char.IsWhiteSpace(line[i - 1])) return line[..i];
        return line;
    }

    /// <summary>Runs every step; a bad step throws <see cref="ScriptException"/> naming the line.</summary>
    public void Run(string scriptText, string scriptName)
    {
        foreach (var (line, text) in Parse(scriptText))
        {
            // Asked before each step, so once the app wants to stop the remaining steps are
            // skipped without an error.
            if (driver.ShouldStop) return;
            try { RunStep(text); }
            catch (ScriptException ex) { throw new ScriptException($"{scriptName}:{line}: {ex.Message}"); }
        }
    }

    /// <summary>
    /// The text must hold at least one word, which Parse ensures for Run. Called directly, errors
    /// carry no script name or line. Verbs are case-sensitive.
    /// </summary>
    public void RunStep(string text)
    {
        var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        string verb = parts[0];
        switch (verb)
        {
            case "frames":
                Need(parts, 2, "frames N");
                for (int i = 0, n = Int(parts[1]); i < n && !driver.ShouldStop; i++) driver.RunFrame();
                break;
            case "wait":
            {
                Need(parts, 2, "wait SECONDS");
                float seconds = Float(parts[1]);
                // Rounds up to whole frames. The small subtraction absorbs float error, so a
                // quotient of 30.00001 gives 30 frames, not 31; 30.6 still gives 31, and zero or
                // negative seconds give none.
                int frames = (int)MathF.Ceiling(seconds / driver.Host.FixedDelta - 1e-4f);
                for (int i = 0; i < frames && !driver.ShouldStop; i++) driver.RunFrame();
                break;
            }
            case "click":
            {
                Need(parts, 2, "click PATH");
                var obj = FindObject(RestAfter(text, 1));
                if (!ScreenPoints.TryCentreOf(Runtime, obj, out var point, out var error)) throw new ScriptException(error);
                Press(point);
                break;
            }
            case "tap":
                Need(parts, 3, "tap X Y");
                // Goes straight to the screen position, with no object lookup or active check.
                Press(new Vector2(Float(parts[1]), Float(parts[2])));
                break;
            case "drag":
            {
                Need(parts, 4, "drag PATH X Y");
                var target = new Vector2(Float(parts[^2]), Float(parts[^1]));
                // The last two words are the target, and what lies between them and the verb is
                // the path, so it may contain spaces: "drag Big Ball 300 200" drags "Big Ball" to
                // (300, 200). Runs of spaces in the path become one.
                var path = string.Join(' ', parts[1..^2]);
                var obj = FindObject(path);
                if (!ScreenPoints.TryCentreOf(Runtime, obj, out var start, out var error)) throw new ScriptException(error);
                Drag(start, target);
                break;
            }
            case "type":
            {
                Need(parts, 2, "type PATH TEXT");
                // The path is a single word here, since the rest of the line is the text. With no
                // text the step only focuses the field.
                var path = parts[1];
                var obj = FindObject(path);
                var field = obj.GetComponent<InputField>() ?? throw new ScriptException($"'{path}' has no input field");
                string typed = RestAfter(text, 2);
                if (!ScreenPoints.TryCentreOf(Runtime, obj, out var point, out var error)) throw new ScriptException(error);
                Press(point);
                // Checked before typing, because typed characters go to whichever field has the
                // focus.
                if (!field.IsFocused) throw new ScriptException($"'{path}' did not take the keyboard focus (hidden or covered?)");
                Input.Type(typed);
                driver.RunFrame();
                break;
            }
            case "key":
            {
                Need(parts, 2, "key NAME");
                if (!Enum.TryParse<Key>(parts[1], ignoreCase: true, out var key) || key == Key.None)
                    throw new ScriptException($"unknown key '{parts[1]}' (known: {string.Join(", ", Enum.GetNames<Key>().Skip(1))})");
                Input.PressKey(key);
                driver.RunFrame();
                break;
            }
            case "slide":
            {
                Need(parts, 3, "slide PATH VALUE");
                var obj = FindObject(string.Join(' ', parts[1..^1]));
                var slider = obj.GetComponent<Slider>() ?? throw new ScriptException($"'{obj.Path}' has no slider");
                // The value is set directly instead of by pointer, so this check stands in for
                // what a press would have shown: that the slider can be used now.
                if (!slider.IsActiveAndEnabled || !slider.IsInteractableInHierarchy) throw new ScriptException($"slider '{obj.Path}' is not usable now");
                slider.Value = Float(parts[^1]);
                driver.RunFrame();
                break;
            }
            case "choose":
            {
                Need(parts, 3, "choose PATH INDEX");
                var obj = FindObject(string.Join(' ', parts[1..^1]));
                var list = obj.GetComponent<DropdownList>() ?? throw new ScriptException($"'{obj.Path}' has no drop-down list");
                int index = Int(parts[^1]);
                // The index counts from 0 and is checked before the press, so a bad one does not
                // leave the list open.
                if (index < 0 || index >= list.options.Count) throw new ScriptException($"'{obj.Path}' has no option {index} (it has {list.options.Count})");
                if (!ScreenPoints.TryCentreOf(Runtime, obj, out var point, out var error)) throw new ScriptException(error);
                Press(point);
                if (!list.IsExpanded) throw new ScriptException($"'{obj.Path}' did not open");
                // The option's rectangle is asked for only after the first press has opened the
                // list.
                Press(list.OptionRect(index).Center);
                break;
            }
            case "pinch":
                Need(parts, 2, "pinch FACTOR");
                Pinch(Float(parts[1]));
                break;
            case "wheel":
            {
                Need(parts, 3, "wheel NOTCHES PATH");
                var obj = FindObject(RestAfter(text, 2));
                if (!ScreenPoints.TryCentreOf(Runtime, obj, out var point, out var error)) throw new ScriptException(error);
                // Moves the pointer over the target without pressing, in the same frame as the
                // scroll.
                Input.SetPointer(point, held: false);
                Input.Scroll(Float(parts[1]));
                driver.RunFrame();
                break;
            }
            case "dump":
                Need(parts, 2, "dump FILE");
                dump(RestAfter(text, 1));
                break;
            case "screenshot":
            {
                Need(parts, 2, "screenshot FILE");
                // The headless driver returns false here, so this step ends a headless run with
                // its message.
                if (!driver.TrySaveScreenshot(RestAfter(text, 1), out var error)) throw new ScriptException(error);
                break;
            }
            case "textmap":
            {
                Need(parts, 2, "textmap FILE");
                if (!driver.TryWriteTextMap(RestAfter(text, 1), out var error)) throw new ScriptException(error);
                break;
            }
            default:
                throw new ScriptException($"unknown step '{verb}'");
        }
    }

    /// <summary>
    /// A missing scene gives the same error as a missing object. Inactive objects are refused here,
    /// so steps that look up a target need not check for it.
    /// </summary>
    private SceneObject FindObject(string path)
    {
        var obj = Runtime.Scene?.Find(path) ?? throw new ScriptException($"no object at path '{path}'");
        if (!obj.ActiveInHierarchy) throw new ScriptException($"object '{path}' is not active");
        return obj;
    }

    /// <summary>Press on one frame, release on the next, as a polled mouse sees a real click.</summary>
    private void Press(Vector2 point)
    {
        // The first frame brings the pointer there unheld, so the press frame has a held edge and
        // no movement of its own.
        Input.SetPointer(point, held: false);
        driver.RunFrame();
        Input.SetPointer(point, held: true);
        driver.RunFrame();
        Input.SetPointer(point, held: false);
        driver.RunFrame();
    }

    private void Drag(Vector2 from, Vector2 to)
    {
        const int moves = 6;
        Input.SetPointer(from, held: false);
        driver.RunFrame();
        Input.SetPointer(from, held: true);
        driver.RunFrame();
        // Starts at 1 because the press frame already covered the starting point; the sixth move
        // lands on the target, and the release then happens there without further movement.
        for (int i = 1; i <= moves; i++)
        {
            Input.SetPointer(Vector2.Lerp(from, to, i / (float)moves), held: true);
            driver.RunFrame();
        }
        Input.SetPointer(to, held: false);
        driver.RunFrame();
    }

    /// <summary>Two touches about the screen centre moving apart (factor above 1) or together.</summary>
    private void Pinch(float factor)
    {
        if (!(factor > 0)) throw new ScriptException("pinch FACTOR must be a positive number");
        var centre = new Vector2(Runtime.App.ScreenWidth / 2f, Runtime.App.ScreenHeight / 2f);
        const float start = 100f;
        const int moves = 5;
        // Both touches are added again for each frame, under the same ids 0 and 1, because the
        // input state's touch list is emptied between frames.
        Input.AddTouch(new Touch(0, centre - new Vector2(start / 2, 0), Vector2.Zero, TouchPhase.Began));
        Input.AddTouch(new Touch(1, centre + new Vector2(start / 2, 0), Vector2.Zero, TouchPhase.Began));
        driver.RunFrame();
        float previous = start;
        for (int i = 1; i <= moves; i++)
        {
            // The distance between the touches changes in equal steps from 100: factor 2 gives
            // 120, 140, 160, 180, 200, and factor 0.5 gives 90 down to 50.
            float d = start * (1 + (factor - 1) * i / moves);
            // Each touch covers half the change, in opposite directions: for factor 2 that is 10
            // per frame, left for touch 0 and right for touch 1.
            var delta = new Vector2((d - previous) / 2, 0);
            Input.AddTouch(new Touch(0, centre - new Vector2(d / 2, 0), -delta, TouchPhase.Moved));
            Input.AddTouch(new Touch(1, centre + new Vector2(d / 2, 0), delta, TouchPhase.Moved));
            driver.RunFrame();
            previous = d;
        }
        Input.AddTouch(new Touch(0, centre - new Vector2(previous / 2, 0), Vector2.Zero, TouchPhase.Ended));
        Input.AddTouch(new Touch(1, centre + new Vector2(previous / 2, 0), Vector2.Zero, TouchPhase.Ended));
        driver.RunFrame();
    }

    /// <summary>
    /// The count includes the verb and is only a minimum; extra words are left to the step.
    /// </summary>
    private static void Need(string[] parts, int count, string usage)
    {
        if (parts.Length < count) throw new ScriptException($"'{parts[0]}' needs: {usage}");
    }

    /// <summary>
    /// Skips the given number of words and the white space after them, keeping the spacing of the
    /// rest: two words off "type A hi  you" leaves "hi  you". Returns an empty string when nothing
    /// follows.
    /// </summary>
    private static string RestAfter(string text, int words)
    {
        int index = 0;
        for (int w = 0; w < words; w++)
        {
            while (index < text.Length && char.IsWhiteSpace(text[index])) index++;
            while (index < text.Length && !char.IsWhiteSpace(text[index])) index++;
        }
        while (index < text.Length && char.IsWhiteSpace(text[index])) index++;
        return text[index..];
    }

    /// <summary>
    /// Negative numbers are refused too, as the callers use the result as a frame count or an
    /// index.
    /// </summary>
    private static int Int(string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= 0 ? v : throw new ScriptException($"'{s}' is not a whole number");

    /// <summary>
    /// Reads "0.5" the same under any system culture. Infinity and NaN are refused; negative values
    /// pass, as a downward wheel step needs them.
    /// </summary>
    private static float Float(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : throw new ScriptException($"'{s}' is not a number");
}
