namespace LabFisika.Engine;

/// <summary>An event with scene-file bindings and code listeners; a failing handler is logged and the rest still run.</summary>
public abstract class UiEventBase
{
    public List<EventBinding> Bindings { get; } = new();
}
