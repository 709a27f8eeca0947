using System.Globalization;
using System.Text.RegularExpressions;

namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>The texts of what the desktop draws around the page (notice screens, share panel), in the system language.</summary>
public sealed partial record PlatformTexts
{
    public static readonly PlatformTexts English = new()
    {
        BluetoothOffTitle = "Bluetooth is off",
        BluetoothOffBody = "Switch Bluetooth on to see the loggers in range: in the system's Bluetooth settings, or with \"bluetoothctl power on\" in a terminal. The records stay usable meanwhile.",
        LocationOffTitle = "The location service is off",
        LocationOffBody = "This device needs the location service to look for loggers. Switch it on.",
        ShareTitle = "Share, open or save the document",
        SendByMail = "Send by mail",
        Open = "Open",
        SaveCopy = "Save a copy",
        CopyPath = "Copy the path",
        Close = "Close",
        Folder = "Folder",
        UpFolder = "Up",
        Home = "Home",
        Documents = "Documents",
        Desktop = "Desktop",
        SaveHere = "Save here",
        MailStarted = "Your mail program opens a new mail with the document attached.",
        OpenStarted = "The document opens in its default program.",
        SavedAs = "Saved as {0}",
        PathCopied = "The path is on the clipboard.",
        NoMailProgram = "No mail program is set up. Save a copy or copy the path, and attach the document to a mail yourself.",
        NoOpenProgram = "No program is set up to open this kind of document. Save a copy or copy the path instead.",
        ProgramEnded = "{0} ended with exit code {1}",
        Bytes = "{0} bytes",
        FileExport = "{0} File Export",
        FleetMenu = "Virtual fleet",
        FleetBluetoothOn = "Bluetooth on",
        FleetAddLogger = "Add a logger",
        FleetModel = "{0} (model {1})",
        FleetRemoveLogger = "Remove a logger",
        FleetDropLinks = "Drop the links",
        FleetLoseNotification = "Lose the next notification",
    };

    public static readonly PlatformTexts Japanese = new()
    {
        BluetoothOffTitle = "Bluetoothがオフです",
        BluetoothOffBody = "近くのロガーを表示するには、Bluetoothをオンにしてください。システムのBluetooth設定か、端末で「bluetoothctl power on」を実行します。その間も記録は使えます。",
        LocationOffTitle = "位置情報サービスがオフです",
        LocationOffBody = "この端末でロガーを探すには位置情報サービスが必要です。オンにしてください。",
        ShareTitle = "文書の共有・表示・保存",
        SendByMail = "メールで送る",
        Open = "開く",
        SaveCopy = "コピーを保存",
        CopyPath = "パスをコピー",
        Close = "閉じる",
        Folder = "フォルダー",
        UpFolder = "上へ",
        Home = "ホーム",
        Documents = "ドキュメント",
        Desktop = "デスクトップ",
        SaveHere = "ここに保存",
        MailStarted = "メールプログラムで、文書を添付した新しいメールが開きます。",
        OpenStarted = "文書を既定のプログラムで開きます。",
        SavedAs = "保存しました: {0}",
        PathCopied = "パスをクリップボードにコピーしました。",
        NoMailProgram = "メールプログラムが設定されていません。コピーを保存するかパスをコピーして、ご自分でメールに添付してください。",
        NoOpenProgram = "この種類の文書を開くプログラムが設定されていません。代わりにコピーを保存するか、パスをコピーしてください。",
        ProgramEnded = "{0} が終了コード {1} で終了しました",
        Bytes = "{0} バイト",
        FileExport = "{0} 書き出しファイル",
        FleetMenu = "仮想ロガー群",
        FleetBluetoothOn = "Bluetoothオン",
        FleetAddLogger = "ロガーを追加",
        FleetModel = "{0}(モデル {1})",
        FleetRemoveLogger = "ロガーを外す",
        FleetDropLinks = "接続を切る",
        FleetLoseNotification = "次の通知を失う",
    };

    /// <summary>
    /// Being required, a text left out of either set stops the build instead of showing up empty; a
    /// new property therefore needs both an English and a Japanese value.
    /// </summary>
    public required string BluetoothOffTitle { get; init; }

    public required string BluetoothOffBody { get; init; }

    public required string LocationOffTitle { get; init; }

    public required string LocationOffBody { get; init; }

    /// <summary>The share panel's title.</summary>
    public required string ShareTitle { get; init; }

    public required string SendByMail { get; init; }

    public required string Open { get; init; }

    /// <summary>
    /// NoMailProgram and NoOpenProgram refer to this action and to CopyPath in words, so a changed
    /// label needs those sentences changed too.
    /// </summary>
    public required string SaveCopy { get; init; }

    public required string CopyPath { get; init; }

    public required string Close { get; init; }

    public required string Folder { get; init; }

    public required string UpFolder { get; init; }

    public required string SaveHere { get; init; }

    public required string Home { get; init; }

    public required string Documents { get; init; }

    public required string Desktop { get; init; }

    public required string MailStarted { get; init; }

    public required string OpenStarted { get; init; }

    /// <summary>{0} is the copy's path.</summary>
    public required string SavedAs { get; init; }

    /// <summary>
    /// Takes no placeholder, unlike SavedAs: the message does not repeat the path.
    /// </summary>
    public required string PathCopied { get; init; }

    /// <summary>Why a mail could not be started, with the other ways on.</summary>
    public required string NoMailProgram { get; init; }

    public required string NoOpenProgram { get; init; }

    /// <summary>{0} is the program, {1} its exit code.</summary>
    public required string ProgramEnded { get; init; }

    /// <summary>A document's size: {0} is the count of bytes.</summary>
    public required string Bytes { get; init; }

    /// <summary>What a document exported from a record is called: {0} is "Orvelon CSV", "Orvelon PDF" or "Orvelon Excel".</summary>
    public required string FileExport { get; init; }

    public required string FleetMenu { get; init; }

    public required string FleetBluetoothOn { get; init; }

    public required string FleetAddLogger { get; init; }

    /// <summary>{0} is the model's parameters, {1} its number.</summary>
    public required string FleetModel { get; init; }

    public required string FleetRemoveLogger { get; init; }

    public required string FleetDropLinks { get; init; }

    public required string FleetLoseNotification { get; init; }

    /// <summary>
    /// A document's file name as the panel names it: the words of an export's name ("Orvelon PDF File Export") in
    /// these texts' language, the logger and record after them as they are; any other name as it is.
    /// </summary>
    public string DocumentName(string fileName) =>
        ExportName().Replace(fileName, match => string.Format(CultureInfo.InvariantCulture, FileExport, match.Groups["kind"].Value), 1);

    [GeneratedRegex(@"^(?<kind>Orvelon (CSV|PDF|Excel)) File Export")]
    private static partial Regex ExportName();

    /// <summary>Japanese for a Japanese system language, English for every other.</summary>
    public static PlatformTexts For(string languageTag) =>
        languageTag.Split('-', '_')[0].Equals("ja", StringComparison.OrdinalIgnoreCase) ? Japanese : English;
}
