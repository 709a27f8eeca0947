using System.Text.Json;
using Orvelon.AppShell;
using Orvelon.DeviceLink;
using Orvelon.Export;
using Orvelon.Host.Logging;
using Orvelon.Json;
using Orvelon.LoggerProtocol;
using Orvelon.PageContract;
using Orvelon.Platform;
using Orvelon.Records;

namespace Orvelon.Fuzz;

/// <summary>
/// The parsers of what comes from outside, each taking one text. A refusal (a format, JSON or argument exception, or
/// an overflowing field) is what bad input may cause, where the app lets the exception end the step that carried the
/// input; any other exception is a fault the fuzzer reports.
/// </summary>
public static class FuzzTargets
{
    public static IReadOnlyDictionary<string, Action<string>> All { get; } = new Dictionary<string, Action<string>>(StringComparer.Ordinal)
    {
        ["advertisement"] = Advertisement,
        ["reply"] = Reply,
        ["page-message"] = PageMessageValue,
        ["exported-file"] = ExportedFileText,
        ["record-file"] = RecordFile,
    };

    /// <summary>Whether <paramref name="error"/> is a refusal of bad input rather than a fault.</summary>
    public static bool IsRefusal(Exception error) =>
        error is FormatException or JsonException or ArgumentException or OverflowException;

    /// <summary>An advertisement's hex text: cut into structures, each manufacturer-specific one decoded into a logger record.</summary>
    private static void Advertisement(string text)
    {
        var logger = new DeviceInfo();
        foreach (var structure in ADStruct.Parse(text, Log))
        {
            if (structure.type == ADStruct.ManufacturerSpecific)
            {
                logger.Update(structure.data, Log);
            }
        }
    }

    /// <summary>A notification's hex text, read as the configuration reply and as the threshold reply.</summary>
    private static void Reply(string text)
    {
        var logger = new DeviceInfo();
        logger.Update("23,05,01,01,41,42,43,20,20,20,20,03,63,40,03,02,01,E0,27,8C,04,D2,0C,00,10,64", Log);
        Guard(() => logger.ParseQueryConfigure(text));
        Guard(() => logger.ParseQueryThreshold(text));
    }

    /// <summary>A page message: framed and parsed, then its value read as every action reads it.</summary>
    private static void PageMessageValue(string text)
    {
        if (!PageMessage.TryRead(text, Json, Log, out var message))
        {
            return;
        }

        var value = message.Value;
        Guard(() => PageValues.TryReadSerial(value, out _));
        Guard(() => PageValues.TryReadSerial(PageValues.Element(value, 0), out _));
        Guard(() => PageValues.Text(PageValues.Element(value, 0), "id"));
        Guard(() => PageValues.Boolean(PageValues.Element(value, 1), "isRecording"));
        Guard(() => PageValues.Integer(PageValues.Element(PageValues.Member(PageValues.Element(value, 1), "units"), 0), "units[0]"));
        Guard(() => new DeviceInfo().ParseSaveConfigure(Json.ToJson(PageValues.Element(value, 1)), Json));
        Guard(() => new DeviceInfo().ParseSaveThreshold(Json.ToJson(PageValues.Element(value, 2)), Json));
        Guard(() => StoragePath.IsPlainFileName(PageValues.Text(value, "file")));
    }

    /// <summary>An exported file's text: read as the page's array, its document decoded as CSV and as PDF.</summary>
    private static void ExportedFileText(string text)
    {
        if (ExportedFile.TryRead(text, Json, out var exported))
        {
            _ = exported.CsvText();
            Guard(() => Convert.FromBase64String(exported.PdfBase64()));
        }
    }

    /// <summary>
    /// A record file's text, read by the record store as far as it goes and written back, then saved onto. The store
    /// refuses a bad file itself: it logs and gives what it read, and a save sets the file aside and starts a fresh
    /// one. So here no exception is a refusal: any that leaves the store is a fault.
    /// </summary>
    private static void RecordFile(string text)
    {
        var folder = Path.Combine(Path.GetTempPath(), "orvelon-fuzz-" + Environment.ProcessId);
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "1.json"), text);
        var store = new RecordDataUtility(folder, Json, Log);
        try
        {
            _ = Json.ToJson(store.GetSaveList("1"));
            store.SaveFile("1", new RecordDataForSave { id = "20240115120000" });
            if (store.GetWholeList("1") is not [{ id: "20240115120000" }, ..])
            {
                throw new InvalidOperationException("The saved record is not the newest of its file.");
            }
        }
        catch (Exception error) when (IsRefusal(error))
        {
            throw new InvalidOperationException("The record store let an exception out instead of refusing the file: " + error.Message, error);
        }
    }

    private static JsonMapper Json => Shared.Json;

    private static HostLog Log => Shared.Log;

    /// <summary>Runs one reading step; a refusal ends only that step, as the host ends the step that raised it.</summary>
    private static void Guard(Action step)
    {
        try
        {
            step();
        }
        catch (Exception error) when (IsRefusal(error))
        {
        }
    }

    /// <summary>
    /// Made at the first input, not before: instrumented code must not run until the fuzzer's runner has set up the
    /// coverage map.
    /// </summary>
    private static class Shared
    {
        public static readonly JsonMapper Json = new();

        public static readonly HostLog Log = new(NullLogSink.Instance);
    }
}
