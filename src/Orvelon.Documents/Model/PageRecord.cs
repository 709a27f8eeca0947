using System.Text.Json.Serialization;

namespace Orvelon.Documents.Model;

/// <summary>
/// One saved record as the page receives it ("updateFilesPageV2"): its identity, the header, the statistics per
/// parameter and every reading. The members carry the names of the record's JSON text.
/// </summary>
public sealed class PageRecord
{
    /// <summary>The UTC date and time the read-out was decoded, "yyyyMMddHHmmss".</summary>
    public string? id { get; init; }

    public PageRecordHeader deviceSpecification { get; init; } = new();

    /// <summary>One element per parameter of the logger's model; null in a record that has none.</summary>
    public PageStatistics[]? statistics { get; init; }

    /// <summary>One reading per row, oldest first.</summary>
    public IReadOnlyList<PageReading> datalist { get; init; } = [];

    /// <summary>
    /// The SHA-256 of the JSON text the record came in, as lower-case hex: the record's text in its record file, so
    /// that anyone can check a document against the stored record.
    /// </summary>
    [JsonIgnore]
    public string Sha256 { get; internal set; } = "";
}
