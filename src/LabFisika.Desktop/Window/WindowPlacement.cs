using System.Globalization;
using LabFisika.Engine;

namespace LabFisika.Desktop.Window;

/// <summary>A window rectangle on the desktop: position of its drawing area and its size, in pixels.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
}

/// <summary>
/// Where the window opens and how large: a size the learner or teacher asked for (<c>--size</c>), else the size
/// and place it had when it was last closed, if that still fits this screen, else the largest 16:9 size that fits
/// the screen's work area. A projector at 1024×768 then gets the whole lab, a large monitor a large one.
/// </summary>
public static class WindowPlacement
{
    public const string SizeKey = "window.size";
    public const string PositionKey = "window.position";

    /// <summary>Room taken by a window manager's title bar and frame, where there is a window manager.</summary>
    public const int FrameAllowance = 40;

    /// <summary>The largest 16:9 size within the given room; never below the window's minimum.</summary>
    public static (int Width, int Height) Fit(int roomWidth, int roomHeight)
    {
        // "16:9-ish": whichever side runs out first is used whole, the other follows it.
        bool heightDecides = (long)roomWidth * 9 >= (long)roomHeight * 16;
        int width = heightDecides ? roomHeight * 16 / 9 : roomWidth;
        int height = heightDecides ? roomHeight : roomWidth * 9 / 16;
        if (width < WindowApp.MinWidth || height < WindowApp.MinHeight) return (WindowApp.MinWidth, WindowApp.MinHeight);
        return (width, height);
    }

    /// <summary>
    /// The window's first rectangle. <paramref name="workArea"/> is the screen less panels and task bars
    /// (null where it cannot be told); <paramref name="decorated"/> says whether a window manager adds a frame.
    /// A position of -1 leaves placing to the desktop.
    /// </summary>
    public static WindowRect Choose((int Width, int Height)? asked, WindowRect? remembered, WindowRect? workArea, bool decorated)
    {
        if (asked is { } size) return new WindowRect(-1, -1, size.Width, size.Height);
        var room = workArea ?? new WindowRect(0, 0, WindowApp.Width, WindowApp.Height);
        int roomHeight = room.Height - (decorated ? FrameAllowance : 0);
        if (remembered is { } last && last.Width <= room.Width && last.Height <= roomHeight
            && last.Width >= WindowApp.MinWidth && last.Height >= WindowApp.MinHeight)
        {
            bool onScreen = last.X >= room.X && last.Y >= room.Y && last.Right <= room.Right && last.Bottom <= room.Bottom;
            return onScreen ? last : last with { X = -1, Y = -1 };
        }
        var (width, height) = Fit(room.Width, roomHeight);
        if (workArea == null) return new WindowRect(-1, -1, width, height);
        // Centred in the work area, below any title bar.
        int x = room.X + Math.Max(0, (room.Width - width) / 2);
        int y = room.Y + Math.Max(0, (room.Height - height + (decorated ? FrameAllowance : 0)) / 2);
        return new WindowRect(x, y, width, height);
    }

    /// <summary>The window as the settings remember it, or null when nothing (or nothing readable) is kept.</summary>
    public static WindowRect? Remembered(SettingsStore settings)
    {
        if (!TryParseSize(settings.GetString(SizeKey), out int width, out int height)) return null;
        var position = settings.GetString(PositionKey)?.Split(',');
        if (position is [var xs, var ys]
            && int.TryParse(xs, NumberStyles.Integer, CultureInfo.InvariantCulture, out int x)
            && int.TryParse(ys, NumberStyles.Integer, CultureInfo.InvariantCulture, out int y))
            return new WindowRect(x, y, width, height);
        return new WindowRect(-1, -1, width, height);
    }

    /// <summary>Keeps the window's size and place for the next start; nothing is written when they did not change.</summary>
    public static void Remember(SettingsStore settings, WindowRect window)
    {
        if (window.Width < WindowApp.MinWidth || window.Height < WindowApp.MinHeight) return;
        string size = string.Create(CultureInfo.InvariantCulture, $"{window.Width}x{window.Height}");
        string position = string.Create(CultureInfo.InvariantCulture, $"{window.X},{window.Y}");
        if (settings.GetString(SizeKey) != size) settings.SetString(SizeKey, size);
        if (settings.GetString(PositionKey) != position) settings.SetString(PositionKey, position);
    }

    /// <summary>"1366x768" (or with "×"); false for anything else, or a size no screen has.</summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        var parts = text?.Trim().ToLowerInvariant().Split('x', '×');
        return parts is [var w, var h]
            && int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(h, NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is > 0 and <= 16384 && height is > 0 and <= 16384;
    }
}
