namespace LabFisika.Engine;

/// <summary>A named surface look; shared by every renderer that uses it.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }
    public Color Color { get; set; }

    public override string ToString() => Name;
}
