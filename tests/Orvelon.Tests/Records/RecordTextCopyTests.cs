using System.Text.Json;
using System.Text.Json.Nodes;
using Orvelon.Json;
using Orvelon.Records;
using Orvelon.Tests.AppShell;

namespace Orvelon.Tests.Records;

/// <summary>
/// A save keeps the records already in the file as their bytes, and the paging sends them as the file's text; both
/// must give exactly the text of reading the records and writing them again, for records the writer wrote and for
/// records in any other form that still reads.
/// </summary>
public sealed class RecordTextCopyTests : IDisposable
{
    private const string Sn = "12345678";

    private static readonly JsonMapper Json = new();

    private readonly ShellFixture _shell = new();
    private readonly StoreFolder _reference = new();

    public void Dispose()
    {
        _shell.Dispose();
        _reference.Dispose();
    }

    public static TheoryData<string> Files => new()
    {
        // three records of different shapes, as the writer writes them
        Json.ToJson(Shapes()),
        // the same, one member a line and indented
        JsonNode.Parse(Json.ToJson(Shapes()))!.ToJsonString(new JsonSerializerOptions { WriteIndented = true }),
        // two records only
        Json.ToJson(Shapes()[1..]),
        // a line break between two records, and after the array
        Json.ToJson(Shapes()).Replace("},{\"id\"", "},\n{\"id\"", StringComparison.Ordinal),
        Json.ToJson(Shapes()) + "\n",
        // the writer's text but for one thing in the middle record: a blank after a colon
        WithMiddle("\"id\":", "\"id\": "),
        // a blank before a colon, and after a comma
        WithMiddle("\"id\":", "\"id\" :"),
        WithMiddle(",\"statistics\"", ", \"statistics\""),
        // a reading with a needless zero
        WithMiddle("22.5]", "22.50]"),
        // a reading as an integer
        WithMiddle("-40.0", "-40"),
        // readings with an exponent, also the general format's own for 1E-05
        WithMiddle("1013.25", "1.01325e3"),
        WithMiddle("99999999999999.9", "1e300"),
        // the writer's text with a reading in the exponent form
        WithMiddle("99999999999999.9", "1E+300"),
        WithMiddle("0.00001", "1E-05"),
        // a reading below 1E-05 without its exponent
        WithMiddle("2.5E-07", "0.00000025"),
        // the writer's text with a time field of ten digits
        WithMiddle("[-1,999999999,", "[-1,2147483647,"),
        // a time field with a sign on zero
        WithMiddle("[2024,0,15,9,5,0]", "[2024,0,15,9,5,-0]"),
        // a text with an escape the writer does not choose, with a lower-case escape, and in plain UTF-8
        WithMiddle("\"T1\"", "\"\\u00541\""),
        WithMiddle("\\u00B0", "\\u00b0"),
        WithMiddle("\\u00B0", "°"),
        // the header's last member missing
        WithMiddle(",\"time_zone\":\"Asia/Tokyo\"", ""),
        // the id last
        WithMiddle("\"id\":\"20240117090500\",", "").Replace("99999999999999.9]]}", "99999999999999.9]],\"id\":\"20240117090500\"}", StringComparison.Ordinal),
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void ASaveWritesTheFileAndTheArchiveAsReadingAndWritingAgainWould(string file)
    {
        var store = new StoreFolder();
        try
        {
            Directory.CreateDirectory(store.ReadoutFolder);
            File.WriteAllText(store.FileOf(Sn), file);
            Directory.CreateDirectory(_reference.ReadoutFolder);
            File.WriteAllText(_reference.FileOf(Sn), file);
            var newest = Shapes()[2];
            newest.id = "20240301120000";

            store.Store.SaveFile(Sn, newest);

            var list = _reference.Store.GetWholeList(Sn);
            list.Insert(0, newest);
            var archived = list.Count > RecordDataUtility.MaxRecords ? list[^1] : null;
            list.RemoveRange(Math.Min(list.Count, RecordDataUtility.MaxRecords), list.Count - Math.Min(list.Count, RecordDataUtility.MaxRecords));
            Assert.Equal(Json.ToJsonUtf8(list), File.ReadAllBytes(store.FileOf(Sn)));
            if (archived is not null)
            {
                Assert.True(store.Store.Archive.TryLoad(Sn, archived.id!, out var archivedText));
                Assert.Equal(Json.ToJson(archived), archivedText);
            }
        }
        finally
        {
            store.Dispose();
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void ThePagingSendsEachRecordAsReadingAndWritingAgainWould(string file)
    {
        var records = RecordDataManager.Instance(_shell.Host);
        Directory.CreateDirectory(records.Store.m_DirReadOut);
        File.WriteAllText(Path.Combine(records.Store.m_DirReadOut, Sn + ".json"), file);
        var expected = records.Store.GetSaveList(Sn).Select(r => Json.ToJson(r)).ToList();

        var paging = RecordDataPageUpdate.SetCurrent(_shell.Host, Sn);
        var sent = new List<string>();
        while (paging.TryGetNext(out var text))
        {
            sent.Add(text);
        }

        Assert.Equal(expected, sent);
    }

    /// <summary>A file of the three shapes, the middle one's writer's text changed in one place.</summary>
    private static string WithMiddle(string writers, string other)
    {
        var middle = Json.ToJson(Shapes()[2]);
        Assert.Contains(writers, middle, StringComparison.Ordinal);
        return "[" + Json.ToJson(Shapes()[0]) + "," + middle.Replace(writers, other, StringComparison.Ordinal) + "," + Json.ToJson(Shapes()[1]) + "]";
    }

    /// <summary>
    /// A plain record, one without statistics or readings, and one with every header member, escapes and the reals
    /// at the edges of the writer's forms.
    /// </summary>
    private static RecordDataForSave[] Shapes() =>
    [
        StoreFolder.Record("20240115090500"),
        new() { id = "20240116090500", deviceSpecification = new DiviceSepcification { name = "LAB", time_zone = null }, statistics = null },
        new()
        {
            id = "20240117090500",
            deviceSpecification = new DiviceSepcification
            {
                name = "Kühlraum \"A\"\n", production_log = "", firmware_version = "V 1_2", Start = "09:05, 01/15/24",
                Finish = "19:11, 02/06/24", Duraion_time = "22 day. ", Sampling_rate = "1 Min. ", Start_delay = "",
                Readings = "4 point", Alarm_delay = "0 Sec.", Alarm_type = "Single Event", time_zone = "Asia/Tokyo",
            },
            statistics =
            [
                new Statistics { threshold = "T1", unit = "°C", Maximum = 1e15, Average = 1.0 / 3, Minimum = -0.0, MKT = "---" },
                new Statistics { threshold = "RH", unit = "%", Maximum = 0.00001, Average = 2.5e-7, Minimum = 123456789012345.0 },
            ],
            datalist =
            {
                new RecordRow([2024, 0, 15, 9, 5, 0], [-40.0, 0.1 + 0.2, 1013.25]),
                new RecordRow([2024, 11, 31, 23, 59, 59], [9.999999999999999e-6, -2147483648, 0.0001]),
                new RecordRow([-1, 999999999, 0, 0, 0, 0], [22.5]),
                new RecordRow([2024, 0, 1, 0, 0, 0], [1.5e-5, -1.23456789012345e-5, 29.896172, 99999999999999.9]),
            },
        },
    ];
}
