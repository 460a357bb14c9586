using System.Globalization;

namespace LabFisika.Engine;

public sealed class LabRuntimeOptions
{
    public CultureInfo Culture { get; init; } = CultureInfo.CurrentCulture;
    public Log? Log { get; init; }
    public string? SettingsPath { get; init; }
    public ISceneProvider? Scenes { get; init; }
    public IAudioBackend? Audio { get; init; }
    public HttpMessageHandler? HttpHandler { get; init; }
}
