namespace Orvelon.Records;

/// <summary>
/// Where a record's text lies in its file's text, whether that text is exactly what the record file's writer gives
/// for the record, and whether writing the record again would change it (a member of another tool's dropped, a real
/// with more digits than the writer keeps rounded).
/// </summary>
internal readonly record struct RecordExtent(string Id, int Start, int Length, bool IsWritersText, bool WriterWouldChange);
