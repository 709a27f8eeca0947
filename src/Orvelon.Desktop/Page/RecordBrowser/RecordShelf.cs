using System.Text.Json;
using Orvelon.Documents.Model;

namespace Orvelon.Desktop.Page.RecordBrowser;

/// <summary>
/// The stored records as the page knows them: the loggers that have records ("updateFilesData"), the records of the
/// logger being browsed as they arrive one at a time ("updateFilesPageV2"), and the record that is open.
/// </summary>
public sealed class RecordShelf
{
    private readonly List<PageRecord> _records = [];

    /// <summary>The serial texts of the loggers with records, as the app names them.</summary>
    public IReadOnlyList<string> Serials { get; private set; } = [];

    /// <summary>The logger being browsed.</summary>
    public string? CurrentSn { get; private set; }

    /// <summary>Its records received so far, newest first.</summary>
    public IReadOnlyList<PageRecord> Records => _records;

    public PageRecord? Open { get; set; }

    /// <summary>Why the last text from the app could not be read; empty while it could.</summary>
    public string Problem { get; private set; } = "";

    /// <summary>Takes the new list of loggers with records; the logger being browsed is dropped when it has none left.</summary>
    public void SetFiles(string filesJson)
    {
        if (!TryRead(filesJson, SerialList, out var serials))
        {
            return;
        }

        Serials = [.. serials.OfType<string>()];
        if (CurrentSn is not null && !Serials.Contains(CurrentSn))
        {
            Browse(null);
        }
    }

    /// <summary>Starts browsing the records of <paramref name="sn"/>; they arrive from the app one at a time.</summary>
    public void Browse(string? sn)
    {
        CurrentSn = sn;
        _records.Clear();
        Open = null;
    }

    /// <summary>
    /// Takes one record of "updateFilesPageV2" ("sn,record"): true when it belongs to the logger being browsed and was
    /// read, so that the app may send the next.
    /// </summary>
    public bool TryTake(string argument)
    {
        if (CurrentSn is null || !argument.StartsWith(CurrentSn + ",", StringComparison.Ordinal))
        {
            return false;
        }

        var from = CurrentSn.Length + 1;
        if (!TryRead(argument, text => PageRecordJson.Parse(text.AsSpan(from)), out var record))
        {
            return false;
        }

        _records.RemoveAll(r => r.id == record.id);
        _records.Add(record);
        return true;
    }

    public void Remove(PageRecord record)
    {
        _records.Remove(record);
        if (Open == record)
        {
            Open = null;
        }
    }

    private static List<string?> SerialList(string json) =>
        JsonSerializer.Deserialize<List<string?>>(json) ?? throw new JsonException("The list of loggers with records is an array, not null.");

    private bool TryRead<T>(string text, Func<string, T> parse, out T value)
    {
        try
        {
            value = parse(text);
            Problem = "";
            return true;
        }
        catch (JsonException error)
        {
            value = default!;
            Problem = error.Message;
            return false;
        }
    }
}
