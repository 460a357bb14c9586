using LabFisika.Engine;
using Raylib_cs;

namespace LabFisika.Desktop.Window;

/// <summary>The title-bar and task-bar picture, assets/icon.png (drawn by tools/make-icon.py).</summary>
public static class WindowIcon
{
    public const string FileName = "icon.png";

    /// <summary>Sets the icon of the open window. A missing or broken file costs only the picture.</summary>
    public static void Apply(string assetFolder, Log log)
    {
        // A macOS window takes its picture from the app bundle; the window library cannot set one there.
        if (OperatingSystem.IsMacOS()) return;
        var path = Path.Combine(assetFolder, FileName);
        if (!File.Exists(path)) return;
        var image = Raylib.LoadImage(path);
        unsafe
        {
            if (image.Data == null)
            {
                log.Warning($"Window icon {path} cannot be read");
                return;
            }
        }
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
