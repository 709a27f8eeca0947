using Orvelon.Host;
using Orvelon.Site.Settings;
using Orvelon.Xdg;

namespace Orvelon.Site.Sending;

/// <summary>How a program of the app joins the site archive: only where the settings file exists, else not at all.</summary>
public static class SiteArchiveStart
{
    /// <summary>The sender of a data folder, with this PC's name and the user's login name.</summary>
    public static SiteSender Sender(string dataFolder, Func<string, string?> variable, TimeProvider time)
    {
        var configFolder = XdgFolders.ConfigFolder(variable);
        return new SiteSender(() => SiteSettings.Load(configFolder, variable), new SiteOutbox(dataFolder), Environment.MachineName, Environment.UserName, time);
    }

    /// <summary>
    /// The link to the site archive on <paramref name="host"/>, or none while no settings file exists. A settings file
    /// that is refused leaves the link on, so that records wait in the outbox until the file is mended; the log says why.
    /// </summary>
    public static SiteArchiveLink? Attach(AppHost host, string dataFolder, Func<string, string?> variable, Action<Action<string, ReadOnlyMemory<byte>>> hearSaves)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!File.Exists(Path.Combine(XdgFolders.ConfigFolder(variable), SiteSettings.FileName)))
        {
            return null;
        }

        var sender = Sender(dataFolder, variable, host.Clock.Time);
        return SiteArchiveLink.Attach(host, sender, new SiteOutbox(dataFolder), hearSaves);
    }
}
