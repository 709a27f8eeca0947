using System.Globalization;
using Orvelon.Records;

namespace Orvelon.Tests.Records;

/// <summary>
/// Record files that other tools wrote (a byte-order mark, Python's floats, a script's notes, readings with more
/// digits than the app writes) are records: they read whole, and a save into them keeps every value and member of
/// the records it did not write, setting nothing aside.
/// </summary>
public sealed class OtherToolsFileTests : IDisposable
{
    private const string Sn = "12345678";

    private static readonly string[] Numbers = ["Maximum", "Average", "Minimum"];

    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    // an editor that puts a byte-order mark first
    [InlineData("byte-order-mark.json", 1, "")]
    // json.dump(indent=2) of readings and an average in float arithmetic (17 digits), with a note on the record and
    // on a statistic
    [InlineData("python-floats.json", 2, "\"note\": \"checked by a script\"")]
    // a reading of 18 digits
    [InlineData("eighteen-digits.json", 1, "22.5123456789012345")]
    // a note in the header
    [InlineData("header-note.json", 1, "\"note\":\"from another program\"")]
    public void ARecordFileOfAnotherToolReadsWholeAndASaveKeepsWhatItHolds(string fixture, int records, string keptText)
    {
        var text = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Records", "OtherToolsFiles", fixture));
        Directory.CreateDirectory(_folder.ReadoutFolder);
        File.WriteAllBytes(_folder.FileOf(Sn), text);

        var before = _folder.Store.GetSaveList(Sn);
        Assert.Equal(records, before.Count);
        Assert.Equal(ValuesOf(text), Values(before));

        _folder.Store.SaveFile(Sn, StoreFolder.Record("20250101000000"));

        var after = _folder.Store.GetSaveList(Sn);
        Assert.Equal(["20250101000000", .. before.Select(r => r.id!)], after.Select(r => r.id!));
        Assert.Equal(Values(before), Values(after.Skip(1)));
        Assert.Contains(keptText, File.ReadAllText(_folder.FileOf(Sn)), StringComparison.Ordinal);
        Assert.Single(Directory.EnumerateFileSystemEntries(_folder.ReadoutFolder));
        Assert.DoesNotContain(_folder.Test.Log.Lines, l => l.Level != Orvelon.Host.Logging.LogLevel.Info);
    }

    /// <summary>Every number of the records, exactly, as System.Text.Json reads them from the text.</summary>
    private static string[] ValuesOf(byte[] text)
    {
        using var document = System.Text.Json.JsonDocument.Parse(text.AsMemory(text[0] == 0xEF ? 3 : 0));
        return
        [
            .. document.RootElement.EnumerateArray().SelectMany(record =>
                record.GetProperty("statistics").EnumerateArray()
                    .SelectMany(s => Numbers.Select(m => s.GetProperty(m).GetDouble()))
                    .Concat(record.GetProperty("datalist").EnumerateArray().SelectMany(row => row.EnumerateArray().Skip(1).Select(v => v.GetDouble())))
                    .Select(Exact)),
        ];
    }

    private static string[] Values(IEnumerable<RecordDataForSave> records) =>
    [
        .. records.SelectMany(record =>
            record.statistics!.SelectMany(s => new[] { s.Maximum!.Value, s.Average!.Value, s.Minimum!.Value })
                .Concat(record.datalist.SelectMany(row => row.Values))
                .Select(Exact)),
    ];

    private static string Exact(double value) => value.ToString("R", CultureInfo.InvariantCulture);
}
