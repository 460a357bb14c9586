namespace LabFisika.Engine;

public enum Shape { Box, Sphere, Cylinder, Plane, Capsule, Cone }

/// <summary>The drawable part of a scene object: a primitive shape with material slots and an enabled switch.</summary>
public sealed class MeshRenderer : Component
{
    private Material[] materials = { new("Default", new Color(0.8f, 0.8f, 0.82f)) };

    public Shape shape = Shape.Box;

    /// <summary>A copy of the material slots; assign a changed array to apply it.</summary>
    public Material[] Materials
    {
        get => (Material[])materials.Clone();
        set
        {
            materials = value is { Length: > 0 } ? (Material[])value.Clone() : materials;
            Scene.MarkChanged();
        }
    }

    /// <summary>Configured slots (scene files name materials from the scene's list).</summary>
    public Material[] materialSlots { get => materials; set => materials = value is { Length: > 0 } ? value : materials; }

    public Material Material
    {
        get => materials[0];
        set { materials[0] = value; Scene.MarkChanged(); }
    }

    /// <summary>The colour the first slot draws with.</summary>
    public Color Color => materials[0].Color;

    protected internal override bool WantsFrame => false;
    protected internal override void OnEnabled() => Scene.MarkChanged();
    protected internal override void OnDisabled() => Scene.MarkChanged();
}
