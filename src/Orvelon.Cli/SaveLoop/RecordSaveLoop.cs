using System.Globalization;
using Orvelon.Host.Logging;
using Orvelon.Json;
using Orvelon.Records;

namespace Orvelon.Cli.SaveLoop;

/// <summary>
/// <c>orvelon save-loop FOLDER SN ROWS</c>: saves records of <c>ROWS</c> readings into the record file of <c>SN</c> in
/// <c>FOLDER</c> through the record store, one after another until the process is ended, and prints "saved ID" once
/// each save has returned. Each record's id is the number after the newest id in the file. The crash-safety test
/// kills it at random moments; it is not meant for users, so the usage text leaves it out.
/// </summary>
public static class RecordSaveLoop
{
    public const string Command = "save-loop";

    public static int Run(IReadOnlyList<string> args, TextWriter stdout)
    {
        if (args.Count != 3 || !int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var rows))
        {
            throw new Replay.TranscriptException($"{Command} takes FOLDER SN ROWS");
        }

        var store = new RecordDataUtility(args[0], new JsonMapper(), new HostLog(NullLogSink.Instance));
        var sn = args[1];
        Directory.CreateDirectory(args[0]);
        var next = store.GetSaveList(sn).Select(r => long.Parse(r.id!, CultureInfo.InvariantCulture)).DefaultIfEmpty(0).Max() + 1;
        while (true)
        {
            store.SaveFile(sn, Record(next, rows));
            stdout.WriteLine($"saved {next}");
            stdout.Flush();
            next++;
        }
    }

    /// <summary>A record whose every reading tells its id, so that a torn or mixed file shows.</summary>
    private static RecordDataForSave Record(long id, int rows)
    {
        var record = new RecordDataForSave
        {
            id = id.ToString(CultureInfo.InvariantCulture),
            statistics = [new Statistics { threshold = "T1", unit = "°C", Maximum = id, Average = id, Minimum = id }],
        };
        record.deviceSpecification.name = "CRASH";
        record.deviceSpecification.Readings = $"{rows} point";
        for (var k = 0; k < rows; k++)
        {
            record.datalist.Add(new RecordRow([2024, 10, 24, k / 3600 % 24, k / 60 % 60, k % 60], [id + (k / 10.0)]));
        }

        return record;
    }
}
