using System.Reflection;
using LabFisika.Engine;

namespace LabFisika;

/// <summary>The lab's own component classes, for a host to hand to the scene loader when it starts.</summary>
public static class LabComponents
{
    public static Assembly Assembly => typeof(LabComponents).Assembly;

    /// <summary>Makes every component of the lab nameable in scene files (the engine's own are always there).</summary>
    public static void RegisterWith(ComponentCatalog catalog) => catalog.Register(Assembly);
}
