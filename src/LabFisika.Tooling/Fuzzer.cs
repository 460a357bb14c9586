/*
 * Plays a seeded run of learner actions against a scene and gathers what goes wrong in one report.
 * Run loads the scene, lets it settle, then for each event picks an action, plays it and checks
 * the scene's numbers. Play only sets input and calls Frame, the one place where the host is
 * stepped, timed and its exceptions caught. Findings from frames, the log and the checks meet in
 * Add, which stamps them with the current eventIndex and eventText, so both must be set before an
 * event is played. The report and the table of known findings last as long as the instance, so use
 * a new one for each run.
 */
using System.Diagnostics;
using System.Numerics;
using LabFisika.Engine;

namespace LabFisika.Tooling;

/// <summary>
/// Throws seeded random learner actions at a scene on the fixed clock, through the same input state scripts
/// write, and records every exception, error line, non-finite transform or readout, slow frame step and the
/// growth of managed memory, each with the event index that replays it.
/// </summary>
public sealed class Fuzzer
{
    /// <summary>
    /// Events traced ahead of the replayed one: replaying index 50 traces 38 to 50.
    /// </summary>
    private const int TraceBefore = 12;
    private readonly LabRuntime runtime;
    private readonly LabHost host;
    private readonly FuzzOptions options;
    private readonly FuzzEventMaker maker;
    private readonly FuzzTargets targets = new();
    private readonly FuzzReport report;
    /// <summary>
    /// Findings already reported, by kind and key, so that a repeat raises a count instead of
    /// adding an entry.
    /// </summary>
    private readonly Dictionary<string, FuzzFinding> byKey = new(StringComparer.Ordinal);
    /// <summary>
    /// Stays -1 while the scene loads and settles; Add reports trouble from that time as event 0
    /// with the text "start".
    /// </summary>
    private int eventIndex = -1;
    private string eventText = "start";
    /// <summary>
    /// Off until the scene has settled, which keeps the start-up frames out of the frame time
    /// figures.
    /// </summary>
    private bool timeFrames;

    public Fuzzer(LabRuntime runtime, FuzzOptions options)
    {
        this.runtime = runtime;
        this.options = options;
        host = new LabHost(runtime) { FixedDelta = options.Dt };
        maker = new FuzzEventMaker(options.Seed);
        report = new FuzzReport { Scene = options.Scene, Seed = options.Seed, Culture = runtime.Culture.Name };
    }

    private InputState Input => runtime.Input;

    public FuzzReport Run()
    {
        var wall = Stopwatch.StartNew();
        // Subscribed before the load, so that errors logged while loading are recorded too.
        runtime.Log.LineWritten += OnLogLine;
        try
        {
            if (!runtime.LoadSceneNow(options.Scene)) return report;
            for (int i = 0; i < 30; i++) Frame();
            timeFrames = true;
            // Both memory readings follow a full collection, so the growth counts what is still
            // held and not garbage waiting to be freed.
            if (options.MeasureMemory) report.ManagedBytesAtStart = GC.GetTotalMemory(forceFullCollection: true);
            // A replay runs every event from 0 up to the wanted one, as each depends on the random
            // draws and the scene state left by those before it: index 40 plays 41 events.
            int count = options.ReplayIndex is int r ? r + 1 : options.Events;
            for (eventIndex = 0; eventIndex < count; eventIndex++)
            {
                var e = NextEvent();
                // Set before Play, so that findings raised during the event name it.
                eventText = e.Describe();
                if (options.ReplayIndex is int ri && eventIndex >= ri - TraceBefore) options.Trace?.Invoke($"event {eventIndex}: {eventText}");
                report.EventCounts[e.Kind.ToString()] = report.EventCounts.GetValueOrDefault(e.Kind.ToString()) + 1;
                if (Play(e)) report.EventsOnTarget++;
                report.EventsThrown++;
                CheckNumbers();
                if (runtime.App.QuitRequested)
                {
                    // The learner pressed "Keluar": they start the lab again where the fuzzing began.
                    runtime.App.CancelQuit();
                    runtime.App.LoadScene(options.Scene);
                    Frame();
                }
            }
            if (options.MeasureMemory)
            {
                report.ManagedBytesAtEnd = GC.GetTotalMemory(forceFullCollection: true);
                if (report.ManagedGrowth > options.MemoryGrowthLimit)
                    Add(FuzzFindingKind.MemoryGrowth, "memory",
                        $"{report.ManagedGrowth / 1024.0 / 1024.0:0.0} MB over {report.EventsThrown} events (limit {options.MemoryGrowthLimit / 1024 / 1024} MB)");
            }
        }
        finally
        {
            // The runtime comes from the caller and may outlive this run, so the handler is taken
            // off on every way out, the failed load included.
            runtime.Log.LineWritten -= OnLogLine;
            report.WallTime = wall.Elapsed;
        }
        return report;
    }

