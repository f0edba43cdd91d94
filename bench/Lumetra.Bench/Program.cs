using BenchmarkDotNet.Running;

namespace Lumetra.Bench;

public static class BenchMain
{
    // Run all benchmarks, or pick some with --filter '*Frame*'.
    public static void Main(string[] args) =>
        BenchmarkSwitcher.FromAssembly(typeof(BenchMain).Assembly).Run(args);
}
