using LabFisika.Engine;

namespace LabFisika.Interaction;

/// <summary>Pressing the pointer on this object's collider shows another object; it never hides it.</summary>
public class ClickableObject3D : Component
{
    public SceneObject? objectToActivate;

    protected override bool WantsFrame => false;

    protected override void OnPointerPressed()
    {
        if (objectToActivate != null) objectToActivate.SetActive(true);
    }
}
