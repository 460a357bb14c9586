using AngleSharp.Dom;

namespace LabFisika.Engine;

/// <summary>
/// One line-block of the laid-out page: what it shows, where, and which element a press goes to. A picture
/// that could be found on disk carries its file and drawn width; one that could not shows its alternative text.
/// </summary>
public sealed record WebBlock(string Kind, string Text, float Top, float Height, float FontSize, Color Color, bool Bold, IElement Element,
    string? Picture = null, float Width = 0f);
