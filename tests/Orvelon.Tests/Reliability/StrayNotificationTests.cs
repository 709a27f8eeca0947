namespace Orvelon.Tests.Reliability;

/// <summary>
/// Notifications that no command asked for, as the property tests found them: one that answers the connect request
/// lets the whole sequence run out before the link is up, and the logger that connects afterwards must still be let go.
/// </summary>
public sealed class StrayNotificationTests
{
    [Fact]
    public void ALoggerThatConnectsAfterItsSequenceHasEndedIsLetGo()
    {
        using var app = new BadInputApp();
        app.Page($$"""setlogging|[{"sn":{{BadInputApp.Lab}}},{"isRecording":true}]""");
        app.Run(1.0 / 60);
        foreach (var code in new[] { "00", "43", "58" })
        {
            // Each answers what is in flight with its code: the connect request, the clock, the logging command.
            for (var frame = 0; frame < 4; frame++)
            {
                app.Post("OnWriteDataOk", BadInputApp.LabAddress + "|N" + code);
                app.Run(1.0 / 60);
            }
        }

        Assert.Contains(app.Log.Texts, line => line == "DeviceManager - Send Finished");
        app.AssertNothingBroken();
    }
}
