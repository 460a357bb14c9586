/*
 * Connects widget events to two kinds of handler: bindings that call a component's method by
 * reflection, and delegates added in code. Invoke runs the bindings first, then the listeners,
 * each over a copy of its list. A binding reports an exception from its method against its own
 * target, while a listener's exception is reported against the source component given to Invoke.
 */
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
        // Builds at most one argument, so the bound method may take zero or one parameter.
        object?[] args = parameters.Length == 0 ? Array.Empty<object?>() : new[] { PassEventValue ? eventValue : Argument };
        try
        {
            Method.Invoke(Target, args);
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            // Reflection wraps what the method threw, so the inner exception is reported as the
            // real cause.
            Target.Runtime.ReportFailure(Target, ex.InnerException);
        }
    }
}

/// <summary>An event with scene-file bindings and code listeners; a failing handler is logged and the rest still run.</summary>
public abstract class UiEventBase
{
    public List<EventBinding> Bindings { get; } = new();
}

public sealed class UiEvent : UiEventBase
{
    private readonly List<Action> listeners = new();

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    /// <summary>
    /// Bindings count too: with two bindings and one listener this is 3, and 2 after
    /// RemoveAllListeners.
    /// </summary>
    public int ListenerCount => listeners.Count + Bindings.Count;

    public void Invoke(Component? source = null)
    {
        foreach (var b in Bindings.ToArray()) b.Invoke(null);
        // The copy lets a listener add or remove listeners while it runs; the change takes effect
        // at the next Invoke.
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception ex) { Report(source, ex); }
        }
    }

    internal static void Report(Component? source, Exception ex)
    {
        // Without a source there is no runtime to report to, so the exception leaves Invoke and
        // ends the loop.
        if (source != null) source.Runtime.ReportFailure(source, ex);
        else throw ex;
    }
}

public sealed class UiEvent<T> : UiEventBase
{
    private readonly List<Action<T>> listeners = new();

    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count + Bindings.Count;

    public void Invoke(T value, Component? source = null)
    {
        foreach (var b in Bindings.ToArray()) b.Invoke(value);
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception ex) { UiEvent.Report(source, ex); }
        }
    }
}
