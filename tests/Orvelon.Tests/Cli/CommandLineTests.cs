namespace Orvelon.Tests.Cli;

/// <summary>The program's command line: help for every command, and no command or an unknown one refused.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly ConsoleRun _run = new();

    public void Dispose() => _run.Dispose();

    [Theory]
    // the program: every command with what it does
    [InlineData(new[] { "--help" }, "scan", "download <SN>", "replay <FILE>", "soak")]
    [InlineData(new[] { "help" }, "scan", "download <SN>", "replay <FILE>", "soak")]
    [InlineData(new[] { "help", "download" }, "<SN>", "--all", "--password <P>")]
    [InlineData(new[] { "scan", "--help" }, "--seconds <N>", "--json", "--radio <auto|bluez|virtual>", "--fleet <FILE|default>", "--data <DIR>", "--log <FILE>")]
    [InlineData(new[] { "download", "-h" }, "<SN>", "--all", "--password <P>", "--seconds <N>", "--radio <auto|bluez|virtual>", "--data <DIR>")]
    // replay and soak keep their own parsing, and have help as well
    [InlineData(new[] { "replay", "--help" }, "<FILE>", "--fps <N>", "--utc <ISO-8601>", "--tz <IANA-ID>", "--permissions <grant|deny>", "--fleet <FILE|default>", "--no-log")]
    [InlineData(new[] { "soak", "--help" }, "--seed <N>", "--actions <N>", "--data <DIR>", "--log <FILE>")]
    public void HelpNamesEveryCommandAndOption(string[] args, params string[] named)
    {
        var (code, lines, error) = _run.Run(args);

        Assert.True(code == 0, error);
        var help = string.Join('\n', lines);
        Assert.All(named, name => Assert.Contains(name, help, StringComparison.Ordinal));
    }

    [Theory]
    // no command
    [InlineData("orvelon: a command is needed (orvelon --help lists them)\n")]
    // a command that does not exist
    [InlineData("orvelon: Unrecognized command or argument 'walk'.\n", "walk")]
    // replay and soak name what is wrong in their own words, one line for one fault
    [InlineData("orvelon replay: replay needs a transcript FILE\n", "replay")]
    [InlineData("orvelon replay: only one transcript file, not also b.jsonl\n", "replay", "a.jsonl", "b.jsonl")]
    [InlineData("orvelon replay: unknown option --bogus\n", "replay", "a.jsonl", "--bogus", "1")]
    [InlineData("orvelon replay: --fps needs a value\n", "replay", "a.jsonl", "--fps")]
    [InlineData("orvelon replay: --location takes on or off, not maybe\n", "replay", "a.jsonl", "--location", "maybe")]
    [InlineData("orvelon soak: unknown soak option --help-me\n", "soak", "--help-me")]
    [InlineData("orvelon soak: --seed needs a value\n", "soak", "--seed")]
    public void AMissingOrUnknownCommandIsRefusedWithExitCode2(string message, params string[] args)
    {
        var (code, lines, error) = _run.Run(args);

        Assert.Equal(2, code);
        Assert.Empty(lines);
        Assert.Equal(message, error);
    }
}
