using Orvelon.Host;
using Orvelon.Host.Objects;
using Orvelon.Host.Routines;
using Orvelon.LoggerProtocol;
using Orvelon.PageContract;
using Orvelon.Platform;

namespace Orvelon.AppShell;

/// <summary>
/// The app's side of the page: copies the page files into the private storage folder at every start, makes the web
/// view, and hands the page's messages and load notices from the native side to their one subscriber each.
/// It interprets nothing that passes through it. The rest of the app calls the page through it, as <see cref="IPageCalls"/>.
/// </summary>
public sealed class WebViewBridge : Component, IPageCalls
{
    /// <summary>The packaged resource that lists the page files, one path a line, relative to the "web" folder.</summary>
    public const string CopyListResource = "copy";

    private readonly INativeWebView _native;
    private readonly IAppStorage _storage;
    private IWebView? m_IWebView;

    public WebViewBridge(INativeWebView native, IAppStorage storage)
    {
        _native = native;
        _storage = storage;
        Receives(HostMessages.JSCallProcess, JSCallProcess);
        Receives(HostMessages.OnPageFinishedFromPlugin, OnPageFinishedFromPlugin);
    }

    /// <summary>Receives every page message.</summary>
    public Action<string>? onJSCallProcess;

    /// <summary>Receives the URL of every page that has finished loading.</summary>
    public Action<string>? onPageFinished;

    /// <summary>The page content copy has gone through the whole copy list; it never goes back to false.</summary>
    public bool CopyFinished { get; private set; }

    /// <summary>The web view made by <see cref="Init"/>; page calls made before it exists are dropped.</summary>
    public IWebView? WebView => m_IWebView;

    /// <summary>The registered page bridge of <paramref name="host"/>.</summary>
    public static WebViewBridge Instance(AppHost host) =>
        host.Singletons.Get<WebViewBridge>() ?? throw new InvalidOperationException("The page bridge has not been created yet.");

    /// <inheritdoc/>
    public void Call(string function, params string[] data) => WebView?.CallJS(function, data);

    /// <summary>Makes a new web view, replacing any earlier one.</summary>
    public IWebView Init()
    {
        m_IWebView = new WrappedWebView(_native);
        return m_IWebView;
    }

    protected override void Awake()
    {
        if (!Host.Singletons.TryRegister(this))
        {
            Owner.Destroy();
            return;
        }

        Host.Singletons.TryRegister<IPageCalls>(this);
        StartRoutine(Copy());
    }

    private void JSCallProcess(string msg) => onJSCallProcess?.Invoke(msg);

    private void OnPageFinishedFromPlugin(string url) => onPageFinished?.Invoke(url);

    /// <summary>
    /// The page content copy: one file a frame from an ordinary folder; from an archive, one read at a time, polled
    /// once a frame, the next started in the frame the last one completes.
    /// </summary>
    private IEnumerable<Wait> Copy()
    {
        var copied = 0;
        // Split at line feeds only: a carriage return before one stays part of its entry.
        foreach (var entry in _storage.ReadResourceText(CopyListResource).Split('\n'))
        {
            if (entry.Length == 0)
            {
                continue;
            }

            if (!StoragePath.TryJoin(_storage.PrivateFolder, entry, out var destination))
            {
                Log.Error($"Page file refused, it would land outside the private storage folder : {entry}");
                continue;
            }

            var source = $"{_storage.PackagedAssetsFolder}/web/{entry}";
            if (!source.Contains("jar:", StringComparison.Ordinal))
            {
                if (TryWrite(entry, destination, () => File.Copy(source, destination, overwrite: true)))
                {
                    copied++;
                }

                yield return Wait.NextFrame;
                continue;
            }

            var read = _storage.StartRead(source);
            while (!read.IsDone)
            {
                yield return Wait.NextFrame;
            }

            // A failed archive read skips its entry without a message.
            if (read.Error.Length == 0 && TryWrite(entry, destination, () => File.WriteAllBytes(destination, read.Data)))
            {
                copied++;
            }
        }

        CopyFinished = true;
        Log.Info($"Page content copy finished : {copied} files");
    }

    /// <summary>
    /// Writes one page file into the private storage folder. A file that cannot be written is logged and passed
    /// over, so that the copy still finishes and the start-up checks do not wait for it for ever.
    /// </summary>
    private bool TryWrite(string entry, string destination, Action write)
    {
        try
        {
            Utility.CreateDirectory(destination);
            write();
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Page file not copied : {entry} : {error.Message}");
            return false;
        }
    }
}
