using System.Text.Json;

namespace Orvelon.Records;

/// <summary>JSON text that does not read as records: a member, a kind of value or a number the record files do not have.</summary>
internal sealed class RecordFormatException(string message) : JsonException(message);
