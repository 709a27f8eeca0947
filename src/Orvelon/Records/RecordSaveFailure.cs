namespace Orvelon.Records;

/// <summary>A read-out whose record could not be stored: the logger's serial number text, the cause, and when (UTC).</summary>
public sealed record RecordSaveFailure(string Serial, string Cause, DateTimeOffset At);
