/*
 * Asks for the device manager before and after the device link's first frame: the early call
 * throws and leaves neither host object nor singleton behind, so the later one can build the
 * manager afresh.
 */
using Orvelon.DeviceManagement;
using Orvelon.Tests.AppShell;

namespace Orvelon.Tests.DeviceManagement;

public sealed class ManagerStartTests
{
    [Fact]
    public void TheManagerAskedForBeforeTheDeviceLinksFirstFrameIsNotLeftHalfMade()
    {
        using var shell = new ShellFixture();
        var link = shell.AddDeviceLink();

        var error = Assert.Throws<InvalidOperationException>(() => DeviceManager.Instance(shell.Host));

        Assert.StartsWith("DeviceManager failed while starting and is not registered: ", error.Message, StringComparison.Ordinal);
        Assert.False(shell.Host.TryFind(DeviceManager.ObjectName, out _));
        Assert.Null(shell.Host.Singletons.Get<DeviceManager>());

        shell.RunFrames(1);
        var manager = DeviceManager.Instance(shell.Host);
        Assert.Same(manager, shell.Host.Singletons.Get<DeviceManager>());
        // A set callback shows that the manager has attached itself to the link.
        Assert.NotNull(link.onReceivedAdvertising);
    }
}
