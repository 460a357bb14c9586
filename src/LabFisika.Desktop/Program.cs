using LabFisika.Engine;

namespace LabFisika.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (error != null)
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        switch (options.Mode)
        {
            case LaunchMode.Help:
                Console.WriteLine(LaunchOptions.Usage);
                return 0;
            case LaunchMode.Check:
                return Check(options);
            case LaunchMode.Fuzz:
                return FuzzApp.Fuzz(options);
            case LaunchMode.Soak:
                return FuzzApp.Soak(options);
        }
        if (!Bootstrap.TryGetCulture(options.Culture, out var culture, out error))
        {
            Console.Error.WriteLine($"error: {error}");
            return 2;
        }
        var scenes = Bootstrap.FindScenesFolder(options.ScenesFolder);
        using var runtime = Bootstrap.CreateRuntime(culture, scenes);
        return options.Mode == LaunchMode.Headless
            ? HeadlessApp.Run(options, runtime)
            : WindowApp.Run(options, runtime);
    }

    private static int Check(LaunchOptions options)
    {
        var files = options.CheckFiles.ToList();
        if (files.Count == 0)
        {
            var folder = Bootstrap.FindScenesFolder(options.ScenesFolder);
            if (!Directory.Exists(folder))
            {
                Console.Error.WriteLine($"error: scene folder '{folder}' not found");
                return 2;
            }
            files.AddRange(SceneChecker.FilesIn(folder));
        }
        var problems = SceneChecker.Check(files);
        foreach (var line in problems) Console.WriteLine(line);
        Console.Error.WriteLine(problems.Count == 0 ? $"{files.Count} scene file(s) OK" : $"{problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }
}
