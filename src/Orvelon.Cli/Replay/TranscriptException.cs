namespace Orvelon.Cli.Replay;

/// <summary>The transcript or the runner's options are wrong; the run does not start.</summary>
public sealed class TranscriptException(string message) : Exception(message);
