/*
 * Drives the host frame by frame on virtual time and checks when components, messages, routines
 * and pause notices get their turn. Most tests add a Probe, which records its callbacks as text,
 * many with the frame number, so that order and timing can be compared as a list. Frames run only
 * when the test driver is told to run them, so whatever a test does before its first run happens
 * before frame 0. Tests that provoke an error on a host call ExpectErrors first and then read what
 * the test log has collected.
 */
using Orvelon.Host.Logging;
using Orvelon.Host.Objects;
using Orvelon.Host.Routines;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.Host;

public sealed class AppHostTests
{
    /// <summary>
    /// Implements Write alone, with no way to take an exception object, so HostLog has only the
    /// text line to deliver.
    /// </summary>
    private sealed class LinesOnly : ILogSink
    {
        public List<(LogLevel, string)> Lines { get; } = [];

        public void Write(LogLevel level, string line) => Lines.Add((level, line));
    }

    private sealed class Probe : Component
    {
        public List<string> Events { get; } = [];

        /// <summary>
        /// Holds a function and not a started routine, because it is called in Start, in the
        /// probe's first frame. Null means that no routine is started.
        /// </summary>
        public Func<IEnumerable<Wait>>? RoutineOnStart { get; init; }

        public bool ThrowOnUpdate { get; set; }

        /// <summary>
        /// The receiver is registered in the constructor but reads Host only when a message
        /// arrives, and by then the probe has been added to an object.
        /// </summary>
        public Probe() => Receives("Ping", text => Events.Add($"ping {text} @{Host.FrameCount}"));

        protected override void Awake() => Events.Add("awake");

        protected override void Start()
        {
            Events.Add($"start @{Host.FrameCount}");
            if (RoutineOnStart is not null)
            {
                StartRoutine(RoutineOnStart());
            }
        }

        protected override void Update()
        {
            // Recorded before the throw, so an update that fails still shows in the list.
            Events.Add($"update @{Host.FrameCount}");
            if (ThrowOnUpdate)
            {
                throw new InvalidOperationException("update broke");
            }
        }

        protected override void OnAppPause(bool paused) => Events.Add($"pause {paused}");
    }

    [Fact]
    public void StartRunsAtTheFirstFrameBeforeTheFirstUpdate()
    {
        using var test = new TestHost();
        var probe = test.Host.CreateObject("probe").Add(new Probe());

        // Add calls Awake at once, before any frame has run; Start waits for frame 0.
        Assert.Equal(["awake"], probe.Events);
        test.Driver.RunFrames(2);

        Assert.Equal(["awake", "start @0", "update @0", "update @1"], probe.Events);
    }

    [Fact]
    public void MessagesArriveAtTheStartOfTheNextFrameInPostingOrder()
    {
        using var test = new TestHost();
        var probe = test.Host.CreateObject("probe").Add(new Probe { UpdateEnabled = false });
        // Frame 0 goes by first, so that a message posted afterwards and delivered in the next
        // frame carries the number 1.
        test.Driver.RunFrame();

        test.Host.Post("probe", "Ping", "a");
        test.Host.Post("probe", "Ping", "b");
        // Post only queues the message; nothing reaches the receiver until a frame runs.
        Assert.DoesNotContain(probe.Events, e => e.StartsWith("ping", StringComparison.Ordinal));
        test.Driver.RunFrame();

        Assert.Equal(["ping a @1", "ping b @1"], probe.Events.Where(e => e.StartsWith("ping", StringComparison.Ordinal)));
    }

    [Fact]
    public void AThrowingUpdateIsLoggedAndTheNextFrameRunsNormally()
    {
        using var test = new TestHost();
        test.ExpectErrors();
        var probe = test.Host.CreateObject("probe").Add(new Probe { ThrowOnUpdate = true });
        var other = test.Host.CreateObject("other").Add(new Probe());

        test.Driver.RunFrame();
        probe.ThrowOnUpdate = false;
        test.Driver.RunFrame();

        Assert.Equal(["InvalidOperationException: update broke"], test.Log.Errors);
        Assert.Contains("update @1", probe.Events);
        Assert.Contains("update @0", other.Events);
    }

    [Fact]
    public void TheSinkGetsTheExceptionThatEndedAStepWithItsThrowSite()
    {
        using var test = new TestHost();
        test.ExpectErrors();
        test.Host.CreateObject("probe").Add(new Probe { ThrowOnUpdate = true });

        test.Driver.RunFrame();

        var error = Assert.Single(test.Log.Exceptions);
        Assert.Equal("update broke", error.Message);
        // A stack trace naming Probe.Update shows that the sink got the exception that was thrown;
        // a new one made from its message would not have that frame.
        Assert.Contains(nameof(Probe) + ".Update()", error.StackTrace, StringComparison.Ordinal);
    }

    [Fact]
    public void ASinkOfLinesAloneGetsTheSameLineForAnException()
    {
        var sink = new LinesOnly();

        // This exception was never thrown and has no stack trace, so the line is made of its type
        // name and message alone.
        new HostLog(sink).Error(new InvalidOperationException("update broke"));

        Assert.Equal([(LogLevel.Error, "InvalidOperationException: update broke")], sink.Lines);
    }

