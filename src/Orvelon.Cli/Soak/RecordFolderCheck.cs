using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orvelon.Host.Logging;
using Orvelon.LoggerProtocol;
using Orvelon.Platform;
using Orvelon.Records;
using Orvelon.Simulator;

namespace Orvelon.Cli.Soak;

/// <summary>The record folder as the soak checks it: every file whole, and a new record equal to what the logger served.</summary>
public sealed class RecordFolderCheck(string folder, IJsonMapper json, TimeZoneInfo zone)
{
    /// <summary>The text of every record file, by serial number text; absent files are missing.</summary>
    public Dictionary<string, string> Snapshot()
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        if (Directory.Exists(folder))
        {
            foreach (var path in Directory.EnumerateFiles(folder, "*" + RecordFileName.Extension))
            {
                files[Path.GetFileNameWithoutExtension(path)] = File.ReadAllText(path);
            }
        }

        return files;
    }

    /// <summary>
    /// What is wrong with the files of <paramref name="snapshot"/>: a file that is not a JSON array of at most three
    /// records, one the store cannot read whole, and a pending file left anywhere in the folder. The files of
    /// <paramref name="damaged"/> are left out: they were damaged on purpose and are not set aside yet.
    /// </summary>
    public IEnumerable<string> Unreadable(Dictionary<string, string> snapshot, IReadOnlySet<string>? damaged = null)
    {
        foreach (var (sn, text) in snapshot)
        {
            var problem = damaged?.Contains(sn) == true ? null : Problem(sn, text);
            if (problem is not null)
            {
                yield return $"record file {sn}: {problem}";
            }
        }

        if (Directory.Exists(folder) && Directory.EnumerateFiles(folder, "*.tmp", SearchOption.AllDirectories).FirstOrDefault() is { } pending)
        {
            yield return $"a pending file is left: {Path.GetRelativePath(folder, pending)}";
        }
    }

    /// <summary>The archived records of a logger, each as its JSON text in the form of <see cref="Records"/>.</summary>
    public List<string> Archived(string sn)
    {
        var logger = Path.Combine(folder, RecordArchive.FolderName, sn);
        return Directory.Exists(logger)
            ? [.. Directory.EnumerateFiles(logger, "*" + RecordFileName.Extension).Select(path => Normal(File.ReadAllText(path)))]
            : [];
    }

    /// <summary>The archived record of a logger with the id <paramref name="id"/>, in the form of <see cref="Records"/>.</summary>
    public string? ArchivedRecord(string sn, string id)
    {
        var path = Path.Combine(folder, RecordArchive.FolderName, sn, id + RecordFileName.Extension);
        return File.Exists(path) ? Normal(File.ReadAllText(path)) : null;
    }

    /// <summary>The bytes of every file of the logger that the app has set aside.</summary>
    public List<byte[]> SetAside(string sn) =>
        Directory.Exists(folder)
            ? [.. Directory.EnumerateFiles(folder, sn + RecordFileName.Extension + RecordDataUtility.DamagedMark + "*").Select(File.ReadAllBytes)]
            : [];

    /// <summary>The id of a record given as its JSON text.</summary>
    public static string Id(string record) => JsonNode.Parse(record)?["id"]?.GetValue<string>() ?? "";

    /// <summary>The records of the logger's file in <paramref name="snapshot"/>, each as its JSON text, newest first.</summary>
    public static List<string> Records(Dictionary<string, string> snapshot, string sn) =>
        snapshot.TryGetValue(sn, out var text) && JsonNode.Parse(text) is JsonArray records
            ? [.. records.Select(r => r?.ToJsonString() ?? "null")]
            : [];

    private static string Normal(string record) => JsonNode.Parse(record)?.ToJsonString() ?? "null";

    /// <summary>The newest record of the logger's file.</summary>
    public RecordDataForSave? Newest(string sn) => Store(NullLogSink.Instance).GetSaveList(sn).FirstOrDefault();

    /// <summary>
    /// How <paramref name="record"/> differs from the recording the logger served: the number of rows, every value in
    /// the record's units, and every row's local time (the last reading's, one sampling interval apart). A row that
    /// holds the readings as a group of <paramref name="unseen"/> brought them is no difference but is counted in
    /// <paramref name="unseenRows"/>: the read-out protocol cannot tell those from the logger's.
    /// </summary>
    public List<string> Differences(RecordDataForSave record, FleetRecording recording, int model, IReadOnlyList<FleetAlteredGroup> unseen, out int unseenRows)
    {
        unseenRows = 0;
        var readings = recording.Readings;
        if (record.datalist.Count != readings.Count)
        {
            return [$"{record.datalist.Count} rows for {readings.Count} readings"];
        }

        var count = DeviceInfoUtility.GetParameterCount(model);
        var units = new int[count];
        for (var i = 0; i < count; i++)
        {
            var name = record.statistics?.ElementAtOrDefault(i)?.unit;
            units[i] = DeviceInfoUtility.GetUnitName(i, model, 1) == name ? 1 : 0;
        }

        string[] Values(short[] raw) => [.. Enumerable.Range(0, count).Select(i => json.ToJson(Expected(raw[i], i, model, units[i])))];

        var stop = recording.LastReadingUnixTime;
        for (var k = 0; k < readings.Count; k++)
        {
            var row = record.datalist[k];
            // Compared in the record file's own number form, which keeps 15 significant digits.
            var values = row.Values.Select(v => json.ToJson(v)).ToArray();
            var expected = Values(readings[k]);
            if (!values.SequenceEqual(expected))
            {
                var arrived = unseen.Where(g => k >= g.FirstReading && k < g.FirstReading + g.Readings.Count).Select(g => Values(g.Readings[k - g.FirstReading]));
                if (!arrived.Any(values.SequenceEqual))
                {
                    return [string.Create(CultureInfo.InvariantCulture, $"row {k}: values [{string.Join(", ", row.Values)}], the logger's [{string.Join(", ", expected)}]")];
                }

                unseenRows++;
            }

            var time = TimeFields(stop - ((long)(readings.Count - 1 - k) * recording.SamplingRate));
            if (!row.Time.SequenceEqual(time))
            {
                return [$"row {k}: time [{string.Join(",", row.Time)}], the logger's [{string.Join(",", time)}]"];
            }
        }

        return [];
    }

    private static double Expected(short raw, int index, int model, int unit) =>
        DeviceInfoUtility.DeviceValue2AppValue(
            ((ushort)raw).ToString("X4", CultureInfo.InvariantCulture), index, model, unit, out _, new HostLog(NullLogSink.Instance));

    private int[] TimeFields(long unixSeconds)
    {
        var local = TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeSeconds(unixSeconds), zone);
        return [local.Year, local.Month - 1, local.Day, local.Hour, local.Minute, local.Second];
    }

    private string? Problem(string sn, string text)
    {
        int count;
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                return "not a JSON array";
            }

            count = document.RootElement.GetArrayLength();
        }
        catch (JsonException error)
        {
            return "not JSON: " + error.Message;
        }

        if (count > RecordDataUtility.MaxRecords)
        {
            return $"{count} records, more than {RecordDataUtility.MaxRecords}";
        }

        var refusals = new CountingLogSink();
        var read = Store(refusals).GetSaveList(sn).Count;
        return refusals.Count > 0 || read != count ? $"the store reads {read} of {count} records" : null;
    }

    private RecordDataUtility Store(ILogSink log) => new(folder, json, new HostLog(log));

    private sealed class CountingLogSink : ILogSink
    {
        public int Count { get; private set; }

        public void Write(LogLevel level, string line)
        {
            if (level != LogLevel.Info)
            {
                Count++;
            }
        }
    }
}
