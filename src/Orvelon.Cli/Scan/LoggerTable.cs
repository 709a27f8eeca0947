using System.Globalization;
using Orvelon.Documents;
using Orvelon.PageClient.Loggers;
using Spectre.Console;

namespace Orvelon.Cli.Scan;

/// <summary>The loggers heard as a table: serial number, ID, model, readings with units, alarm, recording state, battery.</summary>
internal static class LoggerTable
{
    public static Table Of(IEnumerable<LoggerEntry> loggers)
    {
        var table = new Table().AddColumns("Serial", "ID", "Model", "Readings", "Alarm", "State", "Battery");
        table.Columns[6].RightAligned();
        foreach (var logger in loggers)
        {
            table.AddRow(
                new Text(logger.SerialText),
                new Text(logger.ShownId),
                new Text(ModelText(logger)),
                new Text(ReadingsText(logger)),
                new Text(logger.isAlerm ? "ALARM" : "-", logger.isAlerm ? new Style(Color.Red) : Style.Plain),
                new Text(StateText(logger)),
                new Text(string.Create(CultureInfo.InvariantCulture, $"{logger.battery} %")));
        }

        return table;
    }

    /// <summary>The model number and its parameters: "3 (T1, RH, P)".</summary>
    public static string ModelText(LoggerEntry logger) =>
        string.Create(CultureInfo.InvariantCulture, $"{logger.model} ({string.Join(", ", logger.data.Select(r => r.threshold))})");

    /// <summary>
    /// Each parameter's reading with its unit as the window shows it ("P 1012.5 hPa"), a reading above its alarm limit
    /// marked "↑", one below it "↓".
    /// </summary>
    public static string ReadingsText(LoggerEntry logger) =>
        string.Join("  ", logger.data.Select(r => $"{r.threshold} {UnitText.ShowReading(r.data, CultureInfo.InvariantCulture)}{(r.isHigh ? " ↑" : "")}{(r.isLow ? " ↓" : "")}"));

    /// <summary>What the logger is doing: "recording", "idle", "waiting" (for its start) or "stopped".</summary>
    public static string StateText(LoggerEntry logger) => logger.State.ToString().ToLowerInvariant();
}
