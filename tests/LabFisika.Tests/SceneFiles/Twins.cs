using LabFisika.Engine;

// Two component classes with one simple name, to test how a clash between namespaces is reported.
namespace LabFisika.Tests.SceneFiles.TwinA
{
    public sealed class SceneFileTwin : Component { }
}

namespace LabFisika.Tests.SceneFiles.TwinB
{
    public sealed class SceneFileTwin : Component { }
}
