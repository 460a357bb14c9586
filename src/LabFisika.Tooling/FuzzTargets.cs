/*
 * Sorts what a learner could act on in the current scene into lists by the kind of action it
 * takes. Collect empties the lists and walks the active objects, judging those with a UI rectangle
 * by their components and the rest by their collider and projected centre. What passes goes into
 * All, and a UI element also into the list of each role it plays. The lists are reused, so they
 * describe the scene only as it stood at the last Collect.
 */
using System.Numerics;
using LabFisika.Engine;

namespace LabFisika.Tooling;

/// <summary>A place a learner can aim at: a UI element or a 3D object as the camera shows it.</summary>
public readonly record struct FuzzTarget(SceneObject Object, Vector2 Point, Vector2 Size)
{
    public string Path => Object.Path;
}

/// <summary>
/// The interactive elements of the live scene that are on screen now: widgets, things that take a drag or a
/// press, input fields, buttons that switch scenes and 3D objects with colliders.
/// </summary>
public sealed class FuzzTargets
{
    public List<FuzzTarget> All { get; } = new();
    public List<FuzzTarget> Fields { get; } = new();
    public List<FuzzTarget> Draggable { get; } = new();
    public List<FuzzTarget> SceneSwitches { get; } = new();
    public List<FuzzTarget> Sliders { get; } = new();

    public void Collect(LabRuntime runtime)
    {
        All.Clear(); Fields.Clear(); Draggable.Clear(); SceneSwitches.Clear(); Sliders.Clear();
        var scene = runtime.Scene;
        if (scene == null) return;
        float w = runtime.App.ScreenWidth, h = runtime.App.ScreenHeight;
        foreach (var obj in scene.AllObjects())
        {
            if (!obj.ActiveInHierarchy) continue;
            if (obj.Rect != null) CollectUi(obj, w, h);
            else CollectWorld(runtime, obj, w, h);
        }
    }

    private void CollectUi(SceneObject obj, float w, float h)
    {
        bool interactive = false, drag = false, sceneSwitch = false, field = false, slider = false;
        foreach (var c in obj.Components)
        {
            if (!c.Enabled) continue;
            // A component takes the first case that fits, so a Slider that also receives drags
            // counts as a slider, not as draggable. Flags add up over the object's components.
            switch (c)
            {
                case InputField: interactive = field = true; break;
                case Slider: interactive = slider = true; break;
                case Button b:
                    interactive = true;
                    // A scene switch is told by the bound method's name alone: "Scene" anywhere in
                    // it, in any case.
                    foreach (var binding in b.onClick.Bindings)
                        if (binding.Method.Name.Contains("Scene", StringComparison.OrdinalIgnoreCase)) sceneSwitch = true;
                    break;
                case Selectable: interactive = true; break;
                case IDragBeginReceiver or IDragMoveReceiver: interactive = drag = true; break;
                case IPointerDownReceiver or IPointerClickReceiver or IPointerUpReceiver or IDropReceiver: interactive = true; break;
            }
        }
        if (!interactive) return;
        var r = UiRect.ScreenRectOf(obj);
        // The size test is negated so that NaN fails it too. A partly visible element stays: X =
        // -100 with width 150 reaches 50, though its centre is at -25.
        if (!(r.Width > 0 && r.Height > 0) || r.X + r.Width < 0 || r.Y + r.Height < 0 || r.X > w || r.Y > h) return;
        var t = new FuzzTarget(obj, r.Center, new Vector2(r.Width, r.Height));
        All.Add(t);
        if (field) Fields.Add(t);
        if (drag) Draggable.Add(t);
        if (sceneSwitch) SceneSwitches.Add(t);
        if (slider) Sliders.Add(t);
    }

    private void CollectWorld(LabRuntime runtime, SceneObject obj, float w, float h)
    {
        var collider = obj.GetComponent<Collider>();
        if (collider == null || !collider.Enabled || obj.IgnoreRaycast) return;
        if (!ScreenPoints.TryCentreOf(runtime, obj, out var p, out _)) return;
        // NaN passes every range comparison below, so finiteness is tested first.
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || p.X < 0 || p.Y < 0 || p.X > w || p.Y > h) return;
        All.Add(new FuzzTarget(obj, p, new Vector2(8, 8)));
    }
}
