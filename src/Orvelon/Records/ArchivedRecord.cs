namespace Orvelon.Records;

/// <summary>
/// A record of the archive: the logger's serial number text and the name of its archived file without ".json",
/// which is the record's id (followed by "-2", "-3" … when another record of that id is archived already).
/// </summary>
public sealed record ArchivedRecord(string Serial, string Id);
