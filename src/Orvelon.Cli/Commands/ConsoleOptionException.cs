namespace Orvelon.Cli.Commands;

/// <summary>A console command's options are wrong; the command does not start.</summary>
public sealed class ConsoleOptionException(string message) : Exception(message);
