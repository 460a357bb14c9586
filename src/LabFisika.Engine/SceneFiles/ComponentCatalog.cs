using System.Reflection;

namespace LabFisika.Engine;

/// <summary>
/// The component classes a scene file may name: every public class deriving from <see cref="Component"/>
/// in the engine and in the assemblies a host registered with it (the lab's components are registered
/// where the runtime is created). Simple names are looked up first; a full name
/// ("Namespace.Class") settles a clash between namespaces.
/// </summary>
public sealed class ComponentCatalog
{
    private static readonly Lazy<ComponentCatalog> DefaultCatalog = new(() => new ComponentCatalog());
    private readonly object gate = new();
    private readonly Dictionary<string, List<Type>> bySimpleName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> registered = new();

    public ComponentCatalog() => Register(typeof(Component).Assembly);

    /// <summary>The catalogue hosts share: the engine's components plus the assemblies a host registered when it started.</summary>
    public static ComponentCatalog Default => DefaultCatalog.Value;

    /// <summary>Every registered component class.</summary>
    public IReadOnlyList<Type> Types
    {
        get { lock (gate) return byFullName.Values.ToArray(); }
    }

    public IReadOnlyCollection<string> Names
    {
        get { lock (gate) return bySimpleName.Keys.ToArray(); }
    }

    public void Register(Assembly assembly)
    {
        lock (gate)
        {
            if (!registered.Add(assembly)) return;
            foreach (var type in LoadableTypes(assembly))
            {
                if (!type.IsClass || !type.IsVisible || type.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(type)) continue;
                if (!bySimpleName.TryGetValue(type.Name, out var list)) bySimpleName[type.Name] = list = new List<Type>();
                list.Add(type);
                if (type.FullName != null) byFullName[type.FullName] = type;
            }
        }
    }

    /// <summary>Finds a class by simple or full name; an unknown or ambiguous name gives a message instead.</summary>
    public Type? Resolve(string name, out string? error)
    {
        error = null;
        lock (gate)
        {
            if (bySimpleName.TryGetValue(name, out var list))
            {
                if (list.Count == 1) return list[0];
                error = $"component class '{name}' is ambiguous: {string.Join(", ", list.Select(t => t.FullName).Order(StringComparer.Ordinal))}; write the full name";
                return null;
            }
            if (byFullName.TryGetValue(name, out var type)) return type;
            error = $"unknown component class '{name}'" + SceneProblems.Hint(name, bySimpleName.Keys);
            return null;
        }
    }

    /// <summary>
    /// The public classes only (a scene names no other): loading every type would load the libraries that internal
    /// helpers derive from, the web page's script engine among them (1.5 MB resident), at every start.
    /// </summary>
    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetExportedTypes(); }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            try { return assembly.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { return ex.Types.Where(t => t != null)!; }
        }
    }
}
