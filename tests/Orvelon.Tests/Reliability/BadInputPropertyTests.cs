using System.Globalization;
using FsCheck.Xunit;

namespace Orvelon.Tests.Reliability;

/// <summary>
/// Bad input from every side the app listens to: the native BLE service's host messages (scan results and
/// advertisements, connection states, notifications and replies, the Bluetooth state), the page's messages, the
/// exported files the page leaves, and the record files on disk. Whatever comes, the device manager keeps its
/// promises, no file outside the app's folders changes, no step ends in an exception of the app's own making,
/// nothing is left hanging, and the app still serves a well-formed command afterwards.
/// </summary>
[Properties(Arbitrary = [typeof(BadInputs)], MaxTest = 40)]
public sealed class BadInputPropertyTests
{
    [Property]
    public void HostMessagesOfEveryKindBreakNothing(HostMessageRun run)
    {
        using var app = new BadInputApp();
        Feed(app, run.Inputs);
        app.AssertNothingBroken();
    }

    [Property]
    public void PageMessagesOfEveryActionBreakNothing(PageMessageRun run)
    {
        using var app = new BadInputApp();
        Feed(app, run.Inputs);
        app.AssertNothingBroken();
        app.AssertRecordFilesReadWhole();
    }

    /// <summary>Whatever its value, a device action is answered once: its success, or "updateDataFail".</summary>
    [Property(MaxTest = 30)]
    public void EveryDeviceActionGetsExactlyOneAnswer(Input action)
    {
        using var app = new BadInputApp();
        var calls = app.App.PageCalls.Count;

        app.Page(action.Text);
        app.Run(90);

        string[] answers = ["updateDataOK", "updateDataFail", "updateConfigureData", "updateFilesData"];
        Assert.Single(app.App.PageCalls.Skip(calls), c => answers.Contains(c.Function));
        app.AssertNothingBroken();
    }

    [Property]
    public void AnExportedFileOfAnyFormSharesNothingOutsideTheExportFolder(string exported)
    {
        using var app = new BadInputApp();
        Directory.CreateDirectory(app.RecordFolder);
        File.WriteAllText(Path.Combine(app.RecordFolder, "exported.json"), exported);

        app.Page("""exportcsv|{"file":"exported.json"}""");
        app.Run(1);
        File.WriteAllText(Path.Combine(app.RecordFolder, "exported.json"), exported);
        app.Page("""exportpdf|{"file":"exported.json"}""");
        app.Run(1);

        app.AssertNothingBroken();
        // Only a file that read as an exported file is gone; anything else is left as it was.
        Assert.Equal(!ReadsAsExportedFile(exported, app.App.Json), File.Exists(Path.Combine(app.RecordFolder, "exported.json")));
    }

    private static bool ReadsAsExportedFile(string text, Orvelon.Platform.IJsonMapper json)
    {
        try
        {
            return Orvelon.Export.ExportedFile.TryRead(text, json, out _);
        }
        catch (Exception error) when (error is System.Text.Json.JsonException or FormatException)
        {
            return false;
        }
    }

    /// <summary>A record file of any text: paged, deleted from, and then saved onto by a whole read-out.</summary>
    [Property(MaxTest = 25)]
    public void ARecordFileOfAnyTextIsReadAsFarAsItGoesAndSavedOntoWhole(string recordFile)
    {
        using var app = new BadInputApp();
        var sn = BadInputApp.Lab.ToString(CultureInfo.InvariantCulture);
        Directory.CreateDirectory(app.RecordFolder);
        File.WriteAllText(Path.Combine(app.RecordFolder, sn + ".json"), recordFile);

        foreach (var message in new[] { $$"""getfiledata|[{"sn":"{{sn}}"}]""", "updateFilesPageV2OK|{}", $$"""deletefile|[{"sn":"{{sn}}","id":"20241124090000"}]""" })
        {
            app.Page(message);
            app.Run(0.5);
        }

        var calls = app.App.PageCalls.Count;
        app.Page($$"""getreadout|[{"sn":{{sn}}},{"timeZone":"UTC"}]""");
        app.Run(60);

        Assert.Contains(app.App.PageCalls.Skip(calls), c => c.Function == "updateFilesData");
        app.AssertRecordFilesReadWhole();
        app.AssertNothingBroken();
    }

    private static void Feed(BadInputApp app, Input[] inputs)
    {
        foreach (var input in inputs)
        {
            if (input.Method == "page")
            {
                app.Page(input.Text);
            }
            else
            {
                app.Post(input.Method, input.Text);
            }

            app.Run(0.1);
        }
    }
}
