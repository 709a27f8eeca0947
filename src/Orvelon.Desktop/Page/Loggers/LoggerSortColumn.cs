namespace Orvelon.Desktop.Page.Loggers;

/// <summary>The columns the list of loggers sorts by.</summary>
public enum LoggerSortColumn
{
    Name,
    Serial,
    Model,
    Alarm,
    State,
    Battery,
}
