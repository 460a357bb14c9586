using System.Numerics;
using LabFisika.Engine;

namespace LabFisika.Desktop.Tracking;

/// <summary>
/// Stands in for a camera tracker on a machine without one. The scene draws the printed card as the object
/// "KartuCetak" lying on the table; the learner drags its middle to slide it, drags near its edge to turn it,
/// or uses the arrow keys (slide) and Home/End (turn). The card's pose is reported as the picture's pose;
/// a hidden card is a picture the camera no longer sees.
/// </summary>
public sealed class SimulatedCardTracker : IImageTargetTracker
{
    public const string CardName = "KartuCetak";
    public const float KeyStep = 0.1f;
    public const float KeyTurnDegrees = 15f;
    /// <summary>Presses farther out than this share of the card's half-diagonal turn it instead of sliding it.</summary>
    public const float TurnZone = 0.6f;

    private Scene? scene;
    private SceneObject? card;
    private enum Grip { None, Slide, Turn }
    private Grip grip;
    private Vector3 grabOffset;
    private float grabAngle;
    private float grabYaw;

    public bool TryGetPose(LabRuntime runtime, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        if (!ReferenceEquals(scene, runtime.Scene))
        {
            scene = runtime.Scene;
            card = scene?.FindByName(CardName);
            grip = Grip.None;
        }
        if (card == null || card.IsDestroyed || !card.ActiveInHierarchy)
        {
            grip = Grip.None;
            return false;
        }
        Steer(runtime, card);
        position = card.Position;
        rotation = card.Rotation;
        return true;
    }

    private void Steer(LabRuntime runtime, SceneObject card)
    {
        var input = runtime.Input;
        var move = Vector3.Zero;
        float turn = 0f;
        foreach (var key in input.KeysPressed)
        {
            switch (key)
            {
                case Key.Left: move.X -= KeyStep; break;
                case Key.Right: move.X += KeyStep; break;
                case Key.Up: move.Z += KeyStep; break;
                case Key.Down: move.Z -= KeyStep; break;
                case Key.Home: turn -= KeyTurnDegrees; break;
                case Key.End: turn += KeyTurnDegrees; break;
            }
        }
        if (move != Vector3.Zero) card.Position += move;
        if (turn != 0f) card.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f) * card.Rotation;

        var camera = runtime.MainCamera;
        if (camera == null) return;
        if (input.PointerPressedThisFrame) Grab(runtime, camera, card);
        else if (!input.PointerHeld) grip = Grip.None;
        else if (grip != Grip.None && TableHit(camera, card, input.PointerPosition, out var point)) Drag(card, point);
    }

    private void Grab(LabRuntime runtime, Camera camera, SceneObject card)
    {
        grip = Grip.None;
        if (runtime.Ui.IsPointerOverUi) return;
        if (!runtime.Physics.RaycastFromScreen(runtime.Input.PointerPosition, out var hit) || hit.Collider.Object != card) return;
        if (!TableHit(camera, card, runtime.Input.PointerPosition, out var point)) return;
        var offset = point - card.Position;
        var half = (card.GetComponent<BoxCollider>()?.size ?? card.LocalScale) * 0.5f;
        float reach = MathF.Sqrt(half.X * half.X + half.Z * half.Z);
        grabOffset = offset;
        grabAngle = MathF.Atan2(offset.X, offset.Z);
        grabYaw = Yaw(card.Rotation);
        grip = offset.Length() > TurnZone * reach ? Grip.Turn : Grip.Slide;
    }

    private void Drag(SceneObject card, Vector3 point)
    {
        if (grip == Grip.Slide)
        {
            card.Position = new Vector3(point.X - grabOffset.X, card.Position.Y, point.Z - grabOffset.Z);
            return;
        }
        var offset = point - card.Position;
        if (offset.LengthSquared() < 1e-6f) return;
        float yaw = grabYaw + MathF.Atan2(offset.X, offset.Z) - grabAngle;
        card.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    /// <summary>Where the pointer's ray meets the card's own height above the table.</summary>
    private static bool TableHit(Camera camera, SceneObject card, Vector2 screen, out Vector3 point)
    {
        point = default;
        var ray = camera.ScreenPointToRay(screen);
        if (MathF.Abs(ray.Direction.Y) < 1e-5f) return false;
        float t = (card.Position.Y - ray.Origin.Y) / ray.Direction.Y;
        if (t <= 0) return false;
        point = ray.Origin + ray.Direction * t;
        return true;
    }

    private static float Yaw(Quaternion q)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(forward.X, forward.Z);
    }
}
