/*
 * Starts the program in stages and turns the outcome of each into a process exit code. Run settles
 * the command line, the folders, the log and the radio in that order, and a stage that fails
 * returns before the next begins. RunWindow then opens the raylib window, builds the app's parts
 * around it and repeats frames until the app asks to stop. Both methods lean on the reverse order
 * in which using declarations are disposed, so what is opened first is released last.
 */
using System.Reflection;
using Orvelon.Audit;
using Orvelon.Desktop.DesktopPlatform;
using Orvelon.Desktop.ImGuiBackend;
using Orvelon.Desktop.Logging;
using Orvelon.Desktop.Page;
using Orvelon.Desktop.Window;
using Orvelon.Documents;
using Orvelon.Documents.FontFiles;
using Orvelon.Host;
using Orvelon.Host.Logging;
using Npgsql;
using Orvelon.Desktop.Page.SiteBrowser;
using Orvelon.Radio;
using Orvelon.Radio.Settings;
using Orvelon.Records;
using Orvelon.Simulator.FleetFile;
using Orvelon.Site.Reading;
using Orvelon.Site.Sending;
using Orvelon.Site.Settings;
using Orvelon.Xdg;
using Raylib_cs;

namespace Orvelon.Desktop;

/// <summary>
/// The desktop program: its command line, its folders and log, the radio, and the window with the app in it until the
/// window closes. A test may run the window with a script around it (<see cref="IWindowScript"/>).
/// </summary>
public static class DesktopProgram
{
    public static int Run(IReadOnlyList<string> args, IWindowScript? script = null)
    {
        if (!DesktopOptions.TryParse(args, out var options, out var optionError))
        {
            Console.Error.WriteLine($"{optionError}\n{DesktopOptions.HelpText()}");
            return ExitCodes.Usage;
        }

        // Answered before any folder is touched, so asking for help or the version leaves nothing
        // on disk. With both options given, help wins.
        if (options.Help || options.Version)
        {
            Console.WriteLine(options.Help
                ? DesktopOptions.HelpText()
                : typeof(DesktopOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion);
            return ExitCodes.Ended;
        }

        var folders = XdgFolders.FromEnvironment(Environment.GetEnvironmentVariable);
        // UsableFolder.Problem creates a missing folder and writes a probe file in it, so this
        // loop changes the disk. The first folder with a problem ends the program with code 3,
        // before the log is opened.
        foreach (var (role, folder) in new[] { ("data", folders.PrivateFolder), ("cache", folders.CacheFolder) })
        {
            if (UsableFolder.Problem(folder) is { } problem)
            {
                Console.Error.WriteLine($"orvelon-desktop: the {role} folder {folder} cannot be used: {problem}");
                return ExitCodes.FolderUnusable;
            }
        }

        // Declared before the radio, hence disposed after it: the sink can still take the error
        // written in the last catch below.
        using var logSink = DesktopLogSink.Open(folders.StateFolder, Console.Error, options.Verbose, TimeProvider.System);
        var log = new HostLog(logSink);

        // The app on the real clock, over the desktop platform, on the radio chosen here.
        var host = new AppHost(TimeProvider.System, logSink);
        ChosenRadio radio;
        try
        {
            // The fleet is passed as a function, so a fleet file is read only if the choice calls
            // for it, and its read errors surface in the catches here.
            radio = RadioChoice.Choose(options.Radio, host, () => options.FleetFile is null ? FleetReader.LoadDefault() : FleetReader.Load(options.FleetFile), Environment.GetEnvironmentVariable);
        }
        catch (Exception error) when (error is FleetFileException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"--fleet {options.FleetFile}: {error.Message}");
            return ExitCodes.Usage;
        }
        catch (RadioSettingsException error)
        {
            Console.Error.WriteLine(error.Message);
            return ExitCodes.Usage;
        }

        // A using variable cannot be assigned inside the try above, so this second name takes over
        // the disposal when Run returns.
        using var radioInUse = radio;
        // RunWindow's finally has closed the window by the time the catch body runs.
        try
        {
            return RunWindow(options, folders, log, host, radio, script);
        }
        catch (Exception error)
        {
            // The whole story goes to the log file; the terminal gets its first line and where to read on.
            logSink.Write(LogLevel.Error, $"Window: the program ended on {error.GetType().Name}: {error.Message}{(logSink.FilePath is { } path ? $" (the whole of it is in {path})" : "")}", error);
            return ExitCodes.Failed;
        }
    }

