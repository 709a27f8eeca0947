using BenchmarkDotNet.Running;
using Orvelon.Benchmarks.ReadOutTiming;

namespace Orvelon.Benchmarks;

public static class Program
{
    /// <summary>
    /// "readout-timing" prints the read-out timing report; "site-schema CONNECTION" makes the site archive's schema
    /// for its benchmark's data; anything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args is ["site-schema", var connection])
        {
            using var source = Npgsql.NpgsqlDataSource.Create(connection);
            using var open = source.OpenConnection();
            Orvelon.Site.Schema.SiteSchema.MigrateAsync(open).GetAwaiter().GetResult();
            return 0;
        }

        if (args is [ReadOutTimingReport.Command])
        {
            return ReadOutTimingReport.Run(Console.Out);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
