/*
 * Checks that Singletons.GetOrAdd keeps an instance only if it was made and started without an
 * exception. Given an object name, it puts a component on a host object, and the component's Awake
 * may register more types and start routines; without a name it makes a plain object. On failure
 * it withdraws all of that and throws an error naming the type, so a later call can start afresh.
 */
using Orvelon.Host.Objects;
using Orvelon.Host.Routines;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.Host;

public sealed class HostSingletonsTests
{
    private interface IService;

    private sealed class Store;

    /// <summary>Registers itself under its type and an interface and starts a routine, then fails if told to.</summary>
    private sealed class Service(bool fail) : Component, IService
    {
        public int RoutineSteps { get; private set; }

        protected override void Awake()
        {
            Host.Singletons.TryRegister(this);
            Host.Singletons.TryRegister<IService>(this);
            StartRoutine(Steps());
            // Fails last, when both registrations are made and the routine is running, so that
            // there is something of each kind to undo.
            if (fail)
            {
                throw new InvalidOperationException("its peer is not there yet");
            }
        }

        private IEnumerable<Wait> Steps()
        {
            while (true)
            {
                RoutineSteps++;
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void AComponentThatFailsWhileStartingLeavesNothingBehindAndSaysSo()
    {
        using var test = new TestHost();
        Service? failed = null;

        // GetOrAdd throws and returns nothing, so the factory itself keeps the failed instance for
        // the checks below.
        var error = Assert.Throws<InvalidOperationException>(
            () => test.Host.Singletons.GetOrAdd("Service#", () => failed = new Service(fail: true)));
        test.Driver.RunFrames(3);

        Assert.Equal("Service failed while starting and is not registered: its peer is not there yet", error.Message);
        Assert.False(test.Host.TryFind("Service#", out _));
        Assert.Null(test.Host.Singletons.Get<Service>());
        Assert.Null(test.Host.Singletons.Get<IService>());
        // StartRoutine ran the first step inside Awake, which makes 1. The three frames add
        // nothing, as the routine ended with its component.
        Assert.Equal(1, failed!.RoutineSteps);

        var made = test.Host.Singletons.GetOrAdd("Service#", () => new Service(fail: false));
        Assert.Same(made, test.Host.Singletons.Get<IService>());
        Assert.True(test.Host.TryFind("Service#", out var holder));
        Assert.Same(made, holder.Get<Service>());
    }

    [Fact]
    public void AnInstanceThatFailsWhileItIsMadeIsNotRegisteredAndTheErrorSaysSo()
    {
        using var test = new TestHost();

        // The type argument has to be written out, because a lambda that only throws gives nothing
        // to infer it from.
        var error = Assert.Throws<InvalidOperationException>(
            () => test.Host.Singletons.GetOrAdd<Store>(() => throw new IOException("no folder")));

        Assert.Equal("Store failed while starting and is not registered: no folder", error.Message);
        Assert.Null(test.Host.Singletons.Get<Store>());
    }
}
