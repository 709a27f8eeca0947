using System.Text;
using Orvelon.Platform;

namespace Orvelon.Records;

/// <summary>
/// One record of a record file as the file holds it: its text, kept as the file's bytes when they are exactly what
/// the writer gives for the record, else the record read into values. Saved again, a record that writing would change
/// (another tool's member, a real with more digits than the writer keeps) keeps the file's bytes too, so that nothing
/// in it is lost; any other is written in the writer's form. The page always gets the writer's form.
/// </summary>
internal sealed class StoredRecord(byte[] fileText, RecordDataForSave? record)
{
    private RecordExtent _extent;

    /// <summary>The record's id.</summary>
    public string Id => _extent.Id ?? Record?.id ?? "";

    /// <summary>The record's values; none for a record kept as its text only.</summary>
    public RecordDataForSave? Record { get; private set; } = record;

    /// <summary>Reads the record the reader is on; one whose text is not the writer's is read again into values.</summary>
    public void Read(ref RecordReader reader)
    {
        _extent = reader.ReadRecord(Record);
        if (Record is null && !_extent.IsWritersText)
        {
            Record = new RecordDataForSave();
            var again = new RecordReader(fileText.AsSpan(_extent.Start, _extent.Length));
            again.ReadStartOfValue();
            again.ReadRecord(Record);
        }
    }

    /// <summary>The record's text to save, in UTF-8: the writer's, or the file's where writing would change the record.</summary>
    public ReadOnlyMemory<byte> Utf8(IJsonMapper json) =>
        _extent.IsWritersText || _extent.WriterWouldChange ? fileText.AsMemory(_extent.Start, _extent.Length) : json.ToJsonUtf8(Record);

    /// <summary>The record's text as the writer gives it, for the page.</summary>
    public string Text(IJsonMapper json) =>
        _extent.IsWritersText ? Encoding.UTF8.GetString(fileText, _extent.Start, _extent.Length) : json.ToJson(Record);
}
