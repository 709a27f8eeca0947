using Orvelon.Host;
using Orvelon.Json;
using Orvelon.Platform;

namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>The desktop's platform, chosen here once at start-up; the native BLE service is whatever the window runs on.</summary>
public static class DesktopFacilities
{
    /// <summary>The platform's own host object; it is created before the app's.</summary>
    public const string PlatformObject = "DesktopPlatform";

    public static AppPlatform Create(AppHost host, INativeBleService ble, DesktopWebView webView, IAppStorage storage, IDeviceFacts device, IScreen screen, IShareSheet shareSheet)
    {
        var permissions = host.CreateObject(PlatformObject).Add(new GrantedPermissions());
        return new AppPlatform(ble, new JsonMapper(), webView, storage, device, permissions, screen, shareSheet);
    }
}
