namespace LabFisika.DataLab;

/// <summary>The instruments of a school lab that "Mode pengukuran nyata" reads a column through.</summary>
public enum AlatUkur
{
    /// <summary>No instrument: the column stays exact unless it names its own step and error.</summary>
    Tidak,
    /// <summary>A ruler (or tape) read to the millimetre, laid on within a millimetre.</summary>
    Penggaris,
    /// <summary>A stopwatch started and stopped by hand: 0,01 s on its face, the learner's reaction in the data.</summary>
    Stopwatch,
    /// <summary>A pressure gauge in steps of 10 Pa.</summary>
    Manometer,
    /// <summary>A balance read to 0,1 g.</summary>
    Neraca,
    /// <summary>A spring balance (neraca pegas) of a school lab, its smallest division 0,1 N.</summary>
    Dinamometer,
    /// <summary>A torsion balance for the small pull of a liquid's surface, read to 0,1 mN.</summary>
    NeracaTorsi,
    /// <summary>A measuring cylinder read to 1 mL.</summary>
    GelasUkur,
    /// <summary>A flow meter held in the stream, showing the water's speed to 0,01 m/s.</summary>
    Flowmeter,
}

/// <summary>Each instrument's smallest step and random error, in the unit the column is written in.</summary>
public static class Instruments
{
    /// <summary>(step, spread) of the instrument in <paramref name="unit"/>; (0, 0) for a unit it does not measure in.</summary>
    public static (double Resolution, double Spread) In(AlatUkur alat, string unit)
    {
        // Step and spread in the instrument's own base unit, and how many of the column's unit make one of it.
        (double step, double spread, double perBase) = alat switch
        {
            AlatUkur.Penggaris => (0.001, 0.001, Per(unit, ("m", 1), ("cm", 100), ("mm", 1000))),
            AlatUkur.Stopwatch => (0.01, 0.05, Per(unit, ("s", 1), ("ms", 1000))),
            AlatUkur.Manometer => (10, 10, Per(unit, ("Pa", 1), ("kPa", 0.001))),
            AlatUkur.Neraca => (0.1, 0.1, Per(unit, ("g", 1), ("kg", 0.001))),
            AlatUkur.Dinamometer => (0.1, 0.05, Per(unit, ("N", 1))),
            AlatUkur.NeracaTorsi => (0.1, 0.05, Per(unit, ("mN", 1), ("N", 0.001))),
            // One millilitre is one cubic centimetre.
            AlatUkur.GelasUkur => (1, 0.5, Per(unit, ("mL", 1), ("cm³", 1), ("L", 0.001), ("m³", 1e-6))),
            AlatUkur.Flowmeter => (0.01, 0.01, Per(unit, ("m/s", 1), ("cm/s", 100))),
            _ => (0, 0, 0),
        };
        return (step * perBase, spread * perBase);
    }

    private static double Per(string unit, params (string Name, double Factor)[] units)
    {
        unit = unit.Trim();
        foreach (var (name, factor) in units)
            if (unit == name) return factor;
        return 0;
    }
}
