using BenchmarkDotNet.Running;
using Orvelon.Benchmarks.ReadOutTiming;

namespace Orvelon.Benchmarks;

public static class Program
{
    /// <summary>"readout-timing" prints the read-out timing report; anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        if (args is [ReadOutTimingReport.Command])
        {
            return ReadOutTimingReport.Run(Console.Out);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
