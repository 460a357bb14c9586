using System.Reflection;

namespace LabFisika.Engine;

/// <summary>A configurable member of a component or plain class: a public field or a settable property.</summary>
internal sealed class ConfigMember
{
    private readonly FieldInfo? fieldInfo;
    private readonly PropertyInfo? property;

    public ConfigMember(FieldInfo f) { fieldInfo = f; Name = f.Name; Type = f.FieldType; }
    public ConfigMember(PropertyInfo p) { property = p; Name = p.Name; Type = p.PropertyType; }

    public string Name { get; }
    /// <summary>The member's caption for people writing scenes, from its [Description].</summary>
    public string? Caption => ((MemberInfo?)fieldInfo ?? property)!.GetCustomAttribute<System.ComponentModel.DescriptionAttribute>()?.Description;
    public Type Type { get; }
    public bool CanSet => fieldInfo != null ? !fieldInfo.IsInitOnly : property!.SetMethod is { IsPublic: true };

    public object? GetValue(object target) => fieldInfo != null ? fieldInfo.GetValue(target) : property!.GetValue(target);

    public void SetValue(object target, object? value)
    {
        try
        {
            if (fieldInfo != null) fieldInfo.SetValue(target, value); else property!.SetValue(target, value);
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            throw ex.InnerException;
        }
    }
}
