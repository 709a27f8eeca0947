namespace Orvelon.Records;

/// <summary>A record that could not be stored; the message names the cause. Nothing stored before is changed.</summary>
public sealed class RecordSaveException(string message, Exception? inner = null) : IOException(message, inner);
