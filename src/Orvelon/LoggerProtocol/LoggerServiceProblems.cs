namespace Orvelon.LoggerProtocol;

/// <summary>A logger on which the radio found no usable data service, and when.</summary>
public sealed record LoggerServiceProblem(string Address, DateTimeOffset At);

/// <summary>
/// What the radio found when a logger had no usable data service: its backend reports it here (a host singleton), so
/// that a failed download names this cause, and the settings file that can name the service, instead of a lost logger.
/// </summary>
public sealed class LoggerServiceProblems(string settingsFile)
{
    /// <summary>The radio settings file, where the service and its characteristics can be named.</summary>
    public string SettingsFile { get; } = settingsFile;

    public LoggerServiceProblem? Last { get; private set; }

    public void Report(string address, DateTimeOffset at) => Last = new LoggerServiceProblem(address, at);

    /// <summary>The problem reported since <paramref name="since"/>, if any.</summary>
    public LoggerServiceProblem? Since(DateTimeOffset since) => Last is { } last && last.At >= since ? last : null;
}
