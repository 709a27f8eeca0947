namespace Orvelon.AuditLog;

/// <summary>The actions an audit entry names, as the log file spells them.</summary>
public static class AuditActions
{
    public const string ReadoutSaved = "readout-saved";
    public const string SettingsWritten = "settings-written";
    public const string LoggingStarted = "logging-started";
    public const string LoggingStopped = "logging-stopped";
    public const string IdChanged = "id-changed";
    public const string UnitsChanged = "units-changed";
    public const string PasswordChanged = "password-changed";
    public const string RecordDeleted = "record-deleted";
    public const string RecordSetAside = "record-set-aside";
    public const string DocumentExported = "document-exported";
    public const string ArchiveUpload = "archive-upload";

    /// <summary>Every action, in the order the audit screen offers them.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        ReadoutSaved, SettingsWritten, LoggingStarted, LoggingStopped, IdChanged, UnitsChanged, PasswordChanged,
        RecordDeleted, RecordSetAside, DocumentExported, ArchiveUpload,
    ];
}
