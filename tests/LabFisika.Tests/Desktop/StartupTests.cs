using System.Diagnostics;
using System.Reflection.PortableExecutable;
using LabFisika.Desktop;
using LabFisika.Desktop.Rendering;
using LabFisika.Tests.Hosting;
using LabFisika.Tests.Window;
using Raylib_cs;

namespace LabFisika.Tests.Desktop;

/// <summary>What a quick start rests on: the build `dotnet run` starts, the glyph atlases, the kept start profile.</summary>
public sealed class StartupTests
{
    /// <summary>The desktop project's own output folder for the configuration these tests were built in.</summary>
    static string DesktopBuild
    {
        get
        {
            var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
            return Path.Combine(LabProcess.RepoRoot, "src", "LabFisika.Desktop", "bin", configuration, "net10.0");
        }
    }

    [Fact]
    public void The_build_dotnet_run_starts_is_compiled_ahead_of_time_and_finds_its_assets_and_scenes()
    {
        var bin = DesktopBuild;
        // Compiled code in the image, not only IL: without it the first frame waits for the JIT.
        foreach (var assembly in new[] { "LabFisika.Desktop.dll", "LabFisika.Engine.dll", "LabFisika.dll", "Raylib-cs.dll" })
        {
            using var pe = new PEReader(File.OpenRead(Path.Combine(bin, assembly)));
            Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, $"{assembly} is IL only");
        }
        var native = OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";
        foreach (var file in new[] { native, "assets/fonts/DejaVuSans.ttf", "assets/icon.png", "scenes/Beranda.json", "scenes/templates/TopicCard.json" })
            Assert.True(File.Exists(Path.Combine(bin, file)), $"{file} is missing from {bin}");

        // Started from elsewhere with no scene folder named, it reads the scenes and assets beside itself.
        var dir = LabProcess.NewDataDir();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
        foreach (var a in new[] { Path.Combine(bin, "LabFisika.Desktop.dll"), "run", "--scene", "TekananHidrostatis", "--headless", "--frames", "2", "--dump", "d.json" })
            psi.ArgumentList.Add(a);
        psi.Environment["LABFISIKA_DATA_DIR"] = dir;
        psi.Environment.Remove("LABFISIKA_SCENES");
        psi.Environment.Remove("LABFISIKA_ASSETS");
        using var p = Process.Start(psi)!;
        var stderr = new System.Text.StringBuilder();
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        p.BeginErrorReadLine();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the build did not finish a headless run in 60 s");
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, stderr.ToString());
        var dump = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(dir, "d.json")));
        Assert.Equal("1000", LabProcess.Text(dump, "Canvas/PanelKiri/Rho/Kotak/Nilai"));
    }

    [Fact]
    public void The_time_since_the_process_started_agrees_with_the_process_api()
    {
        // Both are counted from the start in the kernel's 1/100 s, so each may be up to one tick off; the process
        // API's reading is taken between two of ours.
        _ = Process.GetCurrentProcess().StartTime;
        double before = LabFisika.Desktop.Window.StartupTrace.SecondsSinceProcessStart();
        double api = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        double after = LabFisika.Desktop.Window.StartupTrace.SecondsSinceProcessStart();
        Assert.InRange(api, before - 0.02, after + 0.02);
        Assert.True(before > 0 && after >= before, $"{before} then {after}");
    }

    // The atlas is turned into RGBA by the lab's own loop; every grey and alpha pair must come out as raylib's
    // own conversion makes it, so the text looks exactly as before.
    [Fact]
    public unsafe void The_atlas_in_RGBA_has_the_bytes_raylib_would_give_it()
    {
        Raylib_cs.Image Every()
        {
            var data = (byte*)Raylib_cs.Raylib.MemAlloc(256 * 256 * 2);
            for (int i = 0; i < 256 * 256; i++) { data[2 * i] = (byte)(i & 255); data[2 * i + 1] = (byte)(i >> 8); }
            return new Raylib_cs.Image { Data = data, Width = 256, Height = 256, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedGrayAlpha };
        }
        var ours = Every();
        var theirs = Every();
        try
        {
            FaceData.ToRgba(ref ours);
            Raylib_cs.Raylib.ImageFormat(&theirs, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            Assert.Equal(theirs.Format, ours.Format);
            Assert.True(new ReadOnlySpan<byte>(theirs.Data, 256 * 256 * 4).SequenceEqual(new ReadOnlySpan<byte>(ours.Data, 256 * 256 * 4)));
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(ours);
            Raylib_cs.Raylib.UnloadImage(theirs);
        }
    }

    // The atlas goes to the GPU as its coverage alone and is drawn as white ink with that coverage: only right when
    // raylib's grey is white everywhere, so one other grey must send the whole atlas the four-byte way instead.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public unsafe void The_atlas_keeps_its_coverage_alone_only_when_all_its_grey_is_white(bool oneGreyPixel)
    {
        const int w = 64, h = 32;
        Raylib_cs.Image Atlas()
        {
            var data = (byte*)Raylib_cs.Raylib.MemAlloc(w * h * 2);
            for (int i = 0; i < w * h; i++) { data[2 * i] = 255; data[2 * i + 1] = (byte)(i * 7); }
            if (oneGreyPixel) data[2 * 100] = 128;
            return new Raylib_cs.Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedGrayAlpha };
        }
        var ours = Atlas();
        var wide = Atlas();
        try
        {
            FaceData.ToCoverage(ref ours);
            FaceData.ToRgba(ref wide);
            var rgba = new ReadOnlySpan<byte>(wide.Data, w * h * 4);
            if (oneGreyPixel)
            {
                Assert.Equal(Raylib_cs.PixelFormat.UncompressedR8G8B8A8, ours.Format);
                Assert.True(rgba.SequenceEqual(new ReadOnlySpan<byte>(ours.Data, w * h * 4)));
            }
            else
            {
                Assert.Equal(Raylib_cs.PixelFormat.UncompressedGrayscale, ours.Format);
                var coverage = new ReadOnlySpan<byte>(ours.Data, w * h);
                for (int i = 0; i < w * h; i++)
                    Assert.True(coverage[i] == rgba[4 * i + 3] && rgba[4 * i] == 255, $"pixel {i}: coverage {coverage[i]}, RGBA alpha {rgba[4 * i + 3]}");
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(ours);
            Raylib_cs.Raylib.UnloadImage(wide);
        }
    }

    // Each glyph is drawn from its atlas cell grown by the padding; that drawn cell must hold no part of another
    // glyph, at small, body, title and large sizes alike.
    [Theory]
    [InlineData(8)]
    [InlineData(14)]
    [InlineData(16)]
    [InlineData(28)]
    [InlineData(48)]
    public void Each_glyph_as_drawn_takes_pixels_of_its_own_cell_only(int size)
    {
        var ttf = File.ReadAllBytes(Path.Combine(LabProcess.RepoRoot, "assets", "fonts", FontAtlas.FontFileName));
        var face = FaceData.Rasterize(ttf, size, FontAtlas.Codepoints);
        try
        {
            Assert.Equal(FontAtlas.Codepoints.Length, face.Count);
            var cells = new List<Rectangle>();
            for (int i = 0; i < face.Count; i++)
                if (face.Rect(i).Width > 0) cells.Add(face.Rect(i));
            Assert.True(cells.Count > 300, $"only {cells.Count} glyphs drawn at {size} px");
            float pad = FaceData.Padding;
            // The atlas ends with the lowest drawn cell: rows below it would be memory for nothing.
            Assert.Equal((int)MathF.Ceiling(cells.Max(c => c.Y + c.Height + pad)), face.Atlas.Height);
            for (int i = 0; i < cells.Count; i++)
            {
                var a = cells[i];
                var drawn = new Rectangle(a.X - pad, a.Y - pad, a.Width + 2 * pad, a.Height + 2 * pad);
                Assert.True(drawn.X >= 0 && drawn.Y >= 0 && drawn.X + drawn.Width <= face.Atlas.Width && drawn.Y + drawn.Height <= face.Atlas.Height,
                    $"glyph {i} at {size} px is drawn past the atlas edge");
                for (int j = 0; j < cells.Count; j++)
                {
                    var b = cells[j];
                    bool overlap = j != i && b.X < drawn.X + drawn.Width && drawn.X < b.X + b.Width && b.Y < drawn.Y + drawn.Height && drawn.Y < b.Y + b.Height;
                    Assert.False(overlap, $"at {size} px the drawn cell of glyph {i} covers part of glyph {j}");
                }
            }
        }
        finally { face.Free(); }
    }
}

