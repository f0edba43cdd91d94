using BenchmarkDotNet.Running;
using Lumetra.Bench.Durability;

namespace Lumetra.Bench;

public static class BenchMain
{
    // Run all benchmarks, or pick some with --filter '*Name*'; "durability" kills and damages
    // the game's store (see DurabilityCommand).
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == DurabilityCommand.Verb) return DurabilityCommand.Run(args[1..]);
        if (args.Length > 2 && args[0] == DurabilityChild.Verb)
            return DurabilityChild.Run(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
        BenchmarkSwitcher.FromAssembly(typeof(BenchMain).Assembly).Run(args);
        return 0;
    }
}
