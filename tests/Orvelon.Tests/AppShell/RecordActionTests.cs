using Orvelon.Records;
using Orvelon.Tests.Records;

namespace Orvelon.Tests.AppShell;

/// <summary>The page commands on the stored records: paging them to the page and deleting them.</summary>
public sealed class RecordActionTests : IDisposable
{
    private const string Sn = "12345678";

    private readonly PageCommandFixture _app = new();

    public RecordActionTests()
    {
        // Saved oldest first, so the newest is at the front.
        foreach (var id in new[] { "20240113080000", "20240114080000", "20240115080000" })
        {
            RecordDataManager.Instance(_app.Host).Store.SaveFile(Sn, StoreFolder.Record(id));
        }
    }

    public void Dispose() => _app.Dispose();

    /// <summary>Each "updateFilesPageV2" call as its serial number argument and the id of its record.</summary>
    private List<string> PagedIds =>
        [.. _app.PageCalls
            .Where(c => c.StartsWith("updateFilesPageV2(", StringComparison.Ordinal))
            .Select(c => c["updateFilesPageV2(".Length..^1].Split(',', 2))
            .Select(a => $"{a[0]} {_app.Shell.Platform.Json.Parse(a[1])!["id"]}")];

    [Theory]
    // the serial number as the page sends it, text or number, is the first argument
    [InlineData("""[{"sn":"12345678"}]""")]
    [InlineData("""[{"sn":12345678}]""")]
    public void GetFileDataSendsTheNewestRecordAndEachAcknowledgementTheNext(string value)
    {
        _app.Page("getfiledata|" + value);
        Assert.Equal(["12345678 20240115080000"], PagedIds);

        _app.Page("updateFilesPageV2OK|{}");
        _app.Page("updateFilesPageV2OK|{}");
        _app.Page("updateFilesPageV2OK|{}");

        Assert.Equal(["12345678 20240115080000", "12345678 20240114080000", "12345678 20240113080000"], PagedIds);
    }

    [Theory]
    // a logger without records
    [InlineData("getfiledata|[{\"sn\":\"87654321\"}]")]
    // an acknowledgement before any paging
    [InlineData("updateFilesPageV2OK|0")]
    public void NothingToPageSendsNothing(string message)
    {
        _app.Page(message);

        Assert.Empty(PagedIds);
    }

    [Fact]
    public void DeletingOneOfSeveralRecordsRewritesTheFileQuietly()
    {
        _app.Page("""deletefile|[{"sn":"12345678","id":"20240114080000"}]""");

        Assert.Equal(
            ["20240115080000", "20240113080000"],
            RecordDataManager.Instance(_app.Host).Store.GetSaveList(Sn).Select(r => r.id));
        Assert.DoesNotContain(_app.PageFunctions, f => f == "updateFilesData");
    }

    [Fact]
    public void DeletingTheLastRecordRemovesTheFileAndTellsThePage()
    {
        foreach (var id in new[] { "20240113080000", "20240114080000", "20240115080000" })
        {
            _app.Page($$"""deletefile|[{"sn":12345678,"id":"{{id}}"}]""");
        }

        Assert.Equal("updateFilesData([])", _app.PageCalls[^1]);
        Assert.False(File.Exists(Path.Combine(_app.Shell.Storage.PrivateFolder, "readout", Sn + ".json")));
    }
}
