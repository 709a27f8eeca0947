/*
 * Checks that each entry page leads to its text table, and that the packaged tables and copy list
 * are complete. Some tests read the page folder beside the test program, while the load failures
 * are staged with small files in a temporary folder. The test framework builds a new instance for
 * each case, so the constructor and Dispose bracket it and no case sees another's files.
 */
using System.Text.RegularExpressions;
using Orvelon.Desktop.Page;
using Orvelon.Documents;

namespace Orvelon.Tests.Desktop.Page;

public sealed partial class PageFilesTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases that run at the same time, or a folder left by an aborted run, from
    /// colliding.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "orvelon-pagefiles-" + Guid.NewGuid().ToString("N"));

    public PageFilesTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("index.html", "Loggers in range")]
    [InlineData("index_jp.html", "近くのロガー")]
    public void EntryPageNamesItsTextTable(string entryPage, string loggersTitle)
    {
        var load = PageFiles.Load("file://" + Path.Combine(PageFixture.PageFolder, entryPage));

        Assert.Equal("", load.Reason);
        Assert.Equal(loggersTitle, load.Texts!["page.loggers"]);
    }

    /// <summary>
    /// Sorting both sides makes the order of the list irrelevant, but a missing, surplus or
    /// repeated line still fails. Backslashes become slashes so that the paths compare equal on
    /// Windows.
    /// </summary>
    [Fact]
    public void CopyListCarriesEveryPageFile()
    {
        var copied = File.ReadAllLines(Path.Combine(PageFixture.PageFolder, "..", "copy"));
        var pageFiles = Directory.EnumerateFiles(PageFixture.PageFolder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(PageFixture.PageFolder, f).Replace('\\', '/'));

        Assert.Equal(pageFiles.Order(), copied.Where(l => l.Length > 0).Order());
    }

    [Fact]
    public void TablesHaveTheSameKeysAndPlaceholders()
    {
        var english = Table("en");
        var japanese = Table("ja");

        // This has to come before the loop: looking up an absent key returns the key itself, which
        // is not blank and would pass the check for empty texts.
        Assert.Equal(english.Keys.Order(), japanese.Keys.Order());
        Assert.All(english.Keys, key =>
        {
            Assert.False(string.IsNullOrWhiteSpace(japanese[key]), key);
            Assert.Equal(Placeholders(english[key]), Placeholders(japanese[key]));
            _ = japanese.Format(key, 1, 2, 3);
            _ = english.Format(key, 1, 2, 3);
        });
    }

    /// <summary>
    /// A table may hold further keys; only a missing one fails.
    /// </summary>
    [Fact]
    public void TablesGiveEveryWordOfTheExportedReport() =>
        Assert.All(["en", "ja"], language => Assert.Empty(ExportLabels.TextKeys.Except(Table(language).Keys)));

    [Theory]
    // the entry page itself
    [InlineData(null, null, "index.html")]
    // an entry page that names no table
    [InlineData("<html><head></head></html>", null, "index.html")]
    // the table it names is missing
    [InlineData("<link rel=\"texts\" href=\"texts/en.json\">", null, "en.json")]
    // the table is no JSON object of texts
    [InlineData("<link rel=\"texts\" href=\"texts/en.json\">", "[1,2]", "en.json")]
    [InlineData("<link rel=\"texts\" href=\"texts/en.json\">", "{\"a\":1}", "en.json")]
    // the table would lie outside the page's folder
    [InlineData("<link rel=\"texts\" href=\"../secret.json\">", null, "../secret.json")]
    [InlineData("<link rel=\"texts\" href=\"texts/%2e%2e/%2e%2e/secret.json\">", null, "secret.json")]
    [InlineData("<link rel=\"texts\" href=\"/etc/secret.json\">", null, "/etc/secret.json")]
    [InlineData("<link rel=\"texts\" href=\"https://example.org/en.json\">", null, "en.json")]
    public void UnloadablePageFileIsNamed(string? html, string? table, string failedFile)
    {
        // With no entry page written the folder stays empty, so index.html is itself the file that
        // fails.
        if (html is not null)
        {
            File.WriteAllText(Path.Combine(_folder, "index.html"), html);
        }

        if (table is not null)
        {
            Directory.CreateDirectory(Path.Combine(_folder, "texts"));
            File.WriteAllText(Path.Combine(_folder, "texts", "en.json"), table);
        }

        var load = PageFiles.Load("file://" + Path.Combine(_folder, "index.html"));

        Assert.Null(load.Texts);
        // Only the ending is compared, because the temporary folder's name changes with each run.
        Assert.EndsWith(failedFile, load.FailedFile, StringComparison.Ordinal);
        Assert.NotEqual("", load.Reason);
    }

    [Fact]
    public void UrlThatIsNoFileIsRefused() =>
        Assert.Equal("https://example.org/index.html", PageFiles.Load("https://example.org/index.html").FailedFile);

    [Fact]
    public void MissingTextIsShownAsItsKeyAndRemembered()
    {
        var texts = new PageTexts(new Dictionary<string, string> { ["a"] = "A {0}" });

        Assert.Equal("A 7", texts.Format("a", 7));
        Assert.Equal("no.such.key", texts["no.such.key"]);
        Assert.Equal(["no.such.key"], texts.Missing);
    }

    private static PageTexts Table(string language) =>
        PageTexts.Parse(File.ReadAllText(Path.Combine(PageFixture.PageFolder, "texts", language + ".json")));

    /// <summary>
    /// Repeats and order are dropped, so "{1}: {0}, {0}" and "{0}/{1}" both give {0} and {1}. A
    /// placeholder with a format, such as {0:N1}, does not match the pattern and is not compared.
    /// </summary>
    private static string[] Placeholders(string text) => [.. Placeholder().Matches(text).Select(m => m.Value).Distinct().Order()];

    [GeneratedRegex("\\{[0-9]+\\}")]
    private static partial Regex Placeholder();
}
