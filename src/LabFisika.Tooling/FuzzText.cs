/*
 * Makes the strings that fuzzing types into input fields. Next picks one of several kinds by
 * weight, drawing on two fixed tables, on Number, or on characters picked at random. Every choice
 * comes from the caller's Random, so the same generator state gives the same text.
 */
using System.Text;

namespace LabFisika.Tooling;

/// <summary>What a learner types: numbers in both decimal forms, exponents, signs, junk, very long and non-Latin text.</summary>
public static class FuzzText
{
    private static readonly string[] Edge =
    [
        "", " ", "0", "-0", "0,0", "-", ",", ".", "e", "-e", "1e", "e5", "--5", "1..2", "1,,2", "1.2.3", "1,2,3", "1.234,5", "1,234.5",
        "1e39", "-1e39", "3,5e38", "3.5e38", "1e308", "1e-45", "1e-50", "-1e-50", "9999999999999999999999", "0000000000001",
        "2147483648", "-2147483649", "NaN", "Infinity", "-Infinity", "∞", "1/0", "0/0", "1E+5", "1e+05", "١٢٣", "١٫٥", "１２３",
        "0x10", "+5", " 5 ", "5 ", "\t7", "1 000", "½", "²", "3²", "-0,000001", "0.1e-2", "7e0", "1e1e1",
    ];

    private static readonly string[] Words =
    [
        "ρ", "γθ", "Ω≈√π", "مرحبا", "漢字テスト", "Ёжик", "नमस्ते", "😀👍🏽", "e\u0301", "\u200B", "ÅÄÖ", "🧪", "\uFEFF", "a\u0000b",
        "<color=red>x</color>", "{0}", "%d", "'\"\\", "\r\n", "massa", "kg", "m/s",
    ];

    /// <summary>
    /// Of ten equal draws, three give a plain number, two an edge case, one a word, one a very long
    /// number, one a jumble, and two a number with an edge case glued on, such as "12" and "e5"
    /// making "12e5".
    /// </summary>
    public static string Next(Random random)
    {
        switch (random.Next(10))
        {
            case 0: case 1: case 2: return Number(random);
            case 3: case 4: return Edge[random.Next(Edge.Length)];
            case 5: return Words[random.Next(Words.Length)];
            case 6:
            {
                // Either 200 to 999 digits or 2000 to 4999; a separator, if drawn, comes on top
                // and may stand first.
                int n = random.Next(2) == 0 ? 200 + random.Next(800) : 2000 + random.Next(3000);
                var sb = new StringBuilder(n);
                for (int i = 0; i < n; i++) sb.Append((char)('0' + random.Next(10)));
                if (random.Next(2) == 0) sb.Insert(random.Next(n), random.Next(2) == 0 ? ',' : '.');
                return sb.ToString();
            }
            case 7:
            {
                const string pool = "0123456789,.-+eE ρ漢😀";
                var sb = new StringBuilder();
                // The pool is indexed by UTF-16 unit, so the emoji's two halves are drawn
                // separately and can end up as lone surrogates.
                for (int i = 0, n = 1 + random.Next(12); i < n; i++) sb.Append(pool[random.Next(pool.Length)]);
                return sb.ToString();
            }
            default: return Number(random) + Edge[random.Next(Edge.Length)];
        }
    }

    private static string Number(Random random)
    {
        var sb = new StringBuilder();
        if (random.Next(4) == 0) sb.Append('-');
        sb.Append(random.Next(random.Next(3) == 0 ? 1_000_000 : 100));
        if (random.Next(2) == 0)
        {
            sb.Append(random.Next(2) == 0 ? ',' : '.');
            sb.Append(random.Next(1000));
        }
        if (random.Next(5) == 0)
        {
            sb.Append(random.Next(2) == 0 ? 'e' : 'E');
            if (random.Next(2) == 0) sb.Append('-');
            // Exponents reach 59, past the roughly 3.4e38 that a float can hold.
            sb.Append(random.Next(60));
        }
        return sb.ToString();
    }
}