    [Theory]
    [InlineData("probe", "NoSuchMethod", "Host object probe has no receiver for host message NoSuchMethod")]
    [InlineData("nobody", "Ping", "Host message Ping for missing host object nobody")]
    public void AMessageWithoutReceiverIsLoggedAndTheNextFrameRunsNormally(string target, string method, string logged)
    {
        using var test = new TestHost();
        test.ExpectErrors();
        var probe = test.Host.CreateObject("probe").Add(new Probe());

        // The message without a receiver is queued first, so the arrival of "after" in frame 0
        // shows that delivery goes on past the failure within the same frame.
        test.Host.Post(target, method, "x");
        test.Host.Post("probe", "Ping", "after");
        test.Driver.RunFrames(2);

        Assert.Equal([logged], test.Log.Errors);
        Assert.Contains("ping after @0", probe.Events);
        Assert.Contains("update @1", probe.Events);
    }

    [Fact]
    public void SwitchedOffUpdatesDoNotRunButMessagesStillArrive()
    {
        using var test = new TestHost();
        var probe = test.Host.CreateObject("probe").Add(new Probe { UpdateEnabled = false });
        test.Host.Post("probe", "Ping", "x");

        test.Driver.RunFrames(3);

        // The message was posted before frame 0, yet Start still comes ahead of its delivery.
        // Three frames pass without an update entry.
        Assert.Equal(["awake", "start @0", "ping x @0"], probe.Events);
    }

    [Fact]
    public void ARoutineWaitsSecondsOfFrameTimeAndFrames()
    {
        using var test = new TestHost();
        var steps = new List<long>();
        IEnumerable<Wait> Routine(AppHostTests.Probe self)
        {
            steps.Add(self.Host.FrameCount);
            yield return Wait.NextFrame;
            steps.Add(self.Host.FrameCount);
            yield return Wait.ForSeconds(10);
            steps.Add(self.Host.FrameCount);
        }

        // The lambda captures the variable and not its value. It is still null when the lambda is
        // made, but Start calls it in frame 0, after Add has returned and the variable is set.
        Probe? probe = null;
        probe = test.Host.CreateObject("probe").Add(new Probe { UpdateEnabled = false, RoutineOnStart = () => Routine(probe!) });

        // At 60 frames a second, 20 s is 1200 frames, enough to pass the last step at frame 601.
        test.Driver.RunUntil(20);

        // Started at frame 0, one frame later, then 10 s (600 frames) later.
        Assert.Equal([0L, 1L, 601L], steps);
    }

    [Fact]
    public void AThrowingRoutineEndsAloneAndIsLogged()
    {
        using var test = new TestHost();
        test.ExpectErrors();
        IEnumerable<Wait> Broken()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("routine broke");
        }

        test.Host.CreateObject("probe").Add(new Probe { UpdateEnabled = false, RoutineOnStart = Broken });

        // The routine starts in frame 0 and throws at its second step, in frame 1. The remaining
        // frames show that the error is logged once and not repeated.
        test.Driver.RunFrames(5);

        Assert.Equal(["InvalidOperationException: routine broke"], test.Log.Errors);
    }

    [Fact]
    public void ADestroyedObjectGetsNoMoreFramesMessagesOrRoutineSteps()
    {
        using var test = new TestHost();
        // The late message has no object to go to, which the host logs as an error.
        test.ExpectErrors();
        var routineSteps = 0;
        IEnumerable<Wait> Counting()
        {
            while (true)
            {
                routineSteps++;
                yield return Wait.NextFrame;
            }
        }

        var target = test.Host.CreateObject("probe");
        var probe = target.Add(new Probe { RoutineOnStart = Counting });
        // Frame 0 runs Start and with it the first step of the routine, so the count is already 1
        // when the object is destroyed and must stay there.
        test.Driver.RunFrame();
        target.Destroy();
        test.Host.Post("probe", "Ping", "late");
        test.Driver.RunFrames(3);

        Assert.False(test.Host.TryFind("probe", out _));
        Assert.DoesNotContain("update @1", probe.Events);
        Assert.Equal(1, routineSteps);
    }

    [Fact]
    public void PauseNoticesReachEveryComponent()
    {
        using var test = new TestHost();
        var probe = test.Host.CreateObject("probe").Add(new Probe { UpdateEnabled = false });
        test.Driver.RunFrame();

        test.Host.NotifyPause(true);
        test.Host.NotifyPause(false);

        Assert.Equal(["pause True", "pause False"], probe.Events.Skip(2));
        Assert.False(test.Host.IsPaused);
    }

    [Fact]
    public void ClocksReadTheVirtualTime()
    {
        using var test = new TestHost(utc: new DateTimeOffset(2024, 1, 15, 12, 0, 0, TimeSpan.Zero));

        test.Driver.RunUntil(45);

        // 45 s at 60 frames a second make 2700 frames. Monotonic is compared to six places to
        // allow for rounding, and UtcNow is the given start plus the same 45 s.
        Assert.Equal(2700, test.Host.FrameCount);
        Assert.Equal(45, test.Host.Clock.Monotonic, 6);
        Assert.Equal(1f / 60, test.Host.Clock.DeltaTime);
        Assert.Equal(new DateTimeOffset(2024, 1, 15, 12, 0, 45, TimeSpan.Zero), test.Host.Clock.UtcNow);
    }
}
