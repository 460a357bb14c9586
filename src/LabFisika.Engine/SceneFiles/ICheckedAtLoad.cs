namespace LabFisika.Engine;

/// <summary>
/// A component whose fields can be wrong together in a way no single value shows (an index past the end of its
/// list, more entries than the objects they fill). The loader asks it once every field and reference of the scene
/// is set, before anything starts; each refusal stops the load with a FILE:LINE line like any other mistake.
/// </summary>
public interface ICheckedAtLoad
{
    void CheckAtLoad(LoadCheck check);
}
