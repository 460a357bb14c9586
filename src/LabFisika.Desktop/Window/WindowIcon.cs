using LabFisika.Engine;
using Raylib_cs;

namespace LabFisika.Desktop.Window;

/// <summary>The title-bar and task-bar picture, assets/icon.png (drawn by tools/make-icon.py).</summary>
public static class WindowIcon
{
    public const string FileName = "icon.png";

    /// <summary>Reads and decodes the picture (any thread, no window needed); null when there is none to set.
    /// A missing or broken file costs only the picture.</summary>
    public static Raylib_cs.Image? Read(string assetFolder, Log log)
    {
        // A macOS window takes its picture from the app bundle; the window library cannot set one there.
        if (OperatingSystem.IsMacOS()) return null;
        var path = Path.Combine(assetFolder, FileName);
        if (!File.Exists(path)) return null;
        var image = Raylib.LoadImage(path);
        unsafe
        {
            if (image.Data == null)
            {
                log.Warning($"Window icon {path} cannot be read");
                return null;
            }
        }
        return image;
    }

    /// <summary>Sets a picture from <see cref="Read"/> on the open window and frees it.</summary>
    public static void Apply(Raylib_cs.Image? image)
    {
        if (image is not { } picture) return;
        Raylib.SetWindowIcon(picture);
        Raylib.UnloadImage(picture);
    }
}
