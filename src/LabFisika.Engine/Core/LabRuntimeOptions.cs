using System.Globalization;

namespace LabFisika.Engine;

public sealed class LabRuntimeOptions
{
    public CultureInfo Culture { get; init; } = CultureInfo.CurrentCulture;
    public Log? Log { get; init; }
    public string? SettingsPath { get; init; }
    public ISceneProvider? Scenes { get; init; }
    /// <summary>The scene Esc goes back to when nothing is open; none: Esc only closes what is open.</summary>
    public string? HomeScene { get; init; }
    public IAudioBackend? Audio { get; init; }
    public HttpMessageHandler? HttpHandler { get; init; }
}
