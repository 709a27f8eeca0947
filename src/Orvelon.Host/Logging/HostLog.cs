namespace Orvelon.Host.Logging;

/// <summary>The host's log: every component writes its diagnostic lines here.</summary>
public sealed class HostLog(ILogSink sink)
{
    public void Info(string line) => sink.Write(LogLevel.Info, line);

    public void Warning(string line) => sink.Write(LogLevel.Warning, line);

    public void Error(string line) => sink.Write(LogLevel.Error, line);

    /// <summary>
    /// How the host logs an error that ended a step: a line of the exception's type and message, handed to the sink
    /// with the exception itself.
    /// </summary>
    public void Error(Exception error) => sink.Write(LogLevel.Error, $"{error.GetType().Name}: {error.Message}", error);
}
