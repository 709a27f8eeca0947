using System.Numerics;
using Orvelon.Desktop.ImGuiBackend;
using Orvelon.Desktop.Page;
using Orvelon.Documents;
using Orvelon.Documents.Csv;
using Orvelon.Documents.Model;

namespace Orvelon.Benchmarks;

/// <summary>
/// The desktop page loaded from its files on the headless ImGui backend (1280 × 800, the draw data made, not drawn),
/// in a folder of its own, exporting nothing. Its messages go to <paramref name="channel"/>, or nowhere.
/// </summary>
internal sealed class BenchPage : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("orvelon-page-bench-").FullName;
    private readonly HeadlessImGuiBackend _imgui = new(new Vector2(1280, 800));

    public BenchPage(IPageChannel? channel = null)
    {
        View = new PageView(channel ?? new SilentChannel(), new NoExporter(), new PageEnvironment(_folder, TimeZoneInfo.Utc, TimeProvider.System));
        View.Load("file://" + Path.Combine(AppContext.BaseDirectory, "Assets", "web", "index.html"));
        Session = View.Session ?? throw new InvalidOperationException($"The page did not load: {View.Loaded?.Reason}");
    }

    public PageView View { get; }

    public PageSession Session { get; }

    public void Frame() => _imgui.Frame(View.Draw);

    /// <summary>Tables settle their column widths, and the page its screen, over the first frames.</summary>
    public void Settle(bool shows)
    {
        _imgui.Frames(10, View.Draw);
        if (!shows)
        {
            throw new InvalidOperationException($"The page does not show what the benchmark needs: it is on {Session.Screen}.");
        }
    }

    public void Dispose()
    {
        _imgui.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private sealed class SilentChannel : IPageChannel
    {
        public void Send(string pageMessage)
        {
        }
    }

    private sealed class NoExporter : IRecordExporter
    {
        public string WriteCsvExport(PageRecord record, string sn, string recordFolder, TimeZoneInfo zone, CsvLayout? layout = null, LocalFormat? format = null) =>
            throw new NotSupportedException();

        public string WritePdfExport(PageRecord record, string sn, string recordFolder, TimeZoneInfo zone, ExportLabels labels, bool withReadings, LocalFormat? format = null) =>
            throw new NotSupportedException();

        public string WriteWorkbook(PageRecord record, string sn, string folder, TimeZoneInfo zone, ExportLabels labels, LocalFormat? format = null) =>
            throw new NotSupportedException();
    }
}
