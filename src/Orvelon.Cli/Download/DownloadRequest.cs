using Orvelon.Documents.Csv;

namespace Orvelon.Cli.Download;

/// <summary>
/// What <c>orvelon download</c> is asked for: the loggers (or every logger heard within <see cref="Listen"/>), the
/// password for protected ones, and the folder for each record's CSV document, with its layout.
/// </summary>
internal sealed record DownloadRequest(IReadOnlyList<uint> Serials, bool All, string? Password, string? CsvFolder, TimeSpan Listen)
{
    public CsvLayout CsvLayout { get; init; } = CsvLayout.Standard;
}
