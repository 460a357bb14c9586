using System.Collections.Concurrent;
using LabFisika.Engine;

namespace LabFisika.Desktop.Rendering.Looks;

/// <summary>
/// The window's list of looks. A new widget adds its look here; the look of each component type is found
/// once and kept, so a frame only reads the table.
/// </summary>
public static class WidgetLooks
{
    public static readonly DropdownLook Dropdown = new();

    private static readonly WidgetLook[] All =
    [
        new ImageLook(),
        new TextLook(),
        new ButtonLook(),
        new ToggleLook(),
        new SliderLook(),
        Dropdown,
        new InputFieldLook(),
        new GraphLook(),
        new ScrollTextLook(),
    ];

    // Fingerprints are also taken off the window thread (tests), so the table is safe to fill concurrently.
    private static readonly ConcurrentDictionary<Type, WidgetLook?> ByType = new();

    public static WidgetLook? Of(Component c) => Of(c.GetType());

    public static WidgetLook? Of(Type kind) => ByType.GetOrAdd(kind, static k => Find(k));

    private static WidgetLook? Find(Type kind)
    {
        foreach (var look in All)
            if (look.Handles(kind)) return look;
        return null;
    }
}
