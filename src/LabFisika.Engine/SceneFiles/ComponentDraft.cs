using Newtonsoft.Json.Linq;

namespace LabFisika.Engine;

/// <summary>A component entry: its class name and its configured fields in file order.</summary>
internal sealed class ComponentDraft
{
    public ComponentDraft(string typeName, JToken typeToken)
    {
        TypeName = typeName;
        TypeToken = typeToken;
    }

    public string TypeName { get; }
    public JToken TypeToken { get; }
    public List<JProperty> Fields { get; } = new();

    /// <summary>An override keeps the field's place; a new field goes last.</summary>
    public void Set(JProperty field)
    {
        int i = Fields.FindIndex(f => f.Name == field.Name);
        if (i >= 0) Fields[i] = field; else Fields.Add(field);
    }
}