    private static int RunWindow(DesktopOptions options, XdgFolders folders, HostLog log, AppHost host, ChosenRadio radio, IWindowScript? script)
    {
        if (!WindowPrerequisites.Met(log))
        {
            return ExitCodes.Failed;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags while creating the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 800, "Orvelon");
        // InitWindow reports failure only through this check. Returning here, ahead of the try,
        // keeps CloseWindow for a window that did open.
        if (!Raylib.IsWindowReady())
        {
            log.Error("Window: raylib could not open the window (its warnings above say why)");
            return ExitCodes.Failed;
        }

        try
        {
            Raylib.SetTargetFPS(60);
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the page (closing popups), not to quitting

            FontChoice? font = new FontLocator().Find(log);
            // Disposed on leaving the try block, before the finally closes the window and takes
            // its graphics context away.
            using var imgui = new RaylibImGuiBackend(font, log);
            var exporter = new RecordExporter(new DocumentFontLocator().Find, TimeProvider.System);
            // The command line's language comes first, then the locale: LANG=ja_JP.UTF-8 alone
            // gives "ja-JP". A note goes both to the log and into the window.
            var (language, note) = FontLanguage.Choose(options.Language ?? SystemLanguage.FromLocale(Environment.GetEnvironmentVariable), font);
            if (note is not null)
            {
                log.Warning("Fonts: " + note);
            }

            // Null when no site is set up or its settings are refused; the shelf is then null too
            // and the app still starts.
            using var siteSource = SiteSource(log);
            var siteShelf = siteSource is null ? null : new SiteShelf(new SiteReader(siteSource));
            using var notifications = DesktopNotifications.OnSessionBus("Orvelon", log);
            var parts = new DesktopAppParts(
                radio,
                folders,
                language,
                (channel, environment) => new PageView(channel, exporter, environment),
                new ProcessStarter(),
                ImGuiNET.ImGui.SetClipboardText,
                new WindowScreen()) { ApiLevel = options.ApiLevel, Site = siteShelf, Notifications = notifications };
            using var terminalStop = TerminalStop.Listen();
            var app = new DesktopApp(host, parts)
            {
                TerminalStop = terminalStop,
                Note = note is null ? null : new WindowNote(note),
            };

            // Hooked up before the first frame, so records saved while the loop runs reach the
            // handler. A null result skips the audit subscription below.
            var site = SiteArchiveStart.Attach(host, folders.PrivateFolder, Environment.GetEnvironmentVariable, save => RecordDataManager.Instance(host).Store.Saved += save);
            site?.Reported += report => report.Uploaded.ToList().ForEach(u => AuditTrail.Instance(host).ArchiveUploaded(u.Serial, u.RecordId, u.Sha256));

            Raylib.SetWindowTitle(app.Title);
            // A script may wrap the frame; without one, or when it returns null, the plain raylib
            // frame is used.
            var window = script?.Around(app, new RaylibWindowFrame(imgui)) ?? new RaylibWindowFrame(imgui);
            while (app.RunOneFrame(window))
            {
            }

            // A script decides the exit code of its run; without one, a closed window gives 0.
            return script?.ExitCode() ?? ExitCodes.Ended;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The site database the Records screen reads, where one is set up; a settings file that is refused is logged.</summary>
    private static NpgsqlDataSource? SiteSource(HostLog log)
    {
        // Other exceptions pass through to Run, which logs them and returns 1.
        try
        {
            return SiteSettings.Load(XdgFolders.ConfigFolder(Environment.GetEnvironmentVariable), Environment.GetEnvironmentVariable)?.OpenDataSource();
        }
        catch (SiteSettingsException error)
        {
            log.Error($"Site archive : {error.Message}");
            return null;
        }
    }
}