/// <summary>The list of methods a session compiled is kept in the data folder and speeds the next start; the first
/// frame of that start is the same picture.</summary>
[Trait("Category", "Window")]
public sealed class StartProfileTests : WindowFixture
{
    static readonly TimeSpan Long = TimeSpan.FromSeconds(60);

    (int Code, string Log, PngPixels Shot) Run(string data, string shotName, params (string, string)[] environment)
    {
        var shot = Path.Combine(dir, shotName);
        var env = new Dictionary<string, string> { ["LABFISIKA_DATA_DIR"] = data };
        foreach (var (k, v) in environment) env[k] = v;
        var (code, log) = WindowProcess.Run(x, Long, env, "run", "--scene", "Beranda", "--frames", "20", "--screenshot", shot);
        return (code, log, code == 0 ? PngPixels.Load(shot) : null!);
    }

    [Fact]
    public void A_start_with_the_last_sessions_profile_paints_the_same_home_screen()
    {
        var data = Path.Combine(dir, "data");
        var first = Run(data, "first.png");
        Assert.True(first.Code == 0, first.Log);
        var profile = Path.Combine(data, WindowApp.StartProfileFile);
        Assert.True(File.Exists(profile) && new FileInfo(profile).Length > 0, "no start profile after a session");

        var second = Run(data, "second.png");
        Assert.True(second.Code == 0, second.Log);
        Assert.Contains("first frame after", second.Log);
        Assert.Equal(first.Shot.Rgba, second.Shot.Rgba);
    }

    [Fact]
    public void The_switch_turns_the_profile_off()
    {
        var data = Path.Combine(dir, "off");
        var run = Run(data, "off.png", ("LABFISIKA_START_PROFILE", "0"));
        Assert.True(run.Code == 0, run.Log);
        Assert.False(File.Exists(Path.Combine(data, WindowApp.StartProfileFile)));
    }
}
