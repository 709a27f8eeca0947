using Orvelon.DeviceLink;
using Orvelon.Host;
using Orvelon.Platform;

namespace Orvelon.AppShell;

/// <summary>The host objects that exist when the app starts, with their components.</summary>
public static class StartupSet
{
    /// <summary>The host object that carries the page bridge and receives the web view's host messages.</summary>
    public const string WebViewBridgeObject = "WebViewBridge";

    public static void Create(AppHost host, AppPlatform platform)
    {
        host.CreateObject(INativeBleService.ReceiverObject).Add(new BleMeterPlugin(platform.Ble));
    }

    /// <summary>The host object that receives <paramref name="message"/>, or false for a message nobody takes.</summary>
    public static bool TryGetReceiver(string message, out string objectName)
    {
        objectName = message switch
        {
            "BleScanResult" or "DeviceState" or "OnWriteDataOk" or "DeviceBleState" or "ScanTimer" => INativeBleService.ReceiverObject,
            "JSCallProcess" or "OnPageFinishedFromPlugin" => WebViewBridgeObject,
            _ => "",
        };
        return objectName.Length > 0;
    }
}
