namespace Orvelon.Records;

/// <summary>
/// One saved read-out: its identity, the header, the statistics per parameter and every reading. The record files
/// and the page get its public fields as JSON, in declaration order.
/// </summary>
public sealed class RecordDataForSave
{
    /// <summary>The UTC date and time the read-out was decoded, as "yyyyMMddHHmmss".</summary>
    public string? id;

    public DiviceSepcification deviceSpecification = new();

    /// <summary>One element per parameter of the model, in parameter order.</summary>
    public Statistics[]? statistics;

    /// <summary>One row per reading, oldest first.</summary>
    public List<RecordRow> datalist = [];
}
