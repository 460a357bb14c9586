using System.Numerics;

namespace LabFisika.Engine;

/// <summary>Where a script step points: the centre of a UI element, or of a 3D object as the camera sees it.</summary>
public static class ScreenPoints
{
    public static bool TryCentreOf(LabRuntime runtime, SceneObject obj, out Vector2 point, out string error)
    {
        error = "";
        if (obj.Rect != null)
        {
            point = UiRect.ScreenRectOf(obj).Center;
            return true;
        }
        var cam = runtime.MainCamera;
        if (cam == null)
        {
            point = default;
            error = $"'{obj.Path}' is a 3D object but the scene has no main camera";
            return false;
        }
        var collider = obj.GetComponent<Collider>();
        var world = collider != null ? collider.WorldCenter : obj.Position;
        var screen = cam.WorldToScreenPoint(world);
        if (screen.Z <= 0)
        {
            point = default;
            error = $"'{obj.Path}' is behind the camera";
            return false;
        }
        point = new Vector2(screen.X, screen.Y);
        return true;
    }
}
