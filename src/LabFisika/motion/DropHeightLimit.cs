using LabFisika.Engine;

namespace LabFisika.Motion;

/// <summary>
/// Keeps a drop-height stepper inside the range the scene shows: the raise button is switched off once
/// another step would pass <see cref="maxHeight"/>. The height is read from the release marker that the
/// free-fall controller places at the drop height above the ground.
/// </summary>
public sealed class DropHeightLimit : Component
{
    public SceneObject? marker;
    public SceneObject? ground;
    public Button? upButton;
    public float stepHeight = 0.5f;
    public float maxHeight = 25f;

    protected override void OnStarted() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        if (marker is null || ground is null || upButton is null) return;
        float height = marker.Position.Y - ground.Position.Y;
        // A little room for float steps: 49 presses of 0.5 reach 25 within rounding.
        upButton.Interactable = height + stepHeight <= maxHeight + 1e-3f;
    }
}
