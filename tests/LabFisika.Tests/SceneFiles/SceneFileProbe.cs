/*
 * Gives the scene tests a component to set from JSON and read back: its fields take plain values,
 * references, lists and nested objects, and its methods serve as targets for event bindings. The
 * defaults matter, since a field that a scene leaves out keeps them.
 */
using System.Numerics;
using LabFisika.Engine;

namespace LabFisika.Tests.SceneFiles;

public sealed class ProbeRange
{
    public float min;
    public float max = 1f;
}

/// <summary>A component with one field of each kind a scene file can set, and methods for bindings.</summary>
public sealed class SceneFileProbe : Component
{
    public int count;
    public float amount;
    public bool flag;
    public string label = "";
    public Shape shape = Shape.Box;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public Color? outline;
    public Material? material;
    public AudioClip? clip;
    public SceneObject? target;
    public TextLabel? output;
    public Component? anyComponent;
    public List<SceneObject?> slots = new();
    public TextLabel?[] outputs = Array.Empty<TextLabel?>();
    public float[] values = Array.Empty<float>();
    public ProbeRange range = new();
    public UiEvent onDone = new();

    public int Level { get; set; }

    /// <summary>
    /// The count rises before the label is written, so the text shows the new total: from 4 it
    /// becomes "5". Without an output only the count changes.
    /// </summary>
    public void AddScore()
    {
        count++;
        if (output != null) output.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Add(float x) => amount += x;

    public void SetFlag(bool value) => flag = value;

    public void Rename(string text) => label = text;
}
