namespace Orvelon.Records;

/// <summary>
/// Where a record's text lies in its file's text, and whether that text is exactly what the record file's writer
/// gives for the record.
/// </summary>
internal readonly record struct RecordExtent(string Id, int Start, int Length, bool IsWritersText);