    /// <summary>
    /// The one-in-four draw is made only while another scene is live, so the random sequence
    /// depends on where the run has gone. A replay stays in step as long as the scenes change at
    /// the same events.
    /// </summary>
    private FuzzEvent NextEvent()
    {
        // Away from the fuzzed scene (a scene button, Esc), the learner soon comes back to it.
        if (runtime.Scene?.Name != options.Scene && maker.Random.Next(4) == 0)
            return new FuzzEvent(FuzzEventKind.Reopen) { TargetPath = options.Scene };
        // Collected anew for each event, since the one before may have moved, hidden or replaced
        // the elements.
        targets.Collect(runtime);
        var screen = new Vector2(runtime.App.ScreenWidth, runtime.App.ScreenHeight);
        return maker.Next(targets, screen, Input.PointerPosition);
    }

    /// <summary>Plays one action; true when it reached something interactive.</summary>
    private bool Play(FuzzEvent e)
    {
        switch (e.Kind)
        {
            case FuzzEventKind.Move:
                Input.SetPointer(e.To, Input.PointerHeld);
                Frame();
                return e.TargetPath != null || Hits(e.To);
            case FuzzEventKind.Press:
            case FuzzEventKind.SwitchScene:
            {
                // Asked before the press, which may itself remove or cover what was there.
                bool hit = e.TargetPath != null || Hits(e.From);
                Press(e.From, e.Amount);
                return hit;
            }
            case FuzzEventKind.Drag:
            {
                bool hit = e.TargetPath != null || Hits(e.From);
                // The pointer first rests at the start for a frame, so the press does not begin
                // with a jump from its old place.
                Input.SetPointer(e.From, held: false);
                Frame();
                Input.SetPointer(e.From, held: true);
                Frame();
                for (int i = 1; i <= e.Amount; i++)
                {
                    // With an Amount of 4 the pointer stops at each quarter of the way and ends
                    // exactly on To. With 0 the loop is skipped, and the pointer is let go at To
                    // straight away.
                    Input.SetPointer(Vector2.Lerp(e.From, e.To, i / (float)e.Amount), held: true);
                    Frame();
                }
                Input.SetPointer(e.To, held: false);
                Frame();
                return hit;
            }
            case FuzzEventKind.Wheel:
                Wheel(e.From, e.Amount);
                return true;
            case FuzzEventKind.Key:
            {
                // A key needs something focused to count as on target, except Tab, Escape and F11,
                // which count without it.
                bool hit = runtime.Ui.Focused != null || e.Key is Key.Tab or Key.Escape or Key.F11;
                Input.PressKey(e.Key);
                // Headless there is no window to switch; the screen size changes as a real one would.
                if (e.Key == Key.F11)
                {
                    bool full = !runtime.App.FullScreen;
                    runtime.App.FullScreen = full;
                    runtime.App.SetScreenSize(full ? 1920 : 1280, full ? 1080 : 720);
                }
                Frame();
                return hit;
            }
            case FuzzEventKind.Type:
            {
                // Pressing the target first is meant to focus it; without a target the text goes
                // to whatever has the focus. The hit is therefore read after the press, and only
                // an input field counts.
                if (e.TargetPath != null) Press(e.From, 1);
                bool hit = runtime.Ui.Focused is InputField;
                Input.Type(e.Text);
                Frame();
                if (e.Submit)
                {
                    Input.PressKey(Key.Enter);
                    Frame();
                }
                return hit;
            }
            case FuzzEventKind.Reopen:
                runtime.App.LoadScene(options.Scene);
                Frame();
                return true;
            default:
                // Any other kind just lets Amount frames pass, and never counts as on target.
                for (int i = 0; i < e.Amount; i++) Frame();
                return false;
        }
    }

