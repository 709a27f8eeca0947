using System.Text.Json;

namespace Orvelon.Site.Sending;

/// <summary>What one sending did: what went into the site archive now, what it held already, what waits and why.</summary>
public sealed record SendReport
{
    private static readonly JsonSerializerOptions JsonOptions = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public int RecordsSent { get; init; }

    /// <summary>The records that went into the site archive now, each named as the audit trail names it.</summary>
    public IReadOnlyList<UploadedRecord> Uploaded { get; init; } = [];

    public int RecordsAlreadyThere { get; init; }

    public int AuditEntriesSent { get; init; }

    public int AuditEntriesAlreadyThere { get; init; }

    /// <summary>Entries set aside because the archive cannot take them, each with why.</summary>
    public IReadOnlyList<string> Refused { get; init; } = [];

    /// <summary>Records still waiting in the outbox.</summary>
    public int RecordsWaiting { get; init; }

    /// <summary>Why the database was not reached; none when it was.</summary>
    public string? Error { get; init; }

    /// <summary>Another program of this PC was sending: nothing was tried.</summary>
    public bool Busy { get; init; }

    /// <summary>This sending and a <paramref name="later"/> one as one: what both sent, what waits and why after the later.</summary>
    public SendReport Then(SendReport later) => later with
    {
        RecordsSent = RecordsSent + later.RecordsSent,
        Uploaded = [.. Uploaded, .. later.Uploaded],
        RecordsAlreadyThere = RecordsAlreadyThere + later.RecordsAlreadyThere,
        AuditEntriesSent = AuditEntriesSent + later.AuditEntriesSent,
        AuditEntriesAlreadyThere = AuditEntriesAlreadyThere + later.AuditEntriesAlreadyThere,
        Refused = [.. Refused, .. later.Refused],
    };

    public string ToJson() => JsonSerializer.Serialize(this, JsonOptions);

    public static SendReport FromJson(string json) => JsonSerializer.Deserialize<SendReport>(json, JsonOptions) ?? new SendReport();
}

/// <summary>A record that a sending put into the site archive: its logger, its id and the SHA-256 of its text.</summary>
public sealed record UploadedRecord(string Serial, string RecordId, string Sha256);
