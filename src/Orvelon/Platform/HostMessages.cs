namespace Orvelon.Platform;

/// <summary>
/// The names on the wire between the native side and the app: the host objects that receive host messages, and the
/// host messages each of them takes.
/// </summary>
public static class HostMessages
{
    /// <summary>The host object that carries the device link and receives the native BLE service's host messages.</summary>
    public const string BleReceiver = "BleMeterPlugin";

    /// <summary>The host object that carries the page bridge and receives the native web view's host messages.</summary>
    public const string WebViewReceiver = "WebViewBridge";

    /// <summary>To <see cref="BleReceiver"/>: a scan result, "address-name|advertisement hex".</summary>
    public const string BleScanResult = "BleScanResult";

    /// <summary>To <see cref="BleReceiver"/>: a connection state, "address|state code".</summary>
    public const string DeviceState = "DeviceState";

    /// <summary>To <see cref="BleReceiver"/>: a notification, "address|one filler character and the notification hex".</summary>
    public const string OnWriteDataOk = "OnWriteDataOk";

    /// <summary>To <see cref="BleReceiver"/>: the phone's Bluetooth state, "Yes" or "No".</summary>
    public const string DeviceBleState = "DeviceBleState";

    /// <summary>To <see cref="BleReceiver"/>: the service's own timer, a number of its own.</summary>
    public const string ScanTimer = "ScanTimer";

    /// <summary>To <see cref="WebViewReceiver"/>: a page message, its text unchanged.</summary>
    public const string JSCallProcess = "JSCallProcess";

    /// <summary>To <see cref="WebViewReceiver"/>: a page load has finished, the URL.</summary>
    public const string OnPageFinishedFromPlugin = "OnPageFinishedFromPlugin";

    /// <summary>The host object that receives <paramref name="message"/>, or false for a message nobody takes.</summary>
    public static bool TryGetReceiver(string message, out string objectName)
    {
        objectName = message switch
        {
            BleScanResult or DeviceState or OnWriteDataOk or DeviceBleState or ScanTimer => BleReceiver,
            JSCallProcess or OnPageFinishedFromPlugin => WebViewReceiver,
            _ => "",
        };
        return objectName.Length > 0;
    }
}
