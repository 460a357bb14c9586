/*
 * Checks the release side of the app: which data folder is chosen on each platform, the version
 * and number format the built app shows, and what the bash publish script builds and packs. The
 * folder test calls DataFolder.Choose directly, while the version and locale tests run the app as
 * a child process and read its output or UI dump. The script tests parse publish.sh, run it, or
 * source it to call one of its functions on small files made on the spot. Archives are then read
 * back into path-to-text dictionaries by ZipEntries and TarEntries. Tests that need bash return
 * early on Windows, and the locale test does so anywhere but Linux.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using LabFisika.Engine;
using LabFisika.Tests.Hosting;
using Newtonsoft.Json.Linq;

namespace LabFisika.Tests.Desktop;

/// <summary>What the downloadable builds rely on: data folder per platform, version, locale, the publish script.</summary>
public class DistributionTests
{
    /// <summary>
    /// The expected version comes from the build's own props file, so a version bump needs no
    /// change here. Single throws unless exactly one Version element exists, so a second one would
    /// fail the test rather than be picked by chance.
    /// </summary>
    static string PropsVersion =>
        XDocument.Load(Path.Combine(LabProcess.RepoRoot, "Directory.Build.props")).Descendants("Version").Single().Value;

    // os, environment ("NAME=value;…"), home folder ("" = none), expected folder. The fallback is always /tmp.
    [Theory]
    [InlineData(HostOs.Windows, @"APPDATA=C:\Users\guru\AppData\Roaming", @"C:\Users\guru", @"C:\Users\guru\AppData\Roaming\LabFisika")]
    [InlineData(HostOs.Windows, "", @"C:\Users\guru", @"C:\Users\guru\AppData\Roaming\LabFisika")]
    [InlineData(HostOs.Windows, @"APPDATA=C:\Users\guru\AppData\Roaming\;XDG_DATA_HOME=/x", "", @"C:\Users\guru\AppData\Roaming\LabFisika")]
    [InlineData(HostOs.Windows, @"LABFISIKA_DATA_DIR=E:\lab;APPDATA=C:\A", @"C:\Users\guru", @"E:\lab")]
    [InlineData(HostOs.MacOS, "", "/Users/guru", "/Users/guru/Library/Application Support/LabFisika")]
    [InlineData(HostOs.MacOS, "XDG_DATA_HOME=/Users/guru/xdg", "/Users/guru", "/Users/guru/Library/Application Support/LabFisika")]
    [InlineData(HostOs.MacOS, "LABFISIKA_DATA_DIR=/Volumes/USB/lab", "/Users/guru", "/Volumes/USB/lab")]
    [InlineData(HostOs.Linux, "", "/home/guru", "/home/guru/.local/share/LabFisika")]
    [InlineData(HostOs.Linux, "XDG_DATA_HOME=/data/guru", "/home/guru", "/data/guru/LabFisika")]
    [InlineData(HostOs.Linux, "XDG_DATA_HOME=/data/guru/", "/home/guru", "/data/guru/LabFisika")]
    [InlineData(HostOs.Linux, "XDG_DATA_HOME=relatif/xdg", "/home/guru", "/home/guru/.local/share/LabFisika")]   // relative: ignored
    [InlineData(HostOs.Linux, "APPDATA=C:\\A", "/home/guru", "/home/guru/.local/share/LabFisika")]
    [InlineData(HostOs.Linux, "LABFISIKA_DATA_DIR=lab;XDG_DATA_HOME=/data", "/home/guru", "lab")]
    [InlineData(HostOs.Linux, "LABFISIKA_DATA_DIR=", "", "/tmp/LabFisika")]   // empty counts as unset; no home at all
    [InlineData(HostOs.MacOS, "", "", "/tmp/LabFisika")]
    public void TheDataFolderIsThePlatformsOwnUnlessLabfisikaDataDirIsSet(HostOs os, string env, string home, string expected)
    {
        // Splitting each pair at its first '=' only keeps later ones in the value, and
        // "LABFISIKA_DATA_DIR=" becomes a name with an empty value, which is how the set-but-empty
        // case gets through. A pair without '=' has no p[1] and throws, as does a repeated name.
        var vars = env.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        // The lookup returns null for a name that is absent, distinct from the empty string. The
        // fallback is passed as "/tmp/" yet "/tmp/LabFisika" is expected, so the joining must not
        // double the slash.
        Assert.Equal(expected, DataFolder.Choose(os, name => vars.GetValueOrDefault(name), home, "/tmp/"));
    }

    [Fact]
    public void VersionOptionAndHomeScreenShowTheBuildsVersion()
    {
        var dir = LabProcess.NewDataDir();
        var result = LabProcess.Run(dir, "--version");
        Assert.Equal(0, result.ExitCode);
        // The whole of stdout is compared, so any extra line printed with the version, or a
        // different line end, fails here.
        Assert.Equal($"LabFisika {PropsVersion}\n", result.Stdout);

        // The same version has to reach the home screen, which is read from the UI dump after two
        // frames.
        var (_, dump) = LabProcess.RunScript(dir, "Beranda", "frames 2\n");
        Assert.Equal($"versi {PropsVersion}", LabProcess.Text(dump, "Canvas/Kepala/Versi"));
    }

    // Without --culture the numbers follow the locale the system was started with.
    [Theory]
    [InlineData("id_ID.UTF-8", "0,00")]
    [InlineData("en_US.UTF-8", "0.00")]
    public void TheCultureComesFromTheSystemLocale(string lang, string v0)
    {
        if (!OperatingSystem.IsLinux()) return; // LANG is how a Linux desktop says it; Windows and macOS ask the system
        var dir = LabProcess.NewDataDir();
        var dump = Path.Combine(dir, "dump.json");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // No --culture is passed, since that would settle the number format before the system
        // locale could.
        foreach (var a in new[] { LabProcess.DesktopDll, "run", "--scene", "GerakJatuhBebas", "--headless", "--frames", "2", "--dump", dump })
            psi.ArgumentList.Add(a);
        // These are inherited from whoever runs the tests. LC_ALL and LC_NUMERIC outrank LANG, and
        // invariant globalization ignores locales altogether, so any of them left in place could
        // hide the LANG under test.
        foreach (var name in new[] { "LC_ALL", "LC_NUMERIC", "LC_MESSAGES", "LANGUAGE", "DOTNET_SYSTEM_GLOBALIZATION_INVARIANT" })
            psi.Environment.Remove(name);
        psi.Environment["LANG"] = lang;
        psi.Environment["LABFISIKA_DATA_DIR"] = dir;
        psi.Environment["LABFISIKA_SCENES"] = LabProcess.ScenesFolder;
        using (var p = Process.Start(psi)!)
        {
            // Stdout is drained in the background while stderr is read to its end; with both
            // redirected, a child filling an unread pipe would block and never exit.
            _ = p.StandardOutput.ReadToEndAsync();
            var err = p.StandardError.ReadToEnd();
            // ExitCode throws while the process is still running, so the wait has to succeed
            // first.
            Assert.True(p.WaitForExit(120_000), "did not finish");
            Assert.True(p.ExitCode == 0, err);
        }
        Assert.Equal(v0, LabProcess.Text(JObject.Parse(File.ReadAllText(dump)), "Canvas/PanelKiri/V0/Kotak/Nilai"));
    }

    static string PublishScript => Path.Combine(LabProcess.RepoRoot, "tools", "publish.sh");

    /// <summary>The platforms the script builds, and that the window library ships a native build for each.</summary>
    [Fact]
    public void ThePublishScriptBuildsTheFourPlatformsTheWindowLibraryShips()
    {
        var text = File.ReadAllText(PublishScript);
        // Multiline lets ^ match at the start of the RIDS line inside the script. Without a match
        // the group is empty, the list has no items, and the comparison below fails.
        var rids = Regex.Match(text, @"^RIDS=\(([^)]*)\)", RegexOptions.Multiline).Groups[1].Value
            .Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Order counts here: the sequences are compared item by item.
        Assert.Equal(new[] { "win-x64", "linux-x64", "osx-arm64", "osx-x64" }, rids);

        // NuGet's restore writes this file; it names the package folder and the exact Raylib-cs
        // version resolved, so neither is repeated here.
        var assets = JObject.Parse(File.ReadAllText(Path.Combine(LabProcess.RepoRoot, "src", "LabFisika.Desktop", "obj", "project.assets.json")));
        var packages = ((JObject)assets["packageFolders"]!).Properties().First().Name;
        // The library key has the form "Raylib-cs/version". NuGet's package folder uses lower-case
        // names, so the key is lowered to give a path that also exists on a case-sensitive disk.
        var raylib = ((JObject)assets["libraries"]!).Properties().Single(p => p.Name.StartsWith("Raylib-cs/")).Name.ToLowerInvariant();
        foreach (var rid in rids)
        {
            var native = Path.Combine(packages, raylib, "runtimes", rid, "native");
            Assert.True(Directory.Exists(native) && Directory.EnumerateFiles(native).Any(), $"no native window library for {rid} in {native}");
        }
    }

    [Fact]
    public void ThePublishScriptRefusesAnUnknownPlatformBeforeBuilding()
    {
        if (OperatingSystem.IsWindows()) return; // the script is bash
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(PublishScript);
        // A known platform comes first, so a script that checked each name only when its turn came
        // would start building before it met the bad one.
        psi.ArgumentList.Add("linux-x64");
        psi.ArgumentList.Add("amiga-m68k");
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000));
        Assert.Equal(2, p.ExitCode);
        // Matching stderr exactly also ties the list of known platforms in the message to the
        // script's order.
        Assert.Equal("error: unknown platform 'amiga-m68k' (known: win-x64 linux-x64 osx-arm64 osx-x64)\n", stderr);
    }

    // rid, the program file dotnet publish writes, where it lies in the download, the file a teacher starts.
    [Theory]
    [InlineData("win-x64", "LabFisika.Desktop.exe", "LabFisika.exe", "biarkan semuanya di folder yang sama")]
    [InlineData("linux-x64", "LabFisika.Desktop", "LabFisika", "./LabFisika")]
    [InlineData("osx-arm64", "LabFisika.Desktop", "LabFisika.app/Contents/MacOS/LabFisika", "klik kanan (atau Control-klik) LabFisika.app")]
    public void ThePublishScriptPacksTheProgramUnderItsOwnNameWithNotesInThePlatformsLineEnds(
        string rid, string published, string program, string startHint)
    {
        if (OperatingSystem.IsWindows()) return; // the script is bash
        // A stand-in for what dotnet publish leaves (a real publish takes minutes), packaged by the script's own step.
        var name = $"LabFisika-9.8.7-{rid}";
        var stage = Path.Combine(TestFolders.New("dist"), name);
        // The program's folder differs by platform: for win-x64 and linux-x64 it is the stage
        // folder itself, for osx-arm64 it is LabFisika.app/Contents/MacOS inside it.
        var bin = Path.GetDirectoryName(Path.Combine(stage, program))!;
        Directory.CreateDirectory(bin);
        File.WriteAllText(Path.Combine(bin, published), "program " + rid);
        File.WriteAllText(Path.Combine(bin, "native-window-library"), "native");
        var besides = rid.StartsWith("win", StringComparison.Ordinal) ? new[] { "LabFisika.Desktop.dll", "System.Runtime.dll" } : [];
        foreach (var beside in besides) File.WriteAllText(Path.Combine(bin, beside), beside);

        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // After -c and its command, bash takes the next argument as $0, so "package" is only a
        // label and $1 is the script, $2 the rid, $3 the stage and $4 the bin folder. Sourcing the
        // script defines its functions; version is then set by hand to match the 9.8.7 in the
        // stage name.
        foreach (var a in new[] { "-c", ". \"$1\"; version=9.8.7; package \"$2\" \"$3\" \"$4\"", "package", PublishScript, rid, stage, bin })
            psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            _ = p.StandardOutput.ReadToEndAsync();
            var err = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(30_000), "the packaging step did not finish");
            Assert.True(p.ExitCode == 0, err);
        }

        // In the archive a teacher unpacks: the program under its own name (and no longer under the build's), the notes.
        bool windows = rid.StartsWith("win", StringComparison.Ordinal);
        // The archive is expected next to the stage folder, with the stage's name as the top
        // folder of its entries.
        var files = windows ? ZipEntries(stage + ".zip") : TarEntries(stage + ".tar.gz");
        Assert.Equal("program " + rid, files.GetValueOrDefault($"{name}/{program}"));
        Assert.DoesNotContain(files.Keys, k => k.EndsWith("/" + published, StringComparison.Ordinal));
        // Windows ships the folder form: the assemblies the program loads stay beside it under their own names.
        foreach (var beside in besides) Assert.Equal(beside, files.GetValueOrDefault($"{name}/{beside}"));
        var notes = files[$"{name}/BACA-SAYA.txt"];
        Assert.StartsWith("LabFisika 9.8.7 — Laboratorium Fisika Interaktif", notes);
        Assert.Contains(startHint, notes);
        // What the app's own texts point to (the chat's setup note, the worksheet's form line) is in the notes.
        foreach (var setting in new[] { "LABFISIKA_CHAT_URL", "LABFISIKA_CHAT_KEY", "\"chat.apiKey\"", "LABFISIKA_FORM_URL", "LABFISIKA_FORM_ENTRIES", "form.json" })
            Assert.Contains(setting, notes);
        // Windows' notes end every line with CR LF (older Notepad shows bare LF as one long line); the others with LF.
        var lines = notes.Split('\n');
        Assert.True(lines.Length > 20, "the notes are a page of lines");
        // Splitting at LF leaves any CR at the end of its line: "a\r\nb\r\n" gives "a\r", "b\r"
        // and "". Comparing with the windows flag therefore also rejects a stray CR in the other
        // platforms' notes.
        Assert.All(lines[..^1], l => Assert.Equal(windows, l.EndsWith('\r')));
        // The piece after the last LF is empty only if the notes end with a line end.
        Assert.Equal("", lines[^1]);
        if (rid.StartsWith("osx", StringComparison.Ordinal))
        {
            var plist = XDocument.Parse(files[$"{name}/LabFisika.app/Contents/Info.plist"]);
            // A plist lists each key followed by its value as siblings. Parsing drops the
            // whitespace between elements by default, so NextNode is the value element.
            var keys = plist.Descendants("key").ToDictionary(k => k.Value, k => ((XElement)k.NextNode!).Value);
            Assert.Equal("LabFisika", keys["CFBundleExecutable"]);   // the file in Contents/MacOS
            Assert.Equal("9.8.7", keys["CFBundleShortVersionString"]);
            // The icon named in the plist must match a packed file exactly, extension included.
            Assert.True(files.ContainsKey($"{name}/LabFisika.app/Contents/Resources/{keys["CFBundleIconFile"]}"));
        }
    }

    /// <summary>
    /// The Windows folder: the runtime that a self-contained build carries moves under runtime\ as an app-relative
    /// .NET root (its resolver, host\fxr\VERSION\hostfxr.dll, and the framework with a deps.json of its own that
    /// names every assembly and native library), and the program's own files stay where the program is.
    /// </summary>
    [Fact]
    public void TheWindowsRuntimeGoesUnderItsOwnFolderWithTheFrameworksOwnFileList()
    {
        if (OperatingSystem.IsWindows()) return; // the script is bash
        var root = TestFolders.New("dist");
        string whole = Path.Combine(root, "whole"), bin = Path.Combine(root, "bin");
        Directory.CreateDirectory(whole);
        Directory.CreateDirectory(bin);
        // The version at the end of this name is what the expected folders below, host/fxr/10.0.7
        // and shared/Microsoft.NETCore.App/10.0.7, must carry.
        const string pack = "runtimepack.Microsoft.NETCore.App.Runtime.win-x64/10.0.7";
        File.WriteAllText(Path.Combine(whole, "LabFisika.Desktop.deps.json"), $$"""
            { "runtimeTarget": { "name": ".NETCoreApp,Version=v10.0/win-x64" },
              "targets": { ".NETCoreApp,Version=v10.0/win-x64": {
                "LabFisika.Desktop/1.0.0": { "runtime": { "LabFisika.Desktop.dll": {} } },
                "{{pack}}": { "runtime": { "System.Runtime.dll": { "assemblyVersion": "10.0.0.0" }, "System.Private.CoreLib.dll": {} },
                              "native": { "coreclr.dll": {}, "hostfxr.dll": {}, "hostpolicy.dll": {} } } } },
              "libraries": {} }
            """);
        foreach (var f in new[] { "System.Runtime.dll", "System.Private.CoreLib.dll", "coreclr.dll", "hostfxr.dll", "hostpolicy.dll", "LabFisika.Desktop.dll" })
            File.WriteAllText(Path.Combine(whole, f), f);
        // The text differs from that of the same-named file in the whole folder, so a copy over
        // the program's own file would show.
        File.WriteAllText(Path.Combine(bin, "LabFisika.Desktop.dll"), "own");

        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-c", ". \"$1\"; runtime_folder \"$2\" \"$3\"", "runtime", PublishScript, whole, bin })
            psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            _ = p.StandardOutput.ReadToEndAsync();
            var err = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(30_000), "the runtime step did not finish");
            Assert.True(p.ExitCode == 0, err);
        }

        // Ordinal order puts capitals before small letters on any machine, so System.Runtime.dll
        // sorts before coreclr.dll as the expected list has it.
        var files = Directory.EnumerateFiles(bin, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(bin, f).Replace('\\', '/')).Order(StringComparer.Ordinal);
        const string fx = "runtime/shared/Microsoft.NETCore.App/10.0.7/";
        Assert.Equal(new[]
        {
            "LabFisika.Desktop.dll", "runtime/host/fxr/10.0.7/hostfxr.dll",
            fx + "Microsoft.NETCore.App.deps.json", fx + "System.Private.CoreLib.dll", fx + "System.Runtime.dll",
            fx + "coreclr.dll", fx + "hostpolicy.dll",
        }, files);
        Assert.Equal("own", File.ReadAllText(Path.Combine(bin, "LabFisika.Desktop.dll")));
        var deps = JObject.Parse(File.ReadAllText(Path.Combine(bin, fx, "Microsoft.NETCore.App.deps.json")));
        Assert.Equal(".NETCoreApp,Version=v10.0/win-x64", (string?)deps["runtimeTarget"]!["name"]);
        var assets = (JObject)((JObject)deps["targets"]![".NETCoreApp,Version=v10.0/win-x64"]!).Properties().Single().Value;
        // These follow the order of the source deps.json, not the sorted order of the files on
        // disk.
        Assert.Equal(new[] { "System.Runtime.dll", "System.Private.CoreLib.dll" }, ((JObject)assets["runtime"]!).Properties().Select(p => p.Name));
        // hostfxr.dll is gone from the native list because it was moved to host/fxr, outside the
        // framework folder this list describes.
        Assert.Equal(new[] { "coreclr.dll", "hostpolicy.dll" }, ((JObject)assets["native"]!).Properties().Select(p => p.Name));
        Assert.Single(((JObject)deps["libraries"]!).Properties());
    }

    /// <summary>
    /// Folder entries, whose names end in '/', are skipped. ToDictionary reads the contents at
    /// once, before the archive is disposed, and throws on a repeated name.
    /// </summary>
    static Dictionary<string, string> ZipEntries(string path)
    {
        using var zip = ZipFile.OpenRead(path);
        return zip.Entries.Where(e => !e.FullName.EndsWith('/'))
            .ToDictionary(e => e.FullName, e => new StreamReader(e.Open()).ReadToEnd());
    }

    static Dictionary<string, string> TarEntries(string path)
    {
        var files = new Dictionary<string, string>();
        using var gz = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
        using var tar = new TarReader(gz);
        // The gzip stream only runs forward, so each entry's text must be read before the next
        // entry is asked for. Folders and links are passed over, and a repeated name keeps its
        // last content.
        while (tar.GetNextEntry() is { } e)
            if (e.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile && e.DataStream is { } data)
                files[e.Name] = new StreamReader(data).ReadToEnd();
        return files;
    }
}
