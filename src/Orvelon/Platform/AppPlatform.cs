using Orvelon.Host;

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
    IShareSheet ShareSheet)
{
    /// <summary>The platform of the app on <paramref name="host"/>, registered by the start-up set.</summary>
    public static AppPlatform Of(AppHost host) =>
        host.Singletons.Get<AppPlatform>() ?? throw new InvalidOperationException("The app's platform is not registered.");
}
