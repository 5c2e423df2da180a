using BenchmarkDotNet.Running;

namespace Pelmora.Benchmarks;

public static class Program
{
    public static async Task Main(string[] args)
    {
        // Throughput under concurrent clients is not what BenchmarkDotNet measures: the service
        // load run has its own driver.
        if (args.Length > 0 && args[0] == "service-load") await ServiceLoadBenchmark.RunAsync(args[1..]);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
