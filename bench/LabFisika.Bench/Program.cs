using BenchmarkDotNet.Running;

namespace LabFisika.Bench;

public static class Program
{
    /// <summary>
    /// dotnet run -c Release --project bench/LabFisika.Bench -- --filter '*EngineBench*'   (BenchmarkDotNet)
    /// dotnet run -c Release --project bench/LabFisika.Bench -- controls                  (frame cost of the value controls)
    /// dotnet run -c Release --project bench/LabFisika.Bench -- scenes [FOLDER]           (frame cost of the shipped scenes)
    /// dotnet run -c Release --project bench/LabFisika.Bench -- streams                   (pooled and plain droplet streams, 500–2000 droplets)
    /// </summary>
    public static void Main(string[] args)
    {
        LabComponents.RegisterWith(LabFisika.Engine.ComponentCatalog.Default);
        if (args.Length > 0 && args[0] == "controls")
        {
            Console.WriteLine(ControlsBench.Run());
            return;
        }
        if (args.Length > 0 && args[0] == "scenes")
        {
            Console.WriteLine(SceneFrameBench.Run(args.Length > 1 ? args[1] : Path.GetFullPath("scenes")));
            return;
        }
        if (args.Length > 0 && args[0] == "streams")
        {
            Console.WriteLine(StreamBench.Run());
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
