/*
 * Reflects over a class to decide which of its public instance members a scene file may set. For
 * keeps one map per type, filled by the private constructor, which walks from the class up to its
 * bases. SceneBuilder asks Find for each field it configures and reports the returned error when
 * no member comes back.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace LabFisika.Engine;

/// <summary>
/// The configurable members of one type, looked up by exact name (fields first, then properties), else
/// by a unique case-insensitive match.
/// </summary>
internal sealed class MemberMap
{
    private static readonly ConcurrentDictionary<Type, MemberMap> Cache = new();
    private readonly Dictionary<string, ConfigMember> fields = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ConfigMember> properties = new(StringComparer.Ordinal);

    private MemberMap(Type type)
    {
        // Most derived first, so a member hidden with "new" loses to the one that hides it.
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                bool isEvent = typeof(UiEventBase).IsAssignableFrom(f.FieldType);
                // A readonly field stays out because it cannot be assigned. An event field is the
                // exception: bindings are added to the object it already holds.
                if (f.IsInitOnly && !isEvent) continue;
                fields.TryAdd(f.Name, new ConfigMember(f));
            }
            foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                // An indexer needs arguments that a plain key cannot give, and a property needs a
                // public getter even if it is only ever set.
                if (p.GetIndexParameters().Length > 0 || p.GetMethod is not { IsPublic: true }) continue;
                bool isEvent = typeof(UiEventBase).IsAssignableFrom(p.PropertyType);
                if (p.SetMethod is not { IsPublic: true } && !isEvent) continue;
                properties.TryAdd(p.Name, new ConfigMember(p));
            }
        }
    }

    public static MemberMap For(Type type) => Cache.GetOrAdd(type, t => new MemberMap(t));

    public IEnumerable<string> Names => fields.Keys.Concat(properties.Keys).Distinct();

    public ConfigMember? Find(string name, string typeName, out string? error)
    {
        error = null;
        if (fields.TryGetValue(name, out var m) || properties.TryGetValue(name, out m)) return m;
        // With members "speed" and "Speed", each exact spelling was found above, while "SPEED"
        // matches both and is refused as ambiguous.
        var matches = fields.Values.Concat(properties.Values)
            .Where(x => string.Equals(x.Name, name, StringComparison.OrdinalIgnoreCase)).ToList();
        if (matches.Count == 1) return matches[0];
        error = matches.Count > 1
            ? $"field '{name}' of {typeName} is ambiguous: {string.Join(", ", matches.Select(x => x.Name))}; write the exact name"
            : $"unknown field '{name}' of {typeName}" + SceneProblems.Hint(name, Names);
        return null;
    }
}
