namespace LabFisika.Engine;

/// <summary>The scene's named materials, shared by every renderer that names them.</summary>
internal sealed class MaterialTable
{
    private readonly Dictionary<string, Material> byName = new(StringComparer.Ordinal);
    private bool acceptAny;

    /// <summary>A template checked on its own takes any material name: the scene that uses it defines them.</summary>
    public static MaterialTable AcceptingAny() => new() { acceptAny = true };

    public IEnumerable<string> Names => byName.Keys;

    public bool Add(Material material) => byName.TryAdd(material.Name, material);

    public Material? Find(string name)
    {
        if (byName.TryGetValue(name, out var m)) return m;
        if (!acceptAny) return null;
        m = new Material(name, new Color(0.8f, 0.8f, 0.82f));
        byName[name] = m;
        return m;
    }
}
