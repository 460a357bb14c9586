using System.Globalization;
using System.Numerics;

namespace LabFisika.Engine;

/// <summary>
/// The running lab: one scene at a time, its clock, input, UI routing, physics queries and services.
/// A host (the window or the headless runner) calls <see cref="Step"/> once per frame.
/// </summary>
public sealed class LabRuntime : IDisposable
{
    /// <summary>
    /// The longest frame whose scaled time physics follows in full (the longest <c>--dt</c> too); of a longer
    /// frame, a stall, only this much is stepped and the rest is dropped rather than replayed in a burst.
    /// </summary>
    public const float LongestSteppedFrameSeconds = 1f;
    private float physicsAccumulator;
    private string? pendingScene;
    // Said over the requested scene once it is live (a scene that opens clears any notice before it).
    private string? pendingNotice;
    // Said over the first scene that goes live (a scene that opens clears any notice before it).
    private string? startNotice;
    private readonly List<Camera> enabledCameras = new();

    public LabRuntime(LabRuntimeOptions? options = null)
    {
        options ??= new LabRuntimeOptions();
        Culture = options.Culture;
        Log = options.Log ?? new Log();
        Time = new TimeState();
        Input = new InputState();
        App = new AppServices(this);
        Notice = new Notice(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Settings = new SettingsStore(options.SettingsPath ?? SettingsStore.DefaultPath(), Log);
        if (Settings.StartedFromUnreadableFile) startNotice = Notice.SettingsUnreadable(Settings.UnreadableFileCopy);
        Web = new WebClient(Log, options.HttpHandler);
        Scenes = options.Scenes;
        HomeScene = options.HomeScene;
        Audio = options.Audio;
        Time.TimeScaleChanged += _ => Scene?.MarkChanged();
    }

    public CultureInfo Culture { get; }
    public Log Log { get; }
    public TimeState Time { get; }
    public InputState Input { get; }
    public AppServices App { get; }
    /// <summary>The message the window shows over the scene for a few seconds.</summary>
    public Notice Notice { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public SettingsStore Settings { get; }
    public WebClient Web { get; }
    public ISceneProvider? Scenes { get; set; }
    /// <summary>The scene Esc goes back to; the host names it, the engine knows no scene.</summary>
    public string? HomeScene { get; set; }
    public IAudioBackend? Audio { get; set; }
    /// <summary>Moves the scene's "ImageTarget" through <see cref="ImageTargetTracking"/>; none by default.</summary>
    public IImageTargetTracker? Tracker { get; set; }
    public Scene? Scene { get; private set; }

    /// <summary>Raised after a new scene went live (the window retitles itself, resets caches).</summary>
    public event Action<Scene>? SceneChanged;

    /// <summary>The main camera that was switched on last (a scene switches views by enabling another one);
    /// when it goes off, the one before it takes over.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = enabledCameras.Count - 1; i >= 0; i--)
                if (enabledCameras[i].isMain) return enabledCameras[i];
            return null;
        }
    }

    internal void CameraEnabled(Camera camera, bool enabled)
    {
        enabledCameras.Remove(camera);
        if (enabled) enabledCameras.Add(camera);
        Scene?.MarkChanged();
    }

    /// <summary>Creates an empty scene that is live at once (for code-built scenes and tests).</summary>
    public Scene CreateEmptyScene(string name)
    {
        var scene = new Scene(this, name);
        SetScene(scene);
        return scene;
    }

    /// <summary>Makes a configured scene the current one: the old one ends first.</summary>
    public void SetScene(Scene scene)
    {
        var old = Scene;
        if (old != null && old != scene) old.Unload();
        Physics.Clear();
        Ui.Reset();
        Time.ResetForScene();
        physicsAccumulator = 0;
        enabledCameras.Clear();
        Input.ResetPointerEdge();
        Notice.Clear();
        Scene = scene;
        scene.GoLive();
        scene.MarkChanged();
        if (startNotice != null)
        {
            Notice.Show(startNotice, Notice.SettingsNoticeSeconds);
            startNotice = null;
        }
        SceneChanged?.Invoke(scene);
    }

    /// <summary>Loads a scene by name or file right now; false (and a logged error) keeps the current one.</summary>
    public bool LoadSceneNow(string nameOrFile)
    {
        var scene = ReadScene(nameOrFile, out string error);
        if (scene == null)
        {
            Log.Error(error);
            return false;
        }
        SetScene(scene);
        return true;
    }

