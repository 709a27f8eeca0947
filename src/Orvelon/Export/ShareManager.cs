using System.Globalization;
using System.Text;
using Orvelon.Host;
using Orvelon.Platform;
using Orvelon.Records;

namespace Orvelon.Export;

/// <summary>
/// Carries a document that the page prepared out of the phone: reads the exported file the page left in the record
/// folder, writes the document under a descriptive name into the export folder, opens the share sheet, and deletes
/// the document once the app is back in the foreground. One per host, made on first use.
/// </summary>
public sealed class ShareManager
{
    public const string ShareTitle = "Please Select Mail Application";

    /// <summary>The export folder's name inside the cache folder.</summary>
    public const string ExportFolderName = "export";

    private const string CsvFileName = "Orvelon CSV File Export : {0}_{1}.csv";
    private const string PdfFileName = "Orvelon PDF File Export : {0}_{1}.pdf";

    private static readonly UTF8Encoding Utf8WithoutMark = new(encoderShouldEmitUTF8Identifier: false);

    private readonly AppHost _host;
    private readonly IShareSheet _shareSheet;
    private readonly string _exportFolder;

    /// <summary>The document written last for sharing; only the last one is kept.</summary>
    private string m_FilePath = "";

    private ShareManager(AppHost host, AppPlatform platform)
    {
        _host = host;
        _shareSheet = platform.ShareSheet;
        _exportFolder = Path.Combine(platform.Storage.CacheFolder, ExportFolderName);
    }

    /// <summary>A document was written for sharing, before the share sheet opens.</summary>
    public event Action<WrittenDocument>? DocumentWritten;

    /// <summary>A share sheet has been opened and the app has not come back to the foreground since.</summary>
    public bool Sharing { get; private set; }

    /// <summary>The share manager of <paramref name="host"/>, made on first use.</summary>
    public static ShareManager Instance(AppHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Singletons.GetOrAdd(() => new ShareManager(host, AppPlatform.Of(host)));
    }

    /// <summary>
    /// The whole text of the exported file <paramref name="fileName"/> in the record folder, which is deleted once
    /// <paramref name="isExportedFile"/> has taken its text. Anything else the page may name changes no file and is
    /// refused with a log line: a name that is not a plain file name, a folder, a symbolic link, a FIFO, a socket or
    /// a device (refused at once, never opened in a way that waits), a file that cannot be read, and a text that is
    /// not an exported file (a record file, for one).
    /// </summary>
    public bool TryLoadTempFile(string fileName, Predicate<string> isExportedFile, out string text)
    {
        text = "";
        var folder = RecordDataManager.Instance(_host).Store.m_DirReadOut;
        var path = Path.Combine(folder, fileName);
        var refusal = !StoragePath.IsPlainFileName(fileName) ? "it is not a plain file name" : null;
        if (refusal is null)
        {
            try
            {
                text = Utf8WithoutMark.GetString(RecordDataUtility.ReadRegularFile(path, Array.MaxLength, TimeSpan.Zero, _ => "it is too large"));
                refusal = isExportedFile(text.TrimStart('\uFEFF')) ? null : "it is not an exported file";
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                refusal = $"it cannot be read ({error.Message})";
            }
        }

        if (refusal is not null)
        {
            text = "";
            _host.Log.Warning($"The exported file {fileName} is refused, {refusal} : no file is changed, nothing is shared");
            return false;
        }

        File.Delete(path);
        return true;
    }

    /// <summary>Shares <paramref name="content"/> as a CSV file, UTF-8 without a byte-order mark.</summary>
    public void ShareCSV(uint sn, string id, string content)
    {
        var bytes = Utf8WithoutMark.GetBytes(content);
        InternalSaveCacheFile(DocumentName(CsvFileName, sn, id), bytes);
        DocumentWritten?.Invoke(new WrittenDocument(Serial(sn), id, "csv", bytes));
        Share();
    }

    /// <summary>Shares the standard Base64 text <paramref name="content"/> as a PDF file.</summary>
    public void SharePDF(uint sn, string id, string content) => SharePDF(sn, id, Convert.FromBase64String(content));

    public void SharePDF(uint sn, string id, byte[] datas)
    {
        InternalSaveCacheFile(DocumentName(PdfFileName, sn, id), datas);
        DocumentWritten?.Invoke(new WrittenDocument(Serial(sn), id, "pdf", datas));
        Share();
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as <paramref name="fileName"/> into the export folder, replacing a file of that
    /// name atomically; the document and its folder are private to the user (0600 in 0700), like the records. A
    /// symbolic link as the folder or the document, or anything but a regular file as the document, is refused
    /// (<see cref="IOException"/>): its target is never written or re-permissioned.
    /// </summary>
    public void InternalSaveCacheFile(string fileName, byte[] bytes)
    {
        PrivateFiles.CreateFolder(_exportFolder);
        m_FilePath = Path.Combine(_exportFolder, fileName);
        PrivateFiles.Replace(m_FilePath, [bytes], _host.Log);
    }

    /// <summary>Opens the share sheet with the document written last as its only attachment.</summary>
    public void Share()
    {
        Sharing = true;
        _shareSheet.Show(ShareTitle, [m_FilePath]);
    }

    /// <summary>
    /// Runs at every return of the app to the foreground: a pending share is over, whether or not the receiving app
    /// has sent the document yet, so the document is deleted. A failure to delete is logged and otherwise ignored.
    /// </summary>
    public void PostShare()
    {
        if (!Sharing)
        {
            return;
        }

        Sharing = false;
        try
        {
            File.Delete(m_FilePath);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _host.Log.Warning($"PostShare : {m_FilePath} : {error.Message}");
        }
    }

    private static string Serial(uint sn) => sn.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The document's file name; the record id comes from the page, so one that could make the name step out of the
    /// export folder is refused.
    /// </summary>
    private static string DocumentName(string format, uint sn, string id)
    {
        var name = string.Format(CultureInfo.InvariantCulture, format, sn, id);
        if (id.Contains("..", StringComparison.Ordinal) || !StoragePath.IsPlainFileName(name))
        {
            throw new ArgumentException($"The record id is refused for a document name : {id}", nameof(id));
        }

        return name;
    }

    /// <summary>A document written for sharing: the logger's serial number, the record's id, "csv" or "pdf", and its bytes.</summary>
    public sealed record WrittenDocument(string Sn, string Id, string Kind, byte[] Bytes);
}
