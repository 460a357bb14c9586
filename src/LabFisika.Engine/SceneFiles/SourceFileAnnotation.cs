namespace LabFisika.Engine;

/// <summary>Marks the root token of a parsed file with the name shown in problem lines.</summary>
internal sealed class SourceFileAnnotation
{
    public SourceFileAnnotation(string file) => File = file;
    public string File { get; }
}
