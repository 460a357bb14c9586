namespace LabFisika.Engine;

/// <summary>
/// Lets a scene-file binding switch an object on or off ("method": "SetActive") when no component of the
/// object offers such a method itself; the loader adds one where a binding needs it.
/// </summary>
public sealed class ActiveSwitch : Component
{
    protected internal override bool WantsFrame => false;

    public void SetActive(bool value) => Object.SetActive(value);

    public void ToggleActive() => Object.SetActive(!Object.ActiveSelf);
}
