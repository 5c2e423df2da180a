using BenchmarkDotNet.Running;

namespace Pelmora.Benchmarks;

public static class Program
{
    public static async Task Main(string[] args)
    {
        // Throughput under concurrent clients, two worlds stepped in turn and window frames are not what
        // BenchmarkDotNet measures: those runs have their own drivers.
        if (args.Length > 0 && args[0] == "service-load") await ServiceLoadBenchmark.RunAsync(args[1..]);
        else if (args.Length > 0 && args[0] == "physics-step") PhysicsStepBenchmark.Run(args[1..]);
        else if (args.Length > 0 && args[0] == "frame-floor") FrameFloor.Run(args[1..]);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
