/*
 * Builds one Markdown text from a catalogue, with component classes grouped by namespace and a
 * table of configurable members for each. Markdown takes the members from MemberMap, the accepted
 * values from ValueReader.Describe, and the defaults by creating one instance of the class and
 * reading its members back. Whatever has no printable default leaves its cell empty, so a
 * constructor that throws does not stop the page.
 */
using System.ComponentModel;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace LabFisika.Engine;

/// <summary>
/// The reference page of every component a scene file can name: its fields (what a scene may set), what
/// each field takes, its default and its caption. Written from the classes themselves, so it cannot drift.
/// </summary>
public static class ComponentReference
{
    public static string Markdown(ComponentCatalog catalog)
    {
        var sb = new StringBuilder();
        sb.Append("# Components\n\n");
        sb.Append("Every component class a scene file can name, with the fields a scene may set. Made by\n");
        sb.Append("`dotnet run --project src/LabFisika.Desktop -- components docs/components.md`; a test fails when it is not current.\n");
        sb.Append("Captions are the classes' own descriptions (in Indonesian where the lab shows them to teachers).\n");
        foreach (var group in catalog.Types.GroupBy(t => t.Namespace ?? "").OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            sb.Append("\n## ").Append(group.Key.Length == 0 ? "(no namespace)" : group.Key).Append("\n");
            foreach (var type in group.OrderBy(t => t.Name, StringComparer.Ordinal))
            {
                sb.Append("\n### ").Append(type.Name).Append("\n\n");
                if (type.GetCustomAttribute<DescriptionAttribute>()?.Description is { Length: > 0 } about)
                    sb.Append(about).Append("\n\n");
                var members = MemberMap.For(type);
                // The names come from the map itself, so Find's exact lookup hits and the result
                // is not null. A name held by both a field and a property gives one row, the
                // field's.
                var rows = members.Names.Select(n => members.Find(n, type.Name, out _)!).ToList();
                if (rows.Count == 0)
                {
                    sb.Append("No fields.\n");
                    continue;
                }
                object? sample = Sample(type);
                sb.Append("| field | takes | default | caption |\n|---|---|---|---|\n");
                foreach (var m in rows)
                {
                    sb.Append("| `").Append(m.Name).Append("` | ").Append(Cell(ValueReader.Describe(m.Type)))
                        .Append(" | ").Append(Cell(DefaultOf(m, sample))).Append(" | ").Append(Cell(m.Caption ?? "")).Append(" |\n");
                }
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Null for an abstract class, for one without a public parameterless constructor, and when the
    /// constructor throws, which Activator wraps in TargetInvocationException. The constructor
    /// really runs, so its side effects happen while the page is made.
    /// </summary>
    private static object? Sample(Type type)
    {
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null) return null;
        try { return Activator.CreateInstance(type); }
        catch (TargetInvocationException) { return null; }
    }

    private static string DefaultOf(ConfigMember m, object? sample)
    {
        if (sample == null || typeof(UiEventBase).IsAssignableFrom(m.Type)) return "";
        object? v;
        try { v = m.GetValue(sample); }
        catch (Exception ex) when (ex is TargetInvocationException or InvalidOperationException) { return ""; }
        // Invariant formatting makes the text independent of the system culture: 0.5f is written
        // 0.5, not 0,5. A value whose type has no arm here gives an empty cell.
        return v switch
        {
            null => "",
            string s => s.Length == 0 ? "" : "\"" + s + "\"",
            float f => f.ToString("R", CultureInfo.InvariantCulture),
            bool b => b ? "true" : "false",
            System.Numerics.Vector2 a => string.Create(CultureInfo.InvariantCulture, $"[{a.X}, {a.Y}]"),
            System.Numerics.Vector3 a => string.Create(CultureInfo.InvariantCulture, $"[{a.X}, {a.Y}, {a.Z}]"),
            System.Numerics.Vector4 a => string.Create(CultureInfo.InvariantCulture, $"[{a.X}, {a.Y}, {a.Z}, {a.W}]"),
            Enum or int or long => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "",
            Color c => c.ToString(),
            _ => "",
        };
    }

    /// <summary>
    /// A bare | would start a new column and a line break would end the table row, so "a|b" becomes
    /// "a\|b" and a break becomes a space.
    /// </summary>
    private static string Cell(string text) => text.Replace("|", "\\|").Replace("\n", " ");
}
