using System.Runtime.CompilerServices;
using LabFisika.Engine;

namespace LabFisika.Tests;

internal static class TestSetup
{
    /// <summary>The tests load scenes in-process, as the app does after it registers the lab's components;
    /// the probe components some tests write scene files for live in this assembly.</summary>
    [ModuleInitializer]
    internal static void RegisterComponents()
    {
        LabComponents.RegisterWith(ComponentCatalog.Default);
        ComponentCatalog.Default.Register(typeof(TestSetup).Assembly);
    }
}
