namespace LabFisika.Engine;

/// <summary>
/// A card that opens over the scene (help, the key list, a worksheet, the chat): it and everything in it are
/// drawn after the rest of its canvas, and so also take the pointer first, wherever it sits in the scene file.
/// Higher layers go over lower ones; the same layer keeps the scene's order.
/// </summary>
public sealed class Overlay : Component
{
    public int layer = 1;

    protected internal override bool WantsFrame => false;
}
