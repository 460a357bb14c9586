using LabFisika.Engine;

namespace LabFisika.Interaction;

/// <summary>
/// A component that cannot work without a configured field says so once, when it starts, and then stays
/// idle, instead of failing again on every frame.
/// </summary>
internal static class SetupCheck
{
    public static bool Missing(Component c, object? value, string field)
    {
        if (value != null) return false;
        c.Runtime.Log.Error($"{field} is not set ({c})");
        c.Enabled = false;
        return true;
    }
}
