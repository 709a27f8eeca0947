using Orvelon.Cli.Replay;
using Orvelon.Host;
using Orvelon.Json;
using Orvelon.Platform;

namespace Orvelon.Cli.Headless;

/// <summary>The runner's platform: every facility headless, set by the options, reporting to the output.</summary>
public static class HeadlessPlatform
{
    /// <summary>The runner's own host object; it is created before the app's.</summary>
    public const string RunnerObject = "HeadlessPlatform";

    /// <param name="radio">The virtual fleet that answers the app's radio calls, or null for a silent radio.</param>
    public static AppPlatform Create(
        AppHost host, ReplayOptions options, ReplayOutput output, string dataFolder, string cacheFolder, INativeBleService? radio)
    {
        var permissions = host.CreateObject(RunnerObject).Add(new HeadlessPermissions(options.GrantPermissions));
        return new AppPlatform(
            new HeadlessBleService(output, radio),
            new JsonMapper(),
            WebViewTo(output, host),
            new HeadlessStorage(dataFolder, cacheFolder),
            new HeadlessDevice(options.ApiLevel, options.Language, options.LocationOn),
            permissions,
            new HeadlessScreen(),
            new HeadlessShareSheet(output));
    }

    /// <summary>A headless web view whose loads, visibility and page calls go to the output.</summary>
    private static HeadlessWebView WebViewTo(ReplayOutput output, AppHost host)
    {
        var view = new HeadlessWebView(host);
        view.Loading += url => output.WebView("loadUrl", url);
        view.VisibilitySet += shown => output.WebView("setVisibility", shown ? "true" : "false");
        view.Called += output.Call;
        return view;
    }
}