    /// <summary>Reads and builds a scene without making it current (safe on a worker before the frame loop
    /// starts); null with a one-line reason when it cannot be loaded.</summary>
    public Scene? ReadScene(string nameOrFile, out string error)
    {
        if (Scenes == null)
        {
            error = $"Scene '{nameOrFile}' cannot be loaded: no scene folder is set.";
            return null;
        }
        return Scenes.Load(this, nameOrFile, out error);
    }

    internal void RequestScene(string name, string? notice = null)
    {
        pendingScene = name;
        pendingNotice = notice;
    }

    /// <summary>
    /// Real seconds the host may wait before the next frame when no input comes: 0 while anything runs (something
    /// changed in the last frame, frame code counts time, a message is up, a request or a scene switch is under
    /// way), the time to the first routine due, or +∞ when the scene is at rest with nothing due.
    /// </summary>
    public double IdleSeconds { get; private set; }

    /// <summary>One frame: start what is new, physics steps, input routing, frame steps, routines, destruction.</summary>
    public void Step(float unscaledSeconds)
    {
        var before = Scene;
        long counterBefore = before?.ChangeCounter ?? 0;
        Time.ReadByFrameCode = false;
        Time.BeginFrame(Math.Max(0f, unscaledSeconds));
        Notice.Tick(Math.Max(0f, unscaledSeconds));
        Web.Poll();
        var scene = Scene;
        if (scene != null)
        {
            scene.StartPending();
            RunPhysics(scene);
            Ui.Process(Input);
            RunFrame(scene);
            scene.Routines.Tick();
            RunLateFrame(scene);
            scene.FlushDestroyed();
        }
        if (pendingScene != null)
        {
            var name = pendingScene;
            var notice = pendingNotice;
            pendingScene = null;
            pendingNotice = null;
            // The learner asked for it (a topic card): the reason goes to the log, a plain word to the screen.
            if (!LoadSceneNow(name))
                Notice.Show(Notice.CannotOpen(Scenes?.TitleOf(name) ?? name, Scenes?.Exists(name) ?? false));
            else if (notice != null) Notice.Show(notice);
        }
        IdleSeconds = NextFrameDue(before, counterBefore);
    }

    private double NextFrameDue(Scene? before, long counterBefore)
    {
        var scene = Scene;
        if (scene == null) return double.PositiveInfinity;
        if (scene != before || scene.ChangeCounter != counterBefore || Time.ReadByFrameCode || Time.StepPending
            || Notice.IsShown || Web.PendingCount > 0 || pendingScene != null || scene.HasPendingStarts)
            return 0;
        return scene.Routines.RealSecondsToNextDue(Time);
    }

    private void RunPhysics(Scene scene)
    {
        float fixedDt = Time.FixedDeltaTime;
        if (fixedDt <= 0) return;
        // Physics keeps pace with the frame clock: every step the frame's time holds runs, and what is left
        // (less than a step) carries over to the next frame.
        physicsAccumulator += MathF.Min(Time.FrameDelta, LongestSteppedFrameSeconds);
        while (physicsAccumulator >= fixedDt)
        {
            physicsAccumulator -= fixedDt;
            Time.InPhysicsStep = true;
            try
            {
                var list = scene.StepSnapshot();
                for (int i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.IsStarted && c.IsLiveEnabled && !c.IsDestroyed) Invoke(c, static x => x.OnPhysicsStep());
                }
            }
            finally { Time.InPhysicsStep = false; }
            Physics.UpdateContacts();
        }
    }

    private void RunFrame(Scene scene)
    {
        var list = scene.StepSnapshot();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsStarted && c.IsLiveEnabled && !c.IsDestroyed && c.WantsFrame) Invoke(c, static x => x.OnFrame());
        }
    }

    private void RunLateFrame(Scene scene)
    {
        var list = scene.StepSnapshot();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsStarted && c.IsLiveEnabled && !c.IsDestroyed && c.WantsFrame) Invoke(c, static x => x.OnLateFrame());
        }
    }

    internal void PressWorldObject(Vector2 screenPoint)
    {
        if (!Physics.RaycastFromScreen(screenPoint, out var hit)) return;
        foreach (var c in hit.Object.Components.ToArray())
            if (c.IsActiveAndEnabled) Invoke(c, static x => x.OnPointerPressed());
    }

    /// <summary>Runs a hook; a failure is logged as an error and the next frame is handled afresh.</summary>
    internal void Invoke(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception ex) { ReportFailure(c, ex); }
    }

    public void ReportFailure(Component c, Exception ex) =>
        Log.Error($"{ex.GetType().Name}: {ex.Message} ({c})");

    public void Dispose()
    {
        Scene?.Unload();
        Web.Dispose();
    }
}
