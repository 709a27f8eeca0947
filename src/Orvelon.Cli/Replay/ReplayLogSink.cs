/*
 * Hands each log line to the replay output, dropping its level.
 */
using Orvelon.Host.Logging;

namespace Orvelon.Cli.Replay;

public sealed class ReplayLogSink(ReplayOutput output) : ILogSink
{
    public void Write(LogLevel level, string line) => output.Log(line);
}
