/*
 * Takes the smoke run from the hovered chart to the saved PDF report, at most one stage per call.
 * Step calls in here once a frame while the run is at one of these stages; a case whose guard does
 * not hold leaves the stage alone, so it is tried again next frame until the run's time limit
 * fails it. The counter _settled is shared with the verdict check and Shoot, so a stage that uses
 * it must leave it at 0.
 */
using Orvelon.Desktop.DesktopPlatform;
using Orvelon.Desktop.Page;
using Orvelon.Desktop.Page.Drawing;
using Orvelon.Desktop.Window;

namespace Orvelon.TestDriver.Window;

/// <summary>The smoke run's steps on the open record: the chart under the cursor, and the PDF report shared and saved.</summary>
public sealed partial class SmokeRun
{
    private const string FirstChart = "record.chart.0";

    /// <summary>Frames the cursor rests on the chart before the reading under it is looked at.</summary>
    private const int HoverFrames = 10;

    private readonly Action<System.Numerics.Vector2> _moveMouse;

    private void StepRecord(PageSession page, PageItems? items, SharePanel? share)
    {
        switch (_stage)
        {
            case Stage.HoverChart when items is not null && items.TryGetCentre(FirstChart, out var centre):
                _moveMouse(centre);
                _stage = Stage.CheckHover;
                break;
            // The guard itself counts: calls 1 to 9 match no case and only raise _settled, and the
            // 10th looks at the reading.
            case Stage.CheckHover when ++_settled >= HoverFrames:
                _settled = 0;
                if (page.OpenView?.Hovered is not { } hovered)
                {
                    Fail("the chart shows no reading under the cursor");
                    return;
                }

                Pass($"the chart shows \"{hovered.Text.Replace('\n', ' ')}\" under the cursor");
                _stage = Stage.ShootHover;
                break;
            case Stage.ShootHover:
                Shoot("record-hover.png", Stage.ExportReport);
                break;
            case Stage.ExportReport:
                page.PdfWithReadings = true;
                page.ExportPdf();
                _stage = Stage.WaitForReport;
                break;
            // A closed panel, or one with no attachment or several, keeps the run waiting rather
            // than failing it.
            case Stage.WaitForReport when share is { IsOpen: true, Attachments: [var document] } && document.EndsWith(".pdf", StringComparison.Ordinal):
                share.SaveCopies(_folder);
                if (share.Failed)
                {
                    Fail($"the report could not be saved: {share.Status}");
                    return;
                }

                Pass($"the report of record {page.OpenView?.Record.id} shared and saved; SHA-256 {page.OpenView?.Record.Sha256}");
                share.Close();
                _stage = Stage.AskDownloadFirst;
                break;
        }
    }
}
