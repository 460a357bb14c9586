using System.Reflection;

namespace LabFisika.Engine;

/// <summary>A binding written in a scene file: call a public method of a component, with or without an argument.</summary>
public sealed class EventBinding
{
    public EventBinding(Component target, MethodInfo method, object? argument, bool passEventValue)
    {
        Target = target;
        Method = method;
        Argument = argument;
        PassEventValue = passEventValue;
    }

    public Component Target { get; internal set; }
    public MethodInfo Method { get; }
    public object? Argument { get; }
    /// <summary>The method takes the event's own value (a toggle's state, a slider's value).</summary>
    public bool PassEventValue { get; }

    internal void Invoke(object? eventValue)
    {
        if (Target.IsDestroyed) return;
        var parameters = Method.GetParameters();
        object?[] args = parameters.Length == 0 ? Array.Empty<object?>() : new[] { PassEventValue ? eventValue : Argument };
        try
        {
            Method.Invoke(Target, args);
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            Target.Runtime.ReportFailure(Target, ex.InnerException);
        }
    }
}
