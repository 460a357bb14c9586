/*
 * Runs a real dotnet build on a throwaway project and checks which style rules stop it. Files is
 * the one table behind both tests: the first builds only the rows without a rule and expects exit
 * code 0, the second builds the whole table and expects each file to be named with its own rule or
 * not at all. BuildProbe writes the project, runs the build and removes the folder again.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Build;

/// <summary>
/// The style rules the build enforces, shown on a small project placed inside the repository, where it takes the
/// repository's build settings and .editorconfig as every project here does.
/// </summary>
[Trait("Category", "Long")]
public class CodeStyleBuildTests
{
    private static readonly TimeSpan BuildPatience = TimeSpan.FromMinutes(4);

    /// <summary>
    /// The namespace must be the root namespace plus the folder, so parts/ asks for Probe.Parts;
    /// the Lower row shows that a difference in letter case is accepted. Astray sits in parts/ but
    /// declares Probe, which breaks the folder rule.
    /// </summary>
    public static TheoryData<string, string, string?> Files() => new()
    {
        // file in the probe project (root namespace Probe), its text, the rule the build names for it (null: none)
        { "Plain.cs", "namespace Probe;\n\ninternal static class Plain { }\n", null },
        { "parts/Lower.cs", "namespace Probe.Parts;\n\ninternal static class Lower { }\n", null },
        { "Block.cs", "namespace Probe\n{\n    internal static class Block { }\n}\n", "IDE0161" },
        { "parts/Astray.cs", "namespace Probe;\n\ninternal static class Astray { }\n", "IDE0130" },
    };

    [Fact]
    public void AProjectThatKeepsTheRulesBuilds()
    {
        var files = Files().Select(row => ((string)row[0], (string)row[1], (string?)row[2])).Where(f => f.Item3 == null);
        var (code, output) = BuildProbe(files.Select(f => (f.Item1, f.Item2)));
        Assert.True(code == 0, output);
    }

    [Fact]
    public void ABlockNamespaceOrANamespaceAwayFromItsFolderFailsTheBuild()
    {
        var rows = Files().Select(row => ((string)row[0], (string)row[1], (string?)row[2])).ToList();
        var (code, output) = BuildProbe(rows.Select(f => (f.Item1, f.Item2)));
        Assert.True(code != 0, output);
        foreach (var (file, _, rule) in rows)
        {
            // Matches output such as "Block.cs(1,11): error IDE0161". The build can print an error
            // again in its summary, hence Distinct. Only the bare file name is searched, so names
            // in the table must differ even across folders.
            var named = Regex.Matches(output, Regex.Escape(Path.GetFileName(file)) + @"\(\d+,\d+\): error (\w+)")
                .Select(m => m.Groups[1].Value).Distinct().ToList();
            Assert.True(rule == null ? named.Count == 0 : named.SequenceEqual([rule]),
                $"{file}: the build named [{string.Join(", ", named)}], expected [{rule}]\n{output}");
        }
    }

    private static (int Code, string Output) BuildProbe(IEnumerable<(string Path, string Text)> files)
    {
        // Under the test project's obj/: inside the repository (its settings apply), outside every project's sources.
        var dir = Path.Combine(LabProcess.RepoRoot, "tests", "LabFisika.Tests", "obj", "style-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Names no target framework; that has to come from the repository's build settings.
            File.WriteAllText(Path.Combine(dir, "Probe.csproj"), """
                <Project Sdk="Microsoft.NET.Sdk">
                  <PropertyGroup>
                    <RootNamespace>Probe</RootNamespace>
                  </PropertyGroup>
                </Project>
                """);
            foreach (var (path, text) in files)
            {
                var full = Path.Combine(dir, path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllText(full, text);
            }
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
            // Both switches keep helper processes from outliving the build, where they could hold
            // the folder or the output pipes open.
            foreach (var a in new[] { "build", "Probe.csproj", "-nologo", "-nodeReuse:false", "-p:UseSharedCompilation=false" })
                psi.ArgumentList.Add(a);
            using var process = Process.Start(psi)!;
            // Both streams are read while the build runs. If one were left until after the wait, a
            // full pipe would block the build and the wait would run out.
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(BuildPatience))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"the probe build did not end within {BuildPatience}");
            }
            return (process.ExitCode, stdout.Result + stderr.Result);
        }
        finally
        {
            // A file still in use must not hide the result of the build, so the folder is then
            // left behind.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
