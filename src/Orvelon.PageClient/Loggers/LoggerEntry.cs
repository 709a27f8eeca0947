using System.Globalization;
using Orvelon.PageClient.Models;

namespace Orvelon.PageClient.Loggers;

/// <summary>
/// One logger in range as "updateLoggerData" lists it; the fields carry the JSON member names. The password is kept
/// for the password gate only and is never shown.
/// </summary>
public sealed class LoggerEntry
{
    /// <summary>A battery below this level (in percent) is low: the logger may stop before its recording is done.</summary>
    public const int LowBattery = 20;

    public uint sn;

    public string? id;

    public int model;

    /// <summary>0 idle, 1 recording, 2 stopped, 3 waiting to start.</summary>
    public int mode;

    public bool isRecording;

    public bool isAlerm;

    public bool pwEnabled;

    public string? pw;

    public int battery;

    public int[] units = new int[3];

    /// <summary>The live reading of each parameter.</summary>
    public List<LoggerReading> data = [];

    public string SerialText => sn.ToString(CultureInfo.InvariantCulture);

    public bool BatteryLow => battery < LowBattery;

    /// <summary>The ID, or the serial number for a logger without one.</summary>
    public string Name => string.IsNullOrEmpty(id) ? SerialText : id;

    /// <summary>
    /// The ID for a terminal: it comes off the air, so a control character in it (an escape, a line break) is shown as
    /// "?" and never reaches the terminal.
    /// </summary>
    public string ShownId => new([.. (id ?? "").Select(c => char.IsControl(c) ? '?' : c)]);

    /// <summary><see cref="ShownId"/>, or the serial number for a logger without an ID to show.</summary>
    public string ShownName => string.IsNullOrWhiteSpace(ShownId) ? SerialText : ShownId;

    /// <summary>The model as its parameters: "T1 · RH · P".</summary>
    public string ModelText =>
        string.Join(" · ", Enumerable.Range(0, ParameterCount).Select(i => ModelTable.ParameterName(i, model)));

    public int ParameterCount => ModelTable.ParameterCount(model);

    /// <summary>Model 3 measures air pressure as its third parameter.</summary>
    public bool HasPressure => ParameterCount > 2;

    public LoggerState State => isRecording
        ? LoggerState.Recording
        : mode switch
        {
            0 => LoggerState.Idle,
            3 => LoggerState.Waiting,
            _ => LoggerState.Stopped,
        };

    public int UnitIndex(int paramIndex) => paramIndex < units.Length ? units[paramIndex] : 0;

    /// <summary>Whether <paramref name="password"/> is the logger's own: an empty text never is.</summary>
    public bool HasPassword(string password) => password.Length > 0 && string.Equals(password, pw, StringComparison.Ordinal);
}

/// <summary>The live state of one parameter: its name, its reading with unit (or an error code), its alarm bits.</summary>
public sealed class LoggerReading
{
    public string? threshold;

    public string? data;

    public bool isHigh;

    public bool isLow;
}

/// <summary>What a logger is doing, as the list shows it.</summary>
public enum LoggerState
{
    Idle,
    Recording,
    Stopped,
    Waiting,
}
