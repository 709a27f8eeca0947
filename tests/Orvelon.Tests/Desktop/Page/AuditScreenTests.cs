/*
 * Fills a small audit log in the driver's data folder and checks what an AuditView makes of it:
 * the order, the filters and the state of the chain. The constructor appends three entries before
 * a test runs, and the expected rows are exactly these. One test works on a view alone. The other
 * also clicks through the drawn page, damages the file and has it read again.
 */
using Orvelon.AuditLog;
using Orvelon.Desktop.Page;
using Orvelon.Desktop.Page.AuditTrail;

namespace Orvelon.Tests.Desktop.Page;

/// <summary>The "Audit trail" screen: the log of the data folder newest first, its filters, and the chain's state.</summary>
[Collection(ImGuiCollection.Name)]
public sealed class AuditScreenTests : IDisposable
{
    private static readonly AuditSource Source = new("ada", "lab-pc", "orvelon-desktop", "0.1.0");

    private readonly PageDriver _driver = new(PageFixture.EnglishPage);

    public AuditScreenTests()
    {
        Append(AuditActions.ReadoutSaved, "23050101", 1);
        Append(AuditActions.DocumentExported, "23050101", 2);
        Append(AuditActions.ReadoutSaved, "23050102", 3);
    }

    private string LogPath => AuditLogFile.PathIn(_driver.Page.Folder);

    public void Dispose()
    {
        Assert.Empty(_driver.Session.Texts.Missing);
        _driver.Dispose();
    }

    [Fact]
    public void EntriesShowNewestFirstFilteredByLoggerAndAction()
    {
        var view = new AuditView(_driver.Page.Folder);
        view.Reload();

        Assert.Equal(["23050102", "23050101", "23050101"], view.Shown.Select(e => e.Event.Sn));
        Assert.Equal(["23050101", "23050102"], view.Loggers);
        view.Logger = "23050101";
        view.Action = AuditActions.DocumentExported;
        // The entries lie one minute apart, so minute 2 shows that the row left is the export and
        // not the same logger's readout of minute 1.
        Assert.Equal(2, Assert.Single(view.Shown).Time.Minute);
        Assert.True(view.State.IsVerified);
    }

    [Fact]
    public void TheScreenReadsTheLogAnewWhenEnteredAndNamesTheFirstBadLine()
    {
        _driver.Click("page.audit");
        _driver.Frames(2);
        Assert.Equal(PageScreen.Audit, _driver.Session.Screen);
        Assert.True(_driver.Shows("audit.logger.filter") && _driver.Shows("audit.action.filter"));

        var lines = File.ReadAllLines(LogPath);
        // Leaving out the middle entry puts the third directly after the first, where the chain no
        // longer joins. Lines are counted from 1 in the shortened file, so the first bad one is 2.
        File.WriteAllLines(LogPath, [lines[0], lines[2]]);
        _driver.Click("audit.reload");
        _driver.Frames(2);

        var view = new AuditView(_driver.Page.Folder);
        view.Reload();
        Assert.Equal((false, 2), (view.State.IsVerified, view.State.FirstBadLine));
    }

    private void Append(string action, string sn, int minute) =>
        AuditLogFile.Append(LogPath, Source, new DateTimeOffset(2024, 1, 15, 10, minute, 0, TimeSpan.Zero), new AuditEvent(action) { Sn = sn });
}
