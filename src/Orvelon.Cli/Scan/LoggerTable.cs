using System.Globalization;
using Orvelon.Cli.Page;
using Spectre.Console;

namespace Orvelon.Cli.Scan;

/// <summary>The loggers heard as a table: serial number, ID, model, readings with units, alarm, recording state, battery.</summary>
public static class LoggerTable
{
    public static Table Of(IEnumerable<HeardLogger> loggers)
    {
        var table = new Table().AddColumns("Serial", "ID", "Model", "Readings", "Alarm", "State", "Battery");
        table.Columns[6].RightAligned();
        foreach (var logger in loggers)
        {
            table.AddRow(
                new Text(logger.Serial.ToString(CultureInfo.InvariantCulture)),
                new Text(logger.ShownId),
                new Text(ModelText(logger)),
                new Text(ReadingsText(logger)),
                new Text(logger.InAlarm ? "ALARM" : "-", logger.InAlarm ? new Style(Color.Red) : Style.Plain),
                new Text(logger.State),
                new Text(string.Create(CultureInfo.InvariantCulture, $"{logger.Battery} %")));
        }

        return table;
    }

    /// <summary>The model number and its parameters: "3 (T1, RH, P)".</summary>
    public static string ModelText(HeardLogger logger) =>
        string.Create(CultureInfo.InvariantCulture, $"{logger.Model} ({string.Join(", ", logger.Readings.Select(r => r.Parameter))})");

    /// <summary>Each parameter's reading, a reading above its alarm limit marked "↑", one below it "↓".</summary>
    public static string ReadingsText(HeardLogger logger) =>
        string.Join("  ", logger.Readings.Select(r => $"{r.Parameter} {r.Value}{(r.High ? " ↑" : "")}{(r.Low ? " ↓" : "")}"));
}
