using LabFisika.Engine;

namespace LabFisika.Tests.SceneFiles.TwinB;

// One of two component classes with one simple name (the other is in TwinA), to test how a clash between
// namespaces is reported.
public sealed class SceneFileTwin : Component { }
