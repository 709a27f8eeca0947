using Orvelon.Tests.AppShell;

namespace Orvelon.Tests.Reliability;

/// <summary>
/// One answer for every device action, however they come: a second one while the first is under way is refused at
/// once and leaves the first to give its own answer, success or failure.
/// </summary>
public sealed class DeviceActionAnswerTests
{
    private const string GetConfig = """getconfig|{"sn":12345678}""";

    public static TheoryData<string> SecondActions => new()
    {
        // the same action again, and another action for the same logger
        GetConfig,
        """setlogging|[{"sn":12345678},{"isRecording":true}]""",
        // a logger that is not in range: its failed look-up must not take the first action's failure report away
        """getreadout|[{"sn":87654321},{"timeZone":"UTC"}]""",
        // a value that does not read
        """setloggerid|[{"sn":12345678},{"pwEnabled":true}]""",
    };

    [Theory]
    [MemberData(nameof(SecondActions))]
    public void ASecondActionWhileOneIsUnderWayIsRefusedAtOnceAndTheFirstStillSucceedsAlone(string second)
    {
        using var app = new PageCommandFixture();

        app.Page(GetConfig);
        app.Page(second);
        Assert.Equal(["updateDataFail"], app.Answers);

        app.RunUntilReleased();
        app.RunSeconds(90);

        Assert.Equal(["updateDataFail", "updateConfigureData"], app.Answers);
        Assert.Equal(["73", "61"], app.Writes);
    }

    [Theory]
    [MemberData(nameof(SecondActions))]
    public void ASecondActionWhileOneIsUnderWayLeavesTheFirstItsFailure(string second)
    {
        using var app = new PageCommandFixture();
        app.Logger.Reply = _ => null;

        app.Page(GetConfig);
        app.Page(second);
        app.RunSeconds(59);
        Assert.Equal(["updateDataFail"], app.Answers);

        app.RunSeconds(31);

        Assert.Equal(["updateDataFail", "updateDataFail"], app.Answers);
        Assert.Null(app.Devices.DeviceChoosed);
    }

    [Fact]
    public void AnActionAfterTheFirstHasAnsweredIsServedAndNoAnswerComesTwice()
    {
        using var app = new PageCommandFixture();

        app.Page(GetConfig);
        while (!app.Answers.Contains("updateConfigureData"))
        {
            app.RunFrames(1);
        }

        // The logger is still being let go.
        app.Page("""setlogging|[{"sn":12345678},{"isRecording":false}]""");
        app.RunUntilReleased();
        app.RunSeconds(90);

        Assert.Equal(["updateConfigureData", "updateDataOK"], app.Answers);
    }
}
