using System.Globalization;
using System.Text.Json;
using Orvelon.PageClient.Loggers;
using Orvelon.PageContract;

namespace Orvelon.PageClient.Calls;

/// <summary>
/// What the app has told a page so far, read from its page calls as a page reads them: the loggers listed, the serial
/// numbers with stored records, the record paged last, the read-out progress, and counts of the calls that end a
/// device action, so that a client can wait for the next one.
/// </summary>
public sealed class PageCallState
{
    public HeardLoggers Loggers { get; } = new();

    /// <summary>The serial numbers with a record file, as "updateFilesData" last listed them.</summary>
    public IReadOnlyList<string> RecordFiles { get; private set; } = [];

    /// <summary>How many "updateFilesData" calls have come: a read-out ends with one.</summary>
    public int RecordFileLists { get; private set; }

    /// <summary>The serial text and record JSON of the last "updateFilesPageV2", and how many have come.</summary>
    public (string Sn, string Json)? PagedRecord { get; private set; }

    public int PagedRecords { get; private set; }

    /// <summary>The last read-out progress in percent, and how many reports have come.</summary>
    public (int Percent, int Reports) Progress { get; private set; }

    /// <summary>How many "updateDataFail" calls have come: a device action that failed ends with one.</summary>
    public int Failures { get; private set; }

    /// <summary>A page call: the page's script function and its argument text.</summary>
    public void Receive(string function, string argument)
    {
        switch (function)
        {
            case PageCalls.UpdateLoggerData:
                Loggers.Update(argument);
                break;
            case PageCalls.UpdateFilesData:
                RecordFiles = ReadTexts(argument) ?? RecordFiles;
                RecordFileLists++;
                break;
            case PageCalls.UpdateFilesPageV2:
                var comma = argument.IndexOf(',', StringComparison.Ordinal);
                PagedRecord = comma < 0 ? null : (argument[..comma], argument[(comma + 1)..]);
                PagedRecords++;
                break;
            case PageCalls.UpdateDownLoadProcess:
                if (int.TryParse(argument, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var percent))
                {
                    Progress = (Math.Clamp(percent, 0, 100), Progress.Reports + 1);
                }

                break;
            case PageCalls.UpdateDataFail:
                Failures++;
                break;
        }
    }

    private static List<string>? ReadTexts(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<List<string>>(json);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
