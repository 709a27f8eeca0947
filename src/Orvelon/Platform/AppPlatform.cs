namespace Orvelon.Platform;

/// <summary>The platform facilities the app reaches, chosen once at start-up.</summary>
public sealed record AppPlatform(
    INativeBleService Ble,
    IJsonMapper Json,
    INativeWebView WebView,
    IAppStorage Storage,
    IDeviceFacts Device,
    IRuntimePermissions Permissions,
    IScreen Screen,
    IShareSheet ShareSheet);
