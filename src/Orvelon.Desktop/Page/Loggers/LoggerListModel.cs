using System.Text.Json;
using Orvelon.PageClient.Loggers;

namespace Orvelon.Desktop.Page.Loggers;

/// <summary>
/// The loggers in range, filtered (by text, state and alarm) and sorted for the list, and the one the user chose, which
/// is let go when the filters hide it. The app sends the whole list
/// with every advertisement, so only the latest text is kept and read when the list is next looked at (at most once a
/// frame, however many arrive in between).
/// </summary>
public sealed class LoggerListModel
{
    private string? _pending;
    private List<LoggerEntry> _all = [];
    private List<LoggerEntry>? _rows;
    private string _filter = "";
    private LoggerState? _stateFilter;
    private bool _alarmOnly;

    /// <summary>Why the latest list could not be read; empty while it could.</summary>
    public string Problem { get; private set; } = "";

    public uint? SelectedSn { get; set; }

    public LoggerSortColumn SortColumn { get; private set; } = LoggerSortColumn.Name;

    public bool Descending { get; private set; }

    public string Filter
    {
        get => _filter;
        set
        {
            if (value != _filter)
            {
                _filter = value;
                _rows = null;
            }
        }
    }

    /// <summary>Only loggers in this state are listed; null lists every state.</summary>
    public LoggerState? StateFilter
    {
        get => _stateFilter;
        set
        {
            if (value != _stateFilter)
            {
                _stateFilter = value;
                _rows = null;
            }
        }
    }

    /// <summary>Only loggers in alarm are listed.</summary>
    public bool AlarmOnly
    {
        get => _alarmOnly;
        set
        {
            if (value != _alarmOnly)
            {
                _alarmOnly = value;
                _rows = null;
            }
        }
    }

    /// <summary>Every logger in range, in the app's order.</summary>
    public IReadOnlyList<LoggerEntry> All
    {
        get
        {
            ReadPending();
            return _all;
        }
    }

    /// <summary>The loggers that match the filter, in the chosen order.</summary>
    public IReadOnlyList<LoggerEntry> Rows
    {
        get
        {
            ReadPending();
            return _rows ??= Arrange();
        }
    }

    /// <summary>The chosen logger while it is in range.</summary>
    public LoggerEntry? Selected => SelectedSn is { } sn && TryGet(sn, out var entry) ? entry : null;

    /// <summary>The text of "updateLoggerData"; read when the list is next looked at.</summary>
    public void Update(string listJson) => _pending = listJson;

    public bool TryGet(uint sn, out LoggerEntry entry)
    {
        entry = All.FirstOrDefault(e => e.sn == sn)!;
        return entry is not null;
    }

    /// <summary>Sorts by <paramref name="column"/>; ties keep the order of the serial numbers.</summary>
    public void SortBy(LoggerSortColumn column, bool descending)
    {
        if (column != SortColumn || descending != Descending)
        {
            (SortColumn, Descending) = (column, descending);
            _rows = null;
        }
    }

    private void ReadPending()
    {
        if (_pending is not { } text)
        {
            return;
        }

        _pending = null;
        try
        {
            _all = [.. LoggerListJson.Parse(text).OfType<LoggerEntry>()];
            Problem = "";
        }
        catch (JsonException error)
        {
            // The previous list stays on screen.
            Problem = error.Message;
        }

        _rows = null;
    }

    private List<LoggerEntry> Arrange()
    {
        var matching = _all.Where(Matches);
        var ordered = SortColumn switch
        {
            LoggerSortColumn.Serial => Order(matching, e => e.sn),
            LoggerSortColumn.Model => Order(matching, e => e.ModelText, StringComparer.Ordinal),
            LoggerSortColumn.Alarm => Order(matching, e => e.isAlerm),
            LoggerSortColumn.State => Order(matching, e => e.State),
            LoggerSortColumn.Battery => Order(matching, e => e.battery),
            _ => Order(matching, e => e.Name, StringComparer.OrdinalIgnoreCase),
        };
        List<LoggerEntry> rows = [.. ordered.ThenBy(e => e.sn)];
        if (SelectedSn is { } selected && !rows.Exists(e => e.sn == selected))
        {
            SelectedSn = null; // a logger the filters hide is not acted on unseen
        }

        return rows;
    }

    private IOrderedEnumerable<LoggerEntry> Order<TKey>(
        IEnumerable<LoggerEntry> entries, Func<LoggerEntry, TKey> key, IComparer<TKey>? comparer = null) =>
        Descending ? entries.OrderByDescending(key, comparer) : entries.OrderBy(key, comparer);

    private bool Matches(LoggerEntry entry)
    {
        if ((_stateFilter is { } state && entry.State != state) || (_alarmOnly && !entry.isAlerm))
        {
            return false;
        }

        var filter = _filter.Trim();
        return filter.Length == 0
            || entry.Name.Contains(filter, StringComparison.OrdinalIgnoreCase)
            || entry.SerialText.Contains(filter, StringComparison.Ordinal)
            || entry.ModelText.Contains(filter, StringComparison.OrdinalIgnoreCase);
    }
}
