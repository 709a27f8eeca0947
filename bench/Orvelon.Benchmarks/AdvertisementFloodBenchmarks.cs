using BenchmarkDotNet.Attributes;

namespace Orvelon.Benchmarks;

/// <summary>
/// Does the app keep up with a flood of advertisements from 2,000 new addresses a second? One invocation is one
/// second of the host: 60 frames, each taking in a sixtieth of the second's scan results, every one from an address
/// never heard before. The flood goes on from invocation to invocation, so that most seconds are measured with the
/// list full and the addresses of 45 s before leaving it: it keeps up while a second takes less than a second.
/// </summary>
[MemoryDiagnoser]
public class AdvertisementFloodBenchmarks
{
    private const int NewAddressesASecond = 2000;

    private const int FramesASecond = 60;

    private BenchApp _app = null!;
    private int _next;

    [GlobalSetup]
    public void Setup() => _app = new BenchApp();

    [GlobalCleanup]
    public void Cleanup() => _app.Platform.DeleteFolder();

    [Benchmark]
    public int OneSecondOfFlood()
    {
        for (var frame = 0; frame < FramesASecond; frame++)
        {
            var end = NewAddressesASecond * (frame + 1) / FramesASecond;
            for (var i = NewAddressesASecond * frame / FramesASecond; i < end; i++)
            {
                _app.Hear(_next++);
            }

            _app.Driver.RunFrame();
        }

        return _app.Manager.ListedDevices.Count;
    }
}
