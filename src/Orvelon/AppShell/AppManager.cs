using System.Text.Json.Nodes;
using Orvelon.DeviceLink;
using Orvelon.Host.Objects;
using Orvelon.PageContract;
using Orvelon.Platform;

namespace Orvelon.AppShell;

/// <summary>
/// The app controller: sets up the screen, walks the start-up checks one a frame, loads the page in the user's
/// language once all have passed, starts scanning when the page has loaded, and dispatches the page's messages.
/// Later features fill its hooks: the end of the set-up, the start of the page-loaded step, the return to the
/// foreground, and the action table.
/// </summary>
public sealed partial class AppManager : Component, IAppCommands
{
    private readonly AppPlatform _platform;
    private AppStatus _status = null!;
    private readonly List<FunctionCheck> m_Checks;
    private readonly Dictionary<string, Action<JsonNode?>> m_Actions = new(StringComparer.Ordinal);
    private int m_CheckIndex;
    private bool m_Inited;

    /// <param name="checks">The check list of the start-up configuration, in the order they are asked.</param>
    public AppManager(AppPlatform platform, IEnumerable<FunctionCheck> checks)
    {
        _platform = platform;
        m_Checks = [.. checks];
    }

    /// <summary>What the app publishes of its device actions and loggers beside the page calls.</summary>
    public IAppStatus Status => _status;

    /// <summary>Every page message, from the page bridge.</summary>
    public void JSCallProcess(string msg)
    {
        if (!PageMessage.TryRead(msg, _platform.Json, Log, out var message))
        {
            AnswerUnreadMessage(PageMessage.ActionOf(msg));
            return;
        }

        if (m_Actions.TryGetValue(message.Action, out var action))
        {
            action(message.Value);
        }
        else
        {
            Log.Warning("Page message with an unknown action ignored : " + message.Action);
        }
    }

    /// <summary>Every finished page load, from the page bridge; the URL is not used.</summary>
    public void OnPageLoadFinished(string url)
    {
        OnPageLoadedBeforeScan();
        BleMeterPlugin.Instance(Host).OnVelkaStartScan();
    }

    protected override void Awake()
    {
        _status = Host.CreateObject(AppStatus.ObjectName).Add(new AppStatus());
        _platform.Screen.KeepAwake();
        _platform.Screen.SetFullScreen(on: false);
        OnSetUpFinishing();
    }

    /// <summary>One step of the check walk: one check asked.</summary>
    protected override void Update()
    {
        if (m_CheckIndex >= m_Checks.Count)
        {
            m_CheckIndex = 0;
            CheckFinished();
        }

        if (m_Checks.Count == 0)
        {
            UpdateEnabled = false;
            return;
        }

        var check = m_Checks[m_CheckIndex];
        var ok = check.Check();
        if (m_Inited && check.State == 1)
        {
            // The page is hidden while a watched condition has just failed, and shown once it has just been met.
            WebViewBridge.Instance(Host).WebView?.SetVisibility(ok);
        }

        if (!ok)
        {
            return;
        }

        if (check.Loop())
        {
            m_CheckIndex++;
        }
        else
        {
            m_Checks.RemoveAt(m_CheckIndex);
        }
    }

    protected override void OnAppPause(bool paused)
    {
        if (!paused)
        {
            OnReturnedToForeground();
        }
    }

    /// <summary>Japanese is told apart from every other language by the tag's primary subtag.</summary>
    private static bool IsJapanese(string languageTag) =>
        languageTag.Split('-', '_')[0].Equals("ja", StringComparison.OrdinalIgnoreCase);

    /// <summary>Runs once, when the walk first gets past the end of the check list.</summary>
    private void CheckFinished()
    {
        if (m_Inited)
        {
            return;
        }

        m_Inited = true;
        var bridge = WebViewBridge.Instance(Host);
        bridge.onJSCallProcess = JSCallProcess;
        bridge.onPageFinished = OnPageLoadFinished;
        var page = IsJapanese(_platform.Device.SystemLanguage) ? "index_jp.html" : "index.html";
        bridge.Init().Load("file://" + Path.Combine(_platform.Storage.PrivateFolder, page));
    }

    /// <summary>A page message whose JSON text is missing or does not read, for the action it names.</summary>
    partial void AnswerUnreadMessage(string action);

    /// <summary>The last step of the set-up at creation.</summary>
    partial void OnSetUpFinishing();

    /// <summary>The first step of the page-loaded step, before scanning starts.</summary>
    partial void OnPageLoadedBeforeScan();

    /// <summary>The app has returned to the foreground.</summary>
    partial void OnReturnedToForeground();
}
