using System.Globalization;
using System.Text.Json;
using Orvelon.Cli.Commands;
using Orvelon.Cli.Session;
using Orvelon.Documents;
using Orvelon.Documents.Csv;
using Orvelon.Documents.FontFiles;
using Orvelon.Documents.Model;
using Orvelon.PageClient.Calls;
using Orvelon.PageClient.Messages;

namespace Orvelon.Cli.Download;

/// <summary>
/// A record's CSV document, made as the window makes it: the page's exported file from the window's CSV builder, the
/// app's "exportcsv", and a copy of the document the app shares, named "SN_ID.csv" in the folder given. The user's
/// return from the share sheet then lets the app delete its own copy.
/// </summary>
internal sealed class CsvCopy(ConsoleSession session, string folder, CsvLayout layout)
{
    /// <summary>The app shares the document in the frame that takes the page's message; this is ample.</summary>
    private static readonly TimeSpan ShareBound = TimeSpan.FromSeconds(1);

    private readonly RecordExporter _exporter = new(DocumentFonts.None, TimeProvider.System);

    /// <summary>The folder, made when missing; false with <paramref name="problem"/> when it cannot be.</summary>
    public static bool TryPrepare(string folder, out string problem)
    {
        if (FolderOption.FileInTheWay("--csv", folder) is { } file)
        {
            problem = file;
            return false;
        }

        try
        {
            Directory.CreateDirectory(folder);
            problem = "";
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            problem = $"--csv {folder}: {error.Message}";
            return false;
        }
    }

    /// <summary>Writes the CSV document of <paramref name="record"/> and gives its path; null with <paramref name="problem"/> when it could not.</summary>
    public string? Write(uint serial, StoredRecord record, out string problem)
    {
        var sn = serial.ToString(CultureInfo.InvariantCulture);
        try
        {
            var file = _exporter.WriteCsvExport(PageRecordJson.Parse(record.Json), sn, session.RecordFolder, session.Host.Clock.LocalZone, layout);
            var shared = session.ShareSheet.Shared.Count;
            session.Page.Send(PageMessages.ExportCsv(file));
            if (!session.RunUntil(() => session.ShareSheet.Shared.Count > shared, ShareBound))
            {
                problem = "the app shared no CSV document";
                return null;
            }

            try
            {
                var copy = Path.Combine(folder, $"{sn}_{new string([.. record.Id.Where(char.IsAsciiLetterOrDigit)])}.csv");
                File.Copy(session.ShareSheet.Shared[^1], copy, overwrite: true);
                problem = "";
                return copy;
            }
            finally
            {
                session.ReturnFromSharing();
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or JsonException or ArgumentException)
        {
            problem = $"the CSV document could not be written: {error.Message}";
            return null;
        }
    }
}
