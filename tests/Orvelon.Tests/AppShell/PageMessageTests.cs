using Orvelon.AppShell;
using Orvelon.Host.Logging;
using Orvelon.Json;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.AppShell;

public sealed class PageMessageTests
{
    private readonly RecordingLogSink _log = new();

    private bool Read(string text, out PageMessage message) => PageMessage.TryRead(text, new JsonMapper(), new HostLog(_log), out message);

    [Theory]
    [InlineData("getconfig|{\"sn\":12345678}", "getconfig", "{\"sn\":12345678}")]
    // three pieces: the third is ignored
    [InlineData("closeapp|{}|trailing text", "closeapp", "{}")]
    // an empty action is still an action
    [InlineData("|[1,2]", "", "[1,2]")]
    // any JSON value, null included
    [InlineData("getfiledata|\"12345678\"", "getfiledata", "\"12345678\"")]
    [InlineData("ping|null", "ping", "null")]
    public void AMessageIsAnActionAndTheJsonValueAfterTheFirstBar(string text, string action, string json)
    {
        Assert.True(Read(text, out var message));

        Assert.Equal(action, message.Action);
        Assert.Equal(json, message.Value?.ToJsonString() ?? "null");
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void AMessageWithoutABarIsDroppedAndLogged()
    {
        Assert.False(Read("closeapp", out _));

        Assert.Equal([(LogLevel.Error, "Page message without a JSON text : closeapp")], _log.Lines);
    }

    [Theory]
    // an empty JSON text, even for an action that needs no value
    [InlineData("closeapp|")]
    [InlineData("setconfig|{\"sn\":")]
    [InlineData("setconfig|{'sn':1}")]
    // a bar inside the JSON text cuts it there
    [InlineData("setconfig|{\"name\":\"a|b\"}")]
    public void AMessageWhoseJsonTextIsNotJsonIsDroppedWithTheReadersError(string text)
    {
        Assert.False(Read(text, out _));

        var (level, line) = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains("Exception: ", line, StringComparison.Ordinal);
    }
}
