using System.Text;
using LabFisika.Engine;

namespace LabFisika.DataLab;

/// <summary>A new UTF-8 file (marked, so spreadsheets read "m/s²" right) in a folder beside the settings file, named
/// after its content and the time; a second save in the same second gets "-2".</summary>
public static class DataFile
{
    public static string? Write(string settingsPath, string folderName, string stem, Action<TextWriter> write, out string error)
    {
        string folder = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(settingsPath)) ?? ".", folderName);
        stem = $"{stem}-{DateTime.Now:yyyyMMdd-HHmmss}";
        string path = Path.Combine(folder, stem + ".csv");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.csv");
        bool ok = OutputFile.TryWrite(path, temp =>
        {
            using var w = new StreamWriter(temp, false, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
            write(w);
            return true;
        }, "could not write the file", out error);
        return ok ? path : null;
    }

    public static string Quote(string field) =>
        field.IndexOfAny([',', '"', '\n']) >= 0 ? "\"" + field.Replace("\"", "\"\"") + "\"" : field;
}
