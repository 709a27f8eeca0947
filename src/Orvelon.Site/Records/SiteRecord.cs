using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Orvelon.Documents;
using Orvelon.Documents.Model;

namespace Orvelon.Site.Records;

/// <summary>
/// A record as the site archive keeps it: its exact JSON text with that text's SHA-256 (the hash its documents print),
/// the facts the site browser lists it by, and its readings in UTC, one per parameter.
/// </summary>
public sealed class SiteRecord
{
    private SiteRecord(string serial, string json, PageRecord record)
    {
        Serial = serial;
        Json = json;
        Sha256 = record.Sha256;
        RecordId = record.id ?? "";
        LoggerName = record.deviceSpecification.name ?? "";
        var zone = ZoneOf(record.deviceSpecification.time_zone);
        var parameters = RecordParameter.Of(record);
        var readings = new List<SiteReading>(record.datalist.Count * parameters.Count);
        foreach (var row in record.datalist)
        {
            if (row.LocalTime is not { } local)
            {
                continue;
            }

            var utc = ToUtc(local, zone);
            PeriodStart = PeriodStart is { } start && start <= utc ? start : utc;
            PeriodEnd = PeriodEnd is { } end && end >= utc ? end : utc;
            foreach (var parameter in parameters)
            {
                var value = parameter.Value(row);
                readings.Add(new SiteReading(utc, ParameterName(parameter), double.IsNaN(value) ? null : value));
            }
        }

        ReadingsCount = record.datalist.Count;
        Readings = readings;
        DownloadedAt = DateTime.TryParseExact(record.id, "yyyyMMddHHmmss", CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var downloaded)
            ? new DateTimeOffset(downloaded, TimeSpan.Zero)
            : null;
    }

    public string Serial { get; }

    /// <summary>The record's JSON text, exactly as stored.</summary>
    public string Json { get; }

    /// <summary>The SHA-256 of the text's UTF-8 bytes, lower-case hex.</summary>
    public string Sha256 { get; }

    public string RecordId { get; }

    public string LoggerName { get; }

    /// <summary>The first and last reading's time; none for a record without readings.</summary>
    public DateTimeOffset? PeriodStart { get; private set; }

    public DateTimeOffset? PeriodEnd { get; private set; }

    public int ReadingsCount { get; }

    /// <summary>When the record was read out: its id, a UTC time.</summary>
    public DateTimeOffset? DownloadedAt { get; }

    /// <summary>The readings, one per reading and parameter; a sensor error's value is none.</summary>
    public IReadOnlyList<SiteReading> Readings { get; }

    /// <summary>The record of <paramref name="serial"/> in <paramref name="json"/>; text that is no record throws <see cref="System.Text.Json.JsonException"/>.</summary>
    public static SiteRecord Parse(string serial, string json) => new(serial, json, PageRecordJson.Parse(json));

    /// <summary>The SHA-256 of a text's UTF-8 bytes, as records and audit entries are named by it.</summary>
    public static string HashOf(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    private static string ParameterName(RecordParameter parameter) =>
        parameter.Name.Length > 0 ? parameter.Name : string.Create(CultureInfo.InvariantCulture, $"V{parameter.Index + 1}");

    /// <summary>The record's time zone; UTC for one the machine does not know.</summary>
    private static TimeZoneInfo ZoneOf(string? id)
    {
        if (!string.IsNullOrEmpty(id) && TimeZoneInfo.TryFindSystemTimeZoneById(id, out var zone))
        {
            return zone;
        }

        return TimeZoneInfo.Utc;
    }

    /// <summary>A local time of the zone in UTC; a time that the zone skips (the clocks going forward) counts as standard time.</summary>
    private static DateTimeOffset ToUtc(DateTime local, TimeZoneInfo zone)
    {
        var offset = zone.IsInvalidTime(local) ? zone.BaseUtcOffset : zone.GetUtcOffset(local);
        return new DateTimeOffset(local, offset).ToUniversalTime();
    }
}

/// <summary>One reading of one parameter, its time in UTC; no value for a sensor error.</summary>
public readonly record struct SiteReading(DateTimeOffset Time, string Parameter, double? Value);
