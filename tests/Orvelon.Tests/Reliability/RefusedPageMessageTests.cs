using Orvelon.Host.Logging;

namespace Orvelon.Tests.Reliability;

/// <summary>Every page message that the app refuses leaves a warning or an error in the log that says what it refused.</summary>
public sealed class RefusedPageMessageTests
{
    [Theory]
    // no JSON text, and JSON that does not parse
    [InlineData("getconfig")]
    [InlineData("getconfig|{")]
    // an action that the app does not have
    [InlineData("nothing|{}")]
    // serial numbers that do not read, or a value of the wrong kind for an array action
    [InlineData("""getconfig|{"sn":"abc"}""")]
    [InlineData("""getconfig|{}""")]
    [InlineData("""getreadout|{"sn":23050101}""")]
    [InlineData("""setlogging|[{"sn":-1},{"isRecording":true}]""")]
    // a logger that is not in range
    [InlineData("""getconfig|{"sn":99999999}""")]
    // names that would step out of the app's folders
    [InlineData("""getfiledata|[{"sn":"../outside/23050101"}]""")]
    [InlineData("""deletefile|[{"sn":"../readout","id":"x"}]""")]
    [InlineData("""exportcsv|{"file":"../../outside.txt"}""")]
    public void ARefusedPageMessageIsLogged(string message)
    {
        using var app = new BadInputApp();
        var before = Refusals(app);

        app.Page(message);
        app.Run(0.1);

        Assert.True(Refusals(app) > before, $"Nothing logged for {message}");
        app.AssertOutsideUntouched();
    }

    private static int Refusals(BadInputApp app) => app.Log.Lines.Count(l => l.Level != LogLevel.Info);
}
