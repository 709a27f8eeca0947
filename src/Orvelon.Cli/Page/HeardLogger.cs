using System.Text.Json.Serialization;

namespace Orvelon.Cli.Page;

/// <summary>
/// One logger as the page call "updateLoggerData" lists it (the members carry the call's names). Its password is
/// kept only to check a password given for it, and never leaves this class.
/// </summary>
public sealed class HeardLogger
{
    [JsonPropertyName("sn")]
    public uint Serial { get; init; }

    [JsonPropertyName("id")]
    public string? Id { get; init; }

    [JsonPropertyName("model")]
    public int Model { get; init; }

    /// <summary>0 idle, 1 recording, 2 stopped, 3 waiting to start.</summary>
    [JsonPropertyName("mode")]
    public int Mode { get; init; }

    [JsonPropertyName("isRecording")]
    public bool IsRecording { get; init; }

    [JsonPropertyName("isAlerm")]
    public bool InAlarm { get; init; }

    [JsonPropertyName("pwEnabled")]
    public bool IsProtected { get; init; }

    [JsonPropertyName("battery")]
    public int Battery { get; init; }

    [JsonInclude]
    [JsonPropertyName("pw")]
    private string? Password { get; init; }

    /// <summary>The live reading of each parameter.</summary>
    [JsonPropertyName("data")]
    public List<HeardReading> Readings { get; init; } = [];

    /// <summary>
    /// The ID to show: it comes off the air, so a control character in it (a terminal's escape, a line break) is shown
    /// as "?" and never reaches the terminal.
    /// </summary>
    public string ShownId => new([.. (Id ?? "").Select(c => char.IsControl(c) ? '?' : c)]);

    /// <summary>The ID to show, or the serial number for a logger without one.</summary>
    public string Name => string.IsNullOrWhiteSpace(ShownId) ? Serial.ToString(System.Globalization.CultureInfo.InvariantCulture) : ShownId;

    /// <summary>What the logger is doing: "recording", "idle", "waiting" (for its start) or "stopped".</summary>
    public string State => IsRecording
        ? "recording"
        : Mode switch
        {
            0 => "idle",
            3 => "waiting",
            _ => "stopped",
        };

    /// <summary>Whether <paramref name="password"/> is the logger's own, compared as the window's page compares it.</summary>
    public bool HasPassword(string password) =>
        password.Length > 0 && string.Equals(password, Password, StringComparison.Ordinal);
}

/// <summary>The live state of one parameter: its name, its reading with its unit (or an error text), its alarm bits.</summary>
public sealed class HeardReading
{
    [JsonPropertyName("threshold")]
    public string? Parameter { get; init; }

    [JsonPropertyName("data")]
    public string? Value { get; init; }

    [JsonPropertyName("isHigh")]
    public bool High { get; init; }

    [JsonPropertyName("isLow")]
    public bool Low { get; init; }
}
