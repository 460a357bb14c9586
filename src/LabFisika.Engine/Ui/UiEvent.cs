/*
 * Events without and with a value, whose Invoke runs the scene-file bindings first and then the
 * code listeners in the order they were added.
 */
namespace LabFisika.Engine;

public sealed class UiEvent : UiEventBase
{
    private readonly List<Action> listeners = new();

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count + Bindings.Count;

    public void Invoke(Component? source = null)
    {
        foreach (var b in Bindings.ToArray()) b.Invoke(null);
        // Runs over a copy, so a listener may add or remove listeners; the change counts from the
        // next Invoke.
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception ex) { Report(source, ex); }
        }
    }

    internal static void Report(Component? source, Exception ex)
    {
        // Without a source there is no runtime to report to, so the exception leaves Invoke and
        // the listeners after it are not called.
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
