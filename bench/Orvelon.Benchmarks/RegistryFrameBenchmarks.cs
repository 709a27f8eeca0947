using BenchmarkDotNet.Attributes;

namespace Orvelon.Benchmarks;

/// <summary>
/// What a frame costs the registry while 200 loggers are listed and none is heard in it: every logger's silence is
/// counted down, none is dropped. An iteration stays within the 45 s after the set-up frame heard all of them.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(FramesAnIteration)]
public class RegistryFrameBenchmarks
{
    private const int Loggers = 200;

    /// <summary>34 s of frames: less than the 45 s of silence that drop a logger.</summary>
    private const int FramesAnIteration = 2048;

    private BenchApp _app = null!;

    [GlobalSetup]
    public void Setup() => _app = new BenchApp();

    [GlobalCleanup]
    public void Cleanup() => _app.Platform.DeleteFolder();

    /// <summary>Every logger is heard again before each iteration.</summary>
    [IterationSetup]
    public void HearAll() => _app.List(Loggers);

    [Benchmark]
    public void FrameWith200Loggers() => _app.Driver.RunFrame();
}
