using System.Numerics;

namespace LabFisika.Engine;

/// <summary>One plot: its vertical axis, its line, its colour and the marked current value.</summary>
public sealed class GraphPlot
{
    internal GraphPlot(int capacity) => Points = new GraphPoints(capacity);

    public GraphAxis Y { get; } = new();
    public GraphPoints Points { get; }
    public Color color = new(0.94f, 0.42f, 0f);

    /// <summary>The current value as text (number and unit), drawn beside the marker; empty for none.</summary>
    public string MarkerText { get; private set; } = "";
    public bool HasMarker { get; private set; }
    public Vector2 Marker { get; private set; }

    public void SetMarker(Vector2 at, string text)
    {
        HasMarker = true;
        Marker = at;
        MarkerText = text;
    }

    public void ClearMarker()
    {
        HasMarker = false;
        MarkerText = "";
    }

    /// <summary>Measured points: each sample drawn as a dot, in any order, and no line through them.</summary>
    public bool dots;

    /// <summary>A straight line y = slope·x + intercept drawn across the plot (a fitted line); none when unset.</summary>
    public bool HasLine { get; private set; }
    public float LineSlope { get; private set; }
    public float LineIntercept { get; private set; }

    public void SetLine(float slope, float intercept)
    {
        HasLine = true;
        LineSlope = slope;
        LineIntercept = intercept;
    }

    public void ClearLine() => HasLine = false;

    /// <summary>A value to compare the line with (a limit it approaches), drawn as a dashed level line; empty text for none.</summary>
    public bool HasReference { get; private set; }
    public float Reference { get; private set; }
    public string ReferenceText { get; private set; } = "";

    public void SetReference(float value, string text)
    {
        HasReference = true;
        Reference = value;
        ReferenceText = text;
    }

    public void ClearReference()
    {
        HasReference = false;
        ReferenceText = "";
    }
}
