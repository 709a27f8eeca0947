using Orvelon.Host;
using Orvelon.PageContract;
using Orvelon.Platform;

namespace Orvelon.Desktop.Window;

/// <summary>
/// Closing the window is the page's "closeapp": the app stops scanning, releases its logger and ends. A page message
/// reaches the app's commands only once the page is up, so an app that has not ended a few seconds after the request
/// (still starting, or held by a start-up check) is ended by the window.
/// </summary>
public sealed class WindowClose(AppHost host)
{
    public const string CloseMessage = PageActions.CloseApp + "|{}";

    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(3);

    private double? _requestedAt;
    private bool _endedByWindow;

    /// <summary>Sends the close message once, however often the window asks.</summary>
    public void Request()
    {
        if (_requestedAt is not null)
        {
            return;
        }

        _requestedAt = host.Clock.Monotonic;
        host.Post(HostMessages.WebViewReceiver, HostMessages.JSCallProcess, CloseMessage);
    }

    /// <summary>The app has ended, or did not end within the grace time after the request.</summary>
    public bool AppEnded()
    {
        if (host.QuitRequested || _endedByWindow)
        {
            return true;
        }

        if (_requestedAt is { } at && host.Clock.Monotonic - at > Grace.TotalSeconds)
        {
            _endedByWindow = true;
            host.Log.Warning($"Window: the app did not end within {Grace.TotalSeconds} s of \"closeapp\"; the window ends it");
        }

        return _endedByWindow;
    }
}
