using System.Numerics;

namespace LabFisika.Engine;

public sealed class PointerEvent
{
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object being dragged, when a drag is in progress.</summary>
    public SceneObject? Dragged { get; internal set; }
    /// <summary>The element the pointer went down on.</summary>
    public SceneObject? Pressed { get; internal set; }
}
