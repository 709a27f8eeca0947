using Orvelon.DeviceLink;
using Orvelon.Host;
using Orvelon.Platform;

namespace Orvelon.AppShell;

/// <summary>
/// The host objects that exist when the app starts, with their components: the device link, the page bridge, the
/// start-up checks in the order the controller asks them, their notice screens, and the controller. The platform is
/// registered as a singleton of the host for the components that are made later, on first use.
/// </summary>
public static class StartupSet
{
    /// <summary>Shown while Bluetooth is off.</summary>
    public const string BluetoothNoticeObject = "BluetoothNotice";

    /// <summary>Shown while the location service is off on a phone that needs it for scanning.</summary>
    public const string LocationNoticeObject = "LocationNotice";

    public const string ChecksObject = "StartupChecks";

    public const string AppManagerObject = "AppManager";

    /// <returns>The controller, whose status and commands a page may use beside the page calls.</returns>
    public static AppManager Create(AppHost host, AppPlatform platform)
    {
        host.Singletons.TryRegister(platform);
        host.CreateObject(HostMessages.BleReceiver).Add(new BleMeterPlugin(platform.Ble));
        host.CreateObject(HostMessages.WebViewReceiver).Add(new WebViewBridge(platform.WebView, platform.Storage));
        var bluetoothNotice = host.CreateObject(BluetoothNoticeObject);
        var locationNotice = host.CreateObject(LocationNoticeObject);
        var checks = host.CreateObject(ChecksObject);
        FunctionCheck[] checkList =
        [
            checks.Add(new PermissionCheck(platform.Permissions, platform.Device)),
            checks.Add(new BLECheck(bluetoothNotice)),
            checks.Add(new LocationCheck(platform.Device, locationNotice)),
            checks.Add(new WebFileCopyCheck()),
            checks.Add(new BLEScanCheck()),
        ];
        return host.CreateObject(AppManagerObject).Add(new AppManager(platform, checkList));
    }
}
