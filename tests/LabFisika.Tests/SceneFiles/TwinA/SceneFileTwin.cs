using LabFisika.Engine;

namespace LabFisika.Tests.SceneFiles.TwinA;

// One of two component classes with one simple name (the other is in TwinB), to test how a clash between
// namespaces is reported.
public sealed class SceneFileTwin : Component { }
