namespace Orvelon.Desktop.Page;

/// <summary>The screens of the page.</summary>
public enum PageScreen
{
    /// <summary>The loggers in range.</summary>
    Loggers,

    /// <summary>The settings of one logger.</summary>
    Settings,

    /// <summary>The ID, units and password of one logger.</summary>
    Identity,

    /// <summary>The loggers with stored records, and the records of one of them.</summary>
    Records,

    /// <summary>One record: header, statistics, charts and readings.</summary>
    Record,

    /// <summary>The audit trail of this PC.</summary>
    Audit,
}
