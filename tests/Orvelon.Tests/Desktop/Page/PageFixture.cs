using Orvelon.Desktop.Page;
using Orvelon.Documents;
using Orvelon.Documents.Csv;
using Orvelon.Documents.Model;
using Orvelon.Host.Logging;
using Orvelon.Host.Time;
using Orvelon.Json;
using Orvelon.LoggerProtocol;
using Orvelon.PageContract;
using Orvelon.Records;
using Orvelon.Tests.LoggerProtocol;

namespace Orvelon.Tests.Desktop.Page;

/// <summary>
/// A page as the app would meet it: its packaged files, a channel that records every page message, an exporter that
/// records what it was asked to write, a virtual clock, and the page calls the app makes, built from the app's own
/// records and JSON mapper.
/// </summary>
public sealed class PageFixture : IDisposable
{
    public const uint Lab = 12345678;
    public const uint Freezer = 23050102;
    public const uint Probe = 23050103;

    public static readonly TimeZoneInfo Berlin = TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");

    private static readonly HostLog QuietLog = new(NullLogSink.Instance);
    private static readonly JsonMapper Mapper = new();

    public PageFixture()
    {
        Directory.CreateDirectory(Folder);
        Environment = new PageEnvironment(Folder, Berlin, Clock) { Status = Status, Commands = Status };
    }

    /// <summary>The packaged page files, copied beside the test program as beside the app.</summary>
    public static string PageFolder => Path.Combine(AppContext.BaseDirectory, "Assets", "web");

    public static string EnglishPage => "file://" + Path.Combine(PageFolder, "index.html");

    public static string JapanesePage => "file://" + Path.Combine(PageFolder, "index_jp.html");

    public static PageTexts EnglishTexts => PageFiles.Load(EnglishPage).Texts!;

