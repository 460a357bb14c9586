using BenchmarkDotNet.Running;

namespace LabFisika.Bench;

public static class Program
{
    /// <summary>dotnet run -c Release --project bench/LabFisika.Bench -- --filter '*'</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
