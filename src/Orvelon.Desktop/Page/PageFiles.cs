using System.Text.Json;
using System.Text.RegularExpressions;

namespace Orvelon.Desktop.Page;

/// <summary>
/// Loads the page from its files: the entry page named by a "file://" URL, and the text table that the entry page
/// names with &lt;link rel="texts" href="…"&gt;, a path relative to the entry page's folder.
/// </summary>
internal static partial class PageFiles
{
    private const string FileScheme = "file://";

    /// <summary>The page's texts, or the file that could not be loaded and why.</summary>
    public static PageLoad Load(string url)
    {
        if (!url.StartsWith(FileScheme, StringComparison.Ordinal))
        {
            return PageLoad.Failed(url, "not a file:// URL");
        }

        var entryPage = url[FileScheme.Length..];
        if (!TryRead(entryPage, out var html, out var reason))
        {
            return PageLoad.Failed(entryPage, reason);
        }

        if (TextTableReference(html) is not { } reference)
        {
            return PageLoad.Failed(entryPage, "it names no text table (<link rel=\"texts\" href=\"…\">)");
        }

        var folder = Path.GetDirectoryName(entryPage) ?? "";
        if (!TryResolve(folder, reference, out var table))
        {
            return PageLoad.Failed(reference, "the text table lies outside the page's folder");
        }

        if (!TryRead(table, out var json, out reason))
        {
            return PageLoad.Failed(table, reason);
        }

        try
        {
            return PageLoad.Loaded(PageTexts.Parse(json));
        }
        catch (JsonException error)
        {
            return PageLoad.Failed(table, "not a text table: " + error.Message);
        }
    }

    private static string? TextTableReference(string html)
    {
        foreach (Match link in LinkElement().Matches(html))
        {
            string? rel = null, href = null;
            foreach (Match attribute in Attribute().Matches(link.Value))
            {
                var value = attribute.Groups["value"].Value;
                switch (attribute.Groups["name"].Value.ToLowerInvariant())
                {
                    case "rel":
                        rel ??= value;
                        break;
                    case "href":
                        href ??= value;
                        break;
                }
            }

            if (rel == "texts" && href is not null)
            {
                return href;
            }
        }

        return null;
    }

    /// <summary>
    /// The file a reference of the entry page names, resolved as a browser resolves a relative URL against the page's
    /// folder; false for one that leads out of the folder (an absolute path, "..", another scheme).
    /// </summary>
    private static bool TryResolve(string folder, string reference, out string path)
    {
        path = "";
        var root = new Uri(Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar);
        if (!Uri.TryCreate(root, reference, out var resolved) || !resolved.IsFile || resolved == root || !root.IsBaseOf(resolved))
        {
            return false;
        }

        path = resolved.LocalPath;
        return true;
    }

    private static bool TryRead(string path, out string text, out string reason)
    {
        try
        {
            text = File.ReadAllText(path);
            reason = "";
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            text = "";
            reason = error.Message;
            return false;
        }
    }

    [GeneratedRegex("<link\\b[^>]*>", RegexOptions.IgnoreCase)]
    private static partial Regex LinkElement();

    [GeneratedRegex("(?<name>[a-zA-Z-]+)\\s*=\\s*\"(?<value>[^\"]*)\"")]
    private static partial Regex Attribute();
}

/// <summary>The outcome of loading the page: its texts, or the file that failed and the reason.</summary>
public sealed record PageLoad(PageTexts? Texts, string FailedFile, string Reason)
{
    public static PageLoad Loaded(PageTexts texts) => new(texts, "", "");

    public static PageLoad Failed(string file, string reason) => new(null, file, reason);
}
