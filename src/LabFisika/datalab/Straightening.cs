namespace LabFisika.DataLab;

/// <summary>What an axis shows of its column, to make a law a straight line: the value itself, its square, its root,
/// its inverse, its inverse square, or the sine of twice an angle.</summary>
public enum Straightening { X, XSquared, SqrtX, InverseX, InverseXSquared, SinTwoX }

/// <summary>The straightenings' values, names and units.</summary>
public static class Straightenings
{
    public static readonly Straightening[] All = Enum.GetValues<Straightening>();

    /// <summary>The choice as the learner reads it, with "x" standing for the column.</summary>
    public static string Caption(Straightening s) => s switch
    {
        Straightening.X => "x",
        Straightening.XSquared => "x²",
        Straightening.SqrtX => "√x",
        Straightening.InverseX => "1/x",
        Straightening.InverseXSquared => "1/x²",
        _ => "sin 2x",
    };

    /// <summary>The value the axis shows; an angle for sin 2x is in degrees when its unit says so, else radians.
    /// Outside its domain (a root of a negative, an inverse of zero) the value is NaN, and the point is left out.</summary>
    public static double Apply(Straightening s, double v, string unit) => s switch
    {
        Straightening.X => v,
        Straightening.XSquared => v * v,
        Straightening.SqrtX => v >= 0 ? Math.Sqrt(v) : double.NaN,
        Straightening.InverseX => v != 0 ? 1 / v : double.NaN,
        Straightening.InverseXSquared => v != 0 ? 1 / (v * v) : double.NaN,
        _ => Math.Sin(2 * (unit.Trim() == "°" ? v * Math.PI / 180 : v)),
    };

    /// <summary>How far the shown value moves per unit of the column's value (|d shown / d x|): what carries a
    /// reading's uncertainty onto the axis (σ of t² is 2·t·σ of t).</summary>
    public static double Slope(Straightening s, double v, string unit)
    {
        bool degrees = unit.Trim() == "°";
        return Math.Abs(s switch
        {
            Straightening.X => 1,
            Straightening.XSquared => 2 * v,
            Straightening.SqrtX => v > 0 ? 0.5 / Math.Sqrt(v) : double.NaN,
            Straightening.InverseX => v != 0 ? 1 / (v * v) : double.NaN,
            Straightening.InverseXSquared => v != 0 ? 2 / (v * v * v) : double.NaN,
            _ => 2 * Math.Cos(2 * (degrees ? v * Math.PI / 180 : v)) * (degrees ? Math.PI / 180 : 1),
        });
    }

    /// <summary>The axis's name: the column's symbol in the choice ("t²", "1/r²", "sin 2θ").</summary>
    public static string Symbol(Straightening s, string symbol)
    {
        string inner = symbol.Length > 1 && !IsSubscripted(symbol) ? "(" + symbol + ")" : symbol;
        return s switch
        {
            Straightening.X => symbol,
            Straightening.XSquared => inner + "²",
            Straightening.SqrtX => "√" + inner,
            Straightening.InverseX => "1/" + inner,
            Straightening.InverseXSquared => "1/" + inner + "²",
            _ => "sin 2" + inner,
        };
    }

    /// <summary>The unit of the axis ("s²", "1/m²", "√m"; none for a sine).</summary>
    public static string Unit(Straightening s, string unit)
    {
        unit = unit.Trim();
        if (s == Straightening.SinTwoX) return "";
        if (unit.Length == 0 || s == Straightening.X) return unit;
        string inner = IsCompound(unit) ? "(" + unit + ")" : unit;
        return s switch
        {
            Straightening.XSquared => Squared(inner),
            Straightening.SqrtX => "√" + inner,
            Straightening.InverseX => "1/" + inner,
            _ => "1/" + Squared(inner),
        };
    }

    /// <summary>The unit of a slope: the y unit per x unit, written the way a textbook would ("Pa/m", "m/s²", "N·m²").</summary>
    public static string SlopeUnit(string yUnit, string xUnit)
    {
        if (xUnit.Length == 0) return yUnit;
        if (xUnit == yUnit) return "";
        // The y unit's top over its bottom ("m/s" → m over s), so that a power of the same unit can cancel.
        int slash = yUnit.IndexOf('/');
        bool simple = slash < 0 || yUnit.IndexOf('/', slash + 1) < 0 && !yUnit.StartsWith('(');
        string top = slash < 0 ? yUnit : yUnit[..slash], bottom = slash < 0 ? "" : yUnit[(slash + 1)..];
        // Per 1/u is times u.
        if (xUnit.StartsWith("1/", StringComparison.Ordinal))
        {
            string times = xUnit[2..];
            if (simple && Power(top, out string a, out int p) && Power(times, out string b, out int q) && a == b)
                return Over(WithPower(a, p + q), bottom);
            return yUnit.Length == 0 ? times : yUnit + "·" + times;
        }
        if (simple && Power(top, out string ta, out int tp) && Power(xUnit, out string xa, out int xp) && ta == xa && tp >= xp)
            return Over(WithPower(ta, tp - xp), bottom);
        // m/s per s is m/s².
        if (simple && bottom.Length > 0 && Power(bottom, out string ba, out int bp) && Power(xUnit, out string xb, out int xq) && ba == xb)
            return Over(top, WithPower(ba, bp + xq));
        // m/s per √m is √m/s.
        if (simple && xUnit == "√" + top) return Over(xUnit, bottom);
        // "(m/s)²" is already one unit.
        bool bracketed = xUnit.StartsWith('(') && xUnit.TrimEnd(Powers.ToCharArray()).EndsWith(')') && xUnit.IndexOf(')') == xUnit.TrimEnd(Powers.ToCharArray()).Length - 1;
        string per = IsCompound(xUnit) && !bracketed ? "(" + xUnit + ")" : xUnit;
        return (yUnit.Length == 0 ? "1" : yUnit) + "/" + per;
    }

    private const string Powers = "¹²³⁴⁵⁶⁷⁸⁹";

    /// <summary>A plain unit with its power: "m" is m¹, "m³" is m³, "" is nothing to the 0th; "kg/m³" is none.</summary>
    private static bool Power(string unit, out string name, out int power)
    {
        name = unit;
        power = unit.Length == 0 ? 0 : 1;
        if (unit.Length > 0 && Powers.IndexOf(unit[^1]) is int k and >= 0)
        {
            name = unit[..^1];
            power = k + 1;
        }
        return name.All(char.IsLetter);
    }

    private static string WithPower(string name, int power) =>
        power <= 0 ? "" : power == 1 ? name : power <= Powers.Length ? name + Powers[power - 1] : name;

    private static string Over(string top, string bottom) =>
        bottom.Length == 0 ? top : (top.Length == 0 ? "1" : top) + "/" + bottom;

    private static string Squared(string u) => u.EndsWith('²') && !u.StartsWith('(') ? "(" + u + ")²" : u + "²";

    private static bool IsCompound(string unit) => unit.IndexOfAny(['/', '·', ' ']) >= 0;

    // "v₀", "m₁" stay one symbol.
    private static bool IsSubscripted(string symbol) => symbol.Length == 2 && symbol[1] is >= '\u2080' and <= '\u2089';
}
