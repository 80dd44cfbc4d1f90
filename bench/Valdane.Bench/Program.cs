using BenchmarkDotNet.Running;

namespace Valdane.Bench;

/// <summary>
/// `dotnet run -c Release --project bench/Valdane.Bench -- --filter '*'` runs every benchmark;
/// each class compares against a baseline measured in the same run.
/// </summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
