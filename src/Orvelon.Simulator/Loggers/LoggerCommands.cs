namespace Orvelon.Simulator.Loggers;

/// <summary>
/// The logger's side of every command: the first byte is the command code. A set command is answered with its own
/// code; a query with its reply; a read-out request with its reply or its stream of groups. A command the logger does
/// not know, or one too short for its layout, gets no answer.
/// </summary>
internal static class LoggerCommands
{
    public static byte[]? Answer(VirtualLogger logger, ReadOnlySpan<byte> command, TimeSpan at)
    {
        if (command.IsEmpty)
        {
            return null;
        }

        logger.CatchUp(at);
        return command[0] switch
        {
            SetCommands.Clock => SetCommands.SetClock(logger, command, at),
            SetCommands.Id => SetCommands.SetId(logger, command),
            SetCommands.UnitsAndPassword => SetCommands.SetUnitsAndPassword(logger, command),
            SetCommands.Configuration => SetCommands.SetConfiguration(logger, command, at),
            SetCommands.Thresholds => SetCommands.SetThresholds(logger, command),
            SetCommands.Logging => SetCommands.SetLogging(logger, command, at),
            QueryReplies.Configuration => QueryReplies.ConfigurationReply(logger),
            QueryReplies.Thresholds => QueryReplies.ThresholdReply(logger),
            ReadOutReplies.Code => ReadOutReplies.Answer(logger, command),
            _ => null,
        };
    }
}
