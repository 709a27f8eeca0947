using System.CommandLine;
using System.Globalization;
using Orvelon.Host.Logging;
using Orvelon.Json;
using Orvelon.Records;

namespace Orvelon.TestDriver.SaveLoop;

/// <summary>
/// <c>orvelon-test-driver save-loop FOLDER SN ROWS</c>: saves records of <c>ROWS</c> readings into the record file of <c>SN</c> in
/// <c>FOLDER</c> through the record store, one after another until the process is ended, and prints "saved ID" once
/// each save has returned. Each record's id is the number after the newest id in the file. The crash-safety test
/// kills it at random moments.
/// </summary>
public static class RecordSaveLoop
{
    public static Command Create(TextWriter stdout)
    {
        var folder = new Argument<string>("FOLDER") { Description = "The record folder" };
        var sn = new Argument<string>("SN") { Description = "The logger whose record file is saved" };
        var rows = new Argument<int>("ROWS") { Description = "Readings a record" };
        var command = new Command("save-loop", "Saves records into one record file until the process is ended, printing \"saved ID\" after each save")
        {
            folder, sn, rows,
        };
        command.SetAction(parsed => Run(parsed.GetValue(folder)!, parsed.GetValue(sn)!, parsed.GetValue(rows), stdout));
        return command;
    }

    private static int Run(string folder, string sn, int rows, TextWriter stdout)
    {
        var store = new RecordDataUtility(folder, new JsonMapper(), new HostLog(NullLogSink.Instance));
        Directory.CreateDirectory(folder);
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