    public static PageTexts JapaneseTexts => PageFiles.Load(JapanesePage).Texts!;

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "orvelon-page-" + Guid.NewGuid().ToString("N"));

    public VirtualClock Clock { get; } = new(new DateTimeOffset(2024, 1, 15, 12, 0, 0, TimeSpan.Zero), Berlin);

    public PageEnvironment Environment { get; }

    public RecordingChannel Channel { get; } = new();

    /// <summary>What the app publishes beside the page calls, as the test sets it, and the commands the page gave.</summary>
    public FakeStatus Status { get; } = new();

    public FakeExporter Exporter { get; } = new();

    public JsonMapper Json { get; } = new();

    /// <summary>The page messages sent so far.</summary>
    public List<string> Sent => Channel.Sent;

    public PageSession Session(PageTexts? texts = null) => new(Channel, Exporter, Environment, texts ?? EnglishTexts);

    public PageView View() => new(Channel, Exporter, Environment);

    /// <summary>A logger record decoded from an advertisement, as the app's registry holds it.</summary>
    public static DeviceInfo Logger(
        uint sn = Lab, string id = "ABC", int model = 3, int flags = 0x61, int alarms = 0x40, int password = 1234, int battery = 100)
    {
        var digits = sn.ToString("D8", System.Globalization.CultureInfo.InvariantCulture);
        var serial = string.Join(',', Enumerable.Range(0, 4).Select(i => digits.Substring(i * 2, 2)));
        var idBytes = string.Join(',', id.PadRight(7).Select(c => ((int)c).ToString("X2", System.Globalization.CultureInfo.InvariantCulture)));
        var device = new DeviceInfo { mac = "C0:00:00:00:00:01" };
        device.Update(
            Advertisements.Build(serial, idBytes, model, flags, alarms, password: $"{password >> 8:X2},{password & 0xFF:X2}", battery: battery),
            QuietLog);
        return device;
    }

    /// <summary>The argument of "updateLoggerData" for these loggers.</summary>
    public static string LoggerList(params DeviceInfo[] loggers) => Mapper.ToJson(loggers.ToList());

    /// <summary>The argument of "updateConfigureData": the logger's settings and thresholds as "getconfig" ends.</summary>
    public static string ConfigureData(DeviceInfo.Configure settings, params DeviceInfo.Threshold[] thresholds) =>
        Mapper.ToJson<object[]>([settings, thresholds.ToList()]);

    public static DeviceInfo.Threshold Threshold(string name, string unit, double hi, double low, bool enabled = true) =>
        new() { threshold = name, unit = unit, hi = hi, low = low, enabled = enabled };

    /// <summary>A record of <paramref name="readings"/> two-parameter readings one minute apart from 09:00 on 15 January 2024.</summary>
    public static RecordDataForSave Record(string id = "20240115081000", int readings = 3)
    {
        var start = new DateTime(2024, 1, 15, 9, 0, 0);
        var record = new RecordDataForSave
        {
            id = id,
            deviceSpecification = new DiviceSepcification
            {
                name = "ABC",
                Start = "09:00, 01/15/24",
                Finish = start.AddMinutes(readings - 1).ToString("HH:mm, MM/dd/yy", System.Globalization.CultureInfo.InvariantCulture),
                Duraion_time = "1 hour. 30 Min. ",
                Alarm_type = "Single Event",
                time_zone = "Europe/Berlin",
            },
            statistics =
            [
                new Statistics { threshold = "T1", unit = "°C", High_alarm = "25.0", Low_alarm = "15.0", Maximum = 23, Average = 22.5, Minimum = 22 },
                new Statistics { threshold = "RH", unit = "%", High_alarm = "", Low_alarm = "", Maximum = 48, Average = 47.6, Minimum = 47.3 },
            ],
        };
        for (var i = 0; i < readings; i++)
        {
            var time = start.AddMinutes(i);
            record.datalist.Add(new RecordRow(
                [time.Year, time.Month - 1, time.Day, time.Hour, time.Minute, time.Second], [20 + (i % 7 * 0.5), 45 + (i % 5)]));
        }

        return record;
    }

    /// <summary>The argument of "updateFilesPageV2": the serial text, a comma and the record's JSON.</summary>
    public static string FilesPage(string sn, RecordDataForSave record) => sn + "," + Mapper.ToJson(record);

    public void Dispose()
    {
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }

    public sealed class FakeStatus : IAppStatus, IAppCommands
    {
        public Dictionary<uint, TimeSpan> Heard { get; } = [];

        public Dictionary<uint, int> Undownloaded { get; } = [];

        public DeviceActionStatus? Action { get; set; }

        public DeviceActionEnd? LastEnd { get; set; }

        public bool BluetoothOff { get; set; }

        public int Cancels { get; private set; }

        public TimeSpan? SinceHeard(uint sn) => Heard.TryGetValue(sn, out var since) ? since : null;

        public int UndownloadedReadings(uint sn) => Undownloaded.GetValueOrDefault(sn);

        public void CancelDownload() => Cancels++;

        /// <summary>The archived records' JSON texts by logger and id, newest first within a logger.</summary>
        public List<(string Sn, string Id, string Json)> Archive { get; } = [];

        public IReadOnlyList<string> LoggersWithArchivedRecords() => [.. Archive.Select(a => a.Sn).Distinct()];

        public IReadOnlyList<string> ArchivedRecords(string sn) => [.. Archive.Where(a => a.Sn == sn).Select(a => a.Id)];

        public string? ArchivedRecordJson(string sn, string id) => Archive.FirstOrDefault(a => a.Sn == sn && a.Id == id).Json;
    }

    public sealed class RecordingChannel : IPageChannel
    {
        public List<string> Sent { get; } = [];

        public void Send(string pageMessage) => Sent.Add(pageMessage);
    }

    /// <summary>Writes nothing: records each request and answers with a file name, or throws <see cref="Failure"/>.</summary>
    public sealed class FakeExporter : IRecordExporter
    {
        public List<(string Kind, PageRecord Record, string Sn, string Folder, TimeZoneInfo Zone, ExportLabels? Labels)> Calls { get; } = [];

        /// <summary>The CSV layout of each export, in order; null for the other documents.</summary>
        public List<CsvLayout?> Layouts { get; } = [];

        /// <summary>The date and number form each document was given, in order.</summary>
        public List<LocalFormat?> Formats { get; } = [];

        public Exception? Failure { get; set; }

        public string WriteCsvExport(PageRecord record, string sn, string recordFolder, TimeZoneInfo zone, CsvLayout? layout = null, LocalFormat? format = null) =>
            Write("csv", record, sn, recordFolder, zone, null, layout, format);

        public string WritePdfExport(PageRecord record, string sn, string recordFolder, TimeZoneInfo zone, ExportLabels labels, bool withReadings, LocalFormat? format = null) =>
            Write("pdf", record, sn, recordFolder, zone, labels, null, format);

        public string WriteWorkbook(PageRecord record, string sn, string folder, TimeZoneInfo zone, ExportLabels labels, LocalFormat? format = null) =>
            Path.Combine(folder, Write("xlsx", record, sn, folder, zone, labels, null, format));

        private string Write(string kind, PageRecord record, string sn, string folder, TimeZoneInfo zone, ExportLabels? labels, CsvLayout? layout, LocalFormat? format)
        {
            Calls.Add((kind, record, sn, folder, zone, labels));
            Layouts.Add(layout);
            Formats.Add(format);
            return Failure is { } failure ? throw failure : $"export-{sn}-{record.id}.{kind}.tmp";
        }
    }
}
