using LabFisika.Engine;
using Raylib_cs;

namespace LabFisika.Desktop.Rendering;

/// <summary>Pictures for UI images, loaded once from the asset folder; a missing one is logged once and drawn as its colour.</summary>
public sealed class SpriteCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly Func<string> assetFolder;

    public SpriteCache(Log log, Func<string> assetFolder)
    {
        this.log = log;
        this.assetFolder = assetFolder;
    }

    /// <summary>The texture for a sprite path (relative to the asset folder, or absolute); null when it cannot be loaded.</summary>
    public Texture2D? Get(string sprite)
    {
        if (textures.TryGetValue(sprite, out var known)) return known;
        Texture2D? loaded = null;
        var root = Path.GetFullPath(assetFolder());
        var path = Path.GetFullPath(Path.Combine(root, sprite));
        if (!File.Exists(path) && !Path.HasExtension(path) && File.Exists(path + ".png")) path += ".png";
        if (File.Exists(path))
        {
            var tex = Raylib.LoadTexture(path);
            if (tex.Id != 0)
            {
                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                loaded = tex;
            }
            else log.Warning($"Picture '{sprite}' could not be read; drawing its colour instead.");
        }
        else log.Warning($"Picture '{sprite}' not found under {root}; drawing its colour instead.");
        textures[sprite] = loaded;
        return loaded;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
            if (t is { } tex) Raylib.UnloadTexture(tex);
        textures.Clear();
    }
}