    private bool Hits(Vector2 point) => runtime.Ui.HitTest(point) != null || runtime.Physics.RaycastFromScreen(point, out _);

    /// <summary>
    /// One frame with the pointer up at the point, at least one held even if holdFrames is 0 or
    /// less, and one for the release: 3 held frames take 5 in all.
    /// </summary>
    private void Press(Vector2 point, int holdFrames)
    {
        Input.SetPointer(point, held: false);
        Frame();
        for (int i = 0; i < Math.Max(1, holdFrames); i++)
        {
            Input.SetPointer(point, held: true);
            Frame();
        }
        Input.SetPointer(point, held: false);
        Frame();
    }

    /// <summary>Wheel notches as the window turns them into a pinch: two fingers about the point, spreading or closing.</summary>
    private void Wheel(Vector2 centre, int notches)
    {
        float spread = 120f;
        var half = new Vector2(spread / 2, 0);
        Input.AddTouch(new Touch(0, centre - half, Vector2.Zero, TouchPhase.Began));
        Input.AddTouch(new Touch(1, centre + half, Vector2.Zero, TouchPhase.Began));
        Frame();
        for (int i = 0; i < Math.Abs(notches); i++)
        {
            float before = spread;
            // Each notch scales the gap by 1.15 or its inverse: opening once takes 120 to 138.
            // Closing stops at 20, reached at the 13th notch, so the fingers never meet or cross.
            spread = MathF.Max(20f, spread * MathF.Pow(1.15f, Math.Sign(notches)));
            // Each finger takes half the change, in opposite directions, which keeps the centre
            // still: 120 to 138 moves each by 9.
            var d = new Vector2((spread - before) / 2, 0);
            half = new Vector2(spread / 2, 0);
            Input.AddTouch(new Touch(0, centre - half, -d, TouchPhase.Moved));
            Input.AddTouch(new Touch(1, centre + half, d, TouchPhase.Moved));
            Frame();
        }
        Input.AddTouch(new Touch(0, centre - half, Vector2.Zero, TouchPhase.Ended));
        Input.AddTouch(new Touch(1, centre + half, Vector2.Zero, TouchPhase.Ended));
        Frame();
    }

    /// <summary>One frame on the fixed clock, timed; a scene load's frame (and the one that starts the new scene) is not a frame step.</summary>
    private void Frame()
    {
        var before = runtime.Scene;
        long start = Stopwatch.GetTimestamp();
        // An exception becomes a finding and the run goes on. It is keyed by type and top stack
        // line, so the same throw with another message counts as a repeat.
        try { host.Frame(options.Dt); }
        catch (Exception ex)
        {
            var top = ex.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? "";
            Add(FuzzFindingKind.Exception, $"{ex.GetType().FullName}|{top}", $"{ex.GetType().Name}: {ex.Message} {top}");
        }
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        // Comes after the step, even a failed one, so that input set before a call to Frame is
        // still there when the host runs.
        Input.BeginFrame();
        report.Frames++;
        // True for the frame that changed the scene and the one after it: with a change at frame
        // 200, 201 is left out as well and 202 is the first one timed.
        bool loaded = runtime.Scene != before || runtime.Time.FrameCount - sceneFrame <= 1;
        if (runtime.Scene != before) sceneFrame = runtime.Time.FrameCount;
        if (!timeFrames || loaded) return;
        if (ms > report.MaxFrameMilliseconds) report.MaxFrameMilliseconds = ms;
        if (ms > options.SlowFrameMilliseconds)
            Add(FuzzFindingKind.SlowFrame, "slow|" + runtime.Scene?.Name, $"{ms:0.0} ms in {runtime.Scene?.Name} (limit {options.SlowFrameMilliseconds:0} ms)");
    }

