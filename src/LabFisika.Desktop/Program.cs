/*
 * Starts the program: parses the arguments, then sends control to the window, to a headless scene
 * run or to one of the command-line tools. The window branch leaves first and does its own setup;
 * the other modes share the component registration here, and the headless run also gets its
 * culture and runtime from Bootstrap. Check and Format both take their file list from
 * FilesToVisit. Results go to standard output, while errors and closing counts go to standard
 * error, so the output can be piped.
 */
using LabFisika.Engine;

namespace LabFisika.Desktop;

public static class Program
{
    /// <summary>
    /// The returned number is the process exit code: 2 for bad arguments or an unknown culture,
    /// otherwise whatever the chosen mode returns.
    /// </summary>
    public static int Main(string[] args)
    {
        Window.StartupTrace.Mark("Main");
        Window.WindowsConsole.AttachToParent();
        var options = LaunchOptions.Parse(args, out var error);
        if (error != null)
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        // The window opens before anything else is set up (that is done on workers meanwhile): it is the
        // longest single step of the start, and the first frame waits for it.
        if (options.Mode == LaunchMode.Window)
        {
            WindowApp.UseStartProfile();
            return WindowApp.Run(options);
        }
        // Has to come before the switch: checking, formatting, listing and running scenes depend
        // on the catalog this fills. Help and version only print text and skip it.
        if (options.Mode is not (LaunchMode.Help or LaunchMode.Version)) Bootstrap.RegisterComponents();
        switch (options.Mode)
        {
            case LaunchMode.Help:
                Console.WriteLine(LaunchOptions.Usage);
                return 0;
            case LaunchMode.Version:
                Console.WriteLine($"LabFisika {AppVersion.Text}");
                return 0;
            case LaunchMode.Check:
                return Check(options);
            case LaunchMode.Format:
                return Format(options);
            case LaunchMode.Components:
                return Components(options.Dump);
            case LaunchMode.Fuzz:
                return FuzzApp.Fuzz(options);
            case LaunchMode.Soak:
                return FuzzApp.Soak(options);
        }
        // Only Headless gets this far; Window returned earlier and the other modes return inside
        // the switch. A new LaunchMode without a case would be run as headless.
        if (!Bootstrap.TryGetCulture(options.Culture, out var culture, out error))
        {
            Console.Error.WriteLine($"error: {error}");
            return 2;
        }
        // Disposed after HeadlessApp.Run has returned its exit code, which includes saving the
        // settings when the scene loaded.
        using var runtime = Bootstrap.CreateRuntime(culture, Bootstrap.FindScenesFolder(options.ScenesFolder));
        return HeadlessApp.Run(options, runtime);
    }

    private static int Check(LaunchOptions options)
    {
        var files = FilesToVisit(options);
        // Null means the scene folder is missing and FilesToVisit has already printed the error,
        // so only the exit code is left to give.
        if (files == null) return 2;
        var problems = SceneChecker.Check(files);
        foreach (var line in problems) Console.WriteLine(line);
        // Layout is a warning only, and only once the files load: a file in another form builds the same scene.
        if (problems.Count == 0)
            foreach (var line in SceneChecker.FormWarnings(files)) Console.WriteLine(line);
        // Form warnings are not counted here: files that load but are laid out differently still
        // end with OK and exit code 0.
        Console.Error.WriteLine(problems.Count == 0 ? $"{files.Count} scene file(s) OK" : $"{problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Writes the reference to the file if one was named, else to standard output. A file that
    /// cannot be written gives a one-line error and exit code 1.
    /// </summary>
    private static int Components(string? file)
    {
        var text = ComponentReference.Markdown(ComponentCatalog.Default);
        if (file == null)
        {
            Console.Write(text);
            return 0;
        }
        try
        {
            File.WriteAllText(file, text);
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: cannot write '{file}': {ex.Message}");
            return 1;
        }
    }

    private static int Format(LaunchOptions options)
    {
        var files = FilesToVisit(options);
        if (files == null) return 2;
        int failed = 0, changed = 0;
        // One failed file does not stop the rest. With 5 files, 2 changed and 1 failed, the
        // closing line reads "2 of 5 scene file(s) rewritten, 1 could not be formatted" and the
        // exit code is 1.
        foreach (var file in files)
        {
            var result = SceneFileWriter.FormatFile(file, out var message);
            if (result == FormatResult.Failed) failed++;
            if (result == FormatResult.Changed) changed++;
            if (message != null) Console.WriteLine(message);
        }
        Console.Error.WriteLine($"{changed} of {files.Count} scene file(s) rewritten" + (failed > 0 ? $", {failed} could not be formatted" : ""));
        return failed == 0 ? 0 : 1;
    }

    /// <summary>The files named on the command line, else every scene and template of the scene folder.</summary>
    private static List<string>? FilesToVisit(LaunchOptions options)
    {
        // Copied, so adding the folder's files below does not alter the parsed options.
        var files = options.CheckFiles.ToList();
        if (files.Count > 0) return files;
        var folder = Bootstrap.FindScenesFolder(options.ScenesFolder);
        if (!Directory.Exists(folder))
        {
            Console.Error.WriteLine($"error: scene folder '{folder}' not found");
            return null;
        }
        files.AddRange(SceneChecker.FilesIn(folder));
        return files;
    }
}
