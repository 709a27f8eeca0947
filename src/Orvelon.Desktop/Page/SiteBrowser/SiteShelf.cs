using System.Globalization;
using System.Text.Json;
using Orvelon.Documents.Model;
using Orvelon.Site.Reading;

namespace Orvelon.Desktop.Page.SiteBrowser;

/// <summary>
/// The Records screen's "Site archive": the records of every PC in the site database, read-only. The loggers are
/// searched by serial number or name, a logger's records listed by period, and narrowed to one date; a record is
/// fetched to be opened like a local one. Every query runs off the window's thread; the frame takes its result when it
/// is there (<see cref="Take"/>), so that the window never waits for the database. One query at a time: a new one
/// replaces the one under way.
/// </summary>
public sealed class SiteShelf(SiteReader reader)
{
    private Task<Action>? _pending;

    /// <summary>The Records screen shows the site archive, not this PC's records.</summary>
    public bool Chosen { get; set; }

    public string Search { get; set; } = "";

    /// <summary>The date typed, "YYYY-MM-DD"; empty for every date.</summary>
    public string Date { get; set; } = "";

    public IReadOnlyList<SiteLogger> Loggers { get; private set; } = [];

    /// <summary>The logger whose records are listed; none for the records of every logger on <see cref="Date"/>.</summary>
    public string? CurrentSn { get; private set; }

    public IReadOnlyList<SiteRecordEntry> Records { get; private set; } = [];

    /// <summary>A record fetched to be opened: its logger and the record; taken by the page.</summary>
    public (string Sn, PageRecord Record)? Fetched { get; set; }

    /// <summary>Why the last query failed; empty when it did not.</summary>
    public string Problem { get; private set; } = "";

    public bool Busy => _pending is { IsCompleted: false };

    /// <summary>The date typed, when it is one.</summary>
    public DateOnly? Day =>
        DateOnly.TryParseExact(Date.Trim(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day : null;

    /// <summary>Looks the loggers up again for <see cref="Search"/>, and the records for the logger and date.</summary>
    public void Refresh()
    {
        var search = Search;
        var sn = CurrentSn;
        var day = Day;
        Run(async cancel =>
        {
            var loggers = await reader.LoggersAsync(search, cancel).ConfigureAwait(false);
            var records = sn is null && day is null ? [] : await reader.RecordsAsync(sn, day, cancel).ConfigureAwait(false);
            return () => (Loggers, Records) = (loggers, records);
        });
    }

    /// <summary>Lists the records of <paramref name="sn"/> (on <see cref="Date"/>, when one is typed).</summary>
    public void Browse(string? sn)
    {
        CurrentSn = sn;
        Records = [];
        Refresh();
    }

    /// <summary>Fetches a record's text to open it.</summary>
    public void Open(SiteRecordEntry entry) =>
        Run(async cancel =>
        {
            var json = await reader.RecordJsonAsync(entry.Sha256, cancel).ConfigureAwait(false) ?? throw new JsonException("the record is no longer in the site archive");
            var record = PageRecordJson.Parse(json);
            return () => Fetched = (entry.Serial, record);
        });

    /// <summary>Takes the result of the query that ended, on the window's thread; true when something changed.</summary>
    public bool Take()
    {
        if (_pending is not { IsCompleted: true } done)
        {
            return false;
        }

        _pending = null;
        if (done.IsCompletedSuccessfully)
        {
            Problem = "";
            done.Result();
        }
        else if (done.Exception?.GetBaseException() is { } error)
        {
            Problem = error.Message;
        }

        return true;
    }

    /// <summary>Starts a query; the one under way is left to end alone, its result never taken.</summary>
    private void Run(Func<CancellationToken, Task<Action>> query) => _pending = Task.Run(() => query(CancellationToken.None));
}