    /// <summary>
    /// Frame count at the last scene change seen by Frame, 0 before any.
    /// </summary>
    private long sceneFrame;

    private void OnLogLine(LogLine line)
    {
        if (line.Level != LogLevel.Error) return;
        Add(FuzzFindingKind.ErrorLog, "log|" + line.Message, line.Message);
    }

    /// <summary>Every transform finite; no readout shows NaN or infinity unless the learner typed it.</summary>
    private void CheckNumbers()
    {
        var scene = runtime.Scene;
        if (scene == null) return;
        foreach (var obj in scene.AllObjects())
        {
            // Transforms are checked on inactive objects too, and text below only on active ones.
            // The key holds path and part, so a position that stays bad is one finding however
            // many events see it.
            if (!Finite(obj.LocalPosition)) Add(FuzzFindingKind.NonFinite, obj.Path + "|position", $"{obj.Path} position {obj.LocalPosition}");
            var q = obj.LocalRotation;
            if (!(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W)))
                Add(FuzzFindingKind.NonFinite, obj.Path + "|rotation", $"{obj.Path} rotation {q}");
            if (!Finite(obj.LocalScale)) Add(FuzzFindingKind.NonFinite, obj.Path + "|scale", $"{obj.Path} scale {obj.LocalScale}");
            if (!obj.ActiveInHierarchy) continue;
            var label = obj.GetComponent<TextElement>();
            if (label?.Text is { } text && ShowsNonNumber(text) && !Typed(scene, text))
                Add(FuzzFindingKind.NonFiniteText, obj.Path + "|text", $"{obj.Path} shows \"{(text.Length > 60 ? text[..60] + "…" : text)}\"");
        }
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Case matters here: "makanan" holds "nan" but is not taken for a NaN.
    /// </summary>
    private static bool ShowsNonNumber(string text) =>
        text.Contains("NaN", StringComparison.Ordinal) || text.Contains('∞') || text.Contains("Infinity", StringComparison.Ordinal);

    /// <summary>A label that mirrors what the learner typed is not the lab's own number.</summary>
    private static bool Typed(Scene scene, string text)
    {
        // The whole text must be equal: a label "NaN m" is not excused by a field holding "NaN".
        foreach (var c in scene.AllComponents)
            if (c is InputField f && !f.IsDestroyed && string.Equals(f.Text, text, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// The first sighting fixes the event and message; later ones only raise Count. The scene
    /// prefix is added after the key is built, so the same trouble seen in two scenes stays one
    /// finding.
    /// </summary>
    private void Add(FuzzFindingKind kind, string key, string message)
    {
        key = kind + "|" + key;
        if (byKey.TryGetValue(key, out var known)) { known.Count++; return; }
        var live = runtime.Scene?.Name;
        if (live != null && live != options.Scene) message = $"in {live}: {message}";
        var f = new FuzzFinding
        {
            Kind = kind, Scene = options.Scene, Seed = options.Seed, EventIndex = Math.Max(eventIndex, 0), Event = eventText, Message = message,
        };
        byKey[key] = f;
        report.Findings.Add(f);
        if (options.ReplayIndex != null) options.Trace?.Invoke($"  → {FuzzFinding.KindWord(kind)}: {message}");
    }
}
