namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>The texts of what the desktop draws around the page (notice screens, share panel), in the system language.</summary>
public sealed record PlatformTexts
{
    public static readonly PlatformTexts English = new()
    {
        BluetoothOffTitle = "Bluetooth is off",
        BluetoothOffBody = "Switch Bluetooth on to see the loggers in range.",
        LocationOffTitle = "The location service is off",
        LocationOffBody = "This device needs the location service to look for loggers. Switch it on.",
        SendByMail = "Send by mail",
        Open = "Open",
        SaveCopy = "Save a copy",
        CopyPath = "Copy the path",
        Close = "Close",
        Folder = "Folder",
        UpFolder = "Up",
        SaveHere = "Save here",
        MailStarted = "Your mail program opens a new mail with the document attached.",
        OpenStarted = "The document opens in its default program.",
        SavedAs = "Saved as {0}",
        PathCopied = "The path is on the clipboard.",
        ProgramFailed = "{0} could not hand the document on (exit code {1}).",
    };

    public static readonly PlatformTexts Japanese = new()
    {
        BluetoothOffTitle = "Bluetoothがオフです",
        BluetoothOffBody = "近くのロガーを表示するには、Bluetoothをオンにしてください。",
        LocationOffTitle = "位置情報サービスがオフです",
        LocationOffBody = "この端末でロガーを探すには位置情報サービスが必要です。オンにしてください。",
        SendByMail = "メールで送る",
        Open = "開く",
        SaveCopy = "コピーを保存",
        CopyPath = "パスをコピー",
        Close = "閉じる",
        Folder = "フォルダー",
        UpFolder = "上へ",
        SaveHere = "ここに保存",
        MailStarted = "メールプログラムで、文書を添付した新しいメールが開きます。",
        OpenStarted = "文書を既定のプログラムで開きます。",
        SavedAs = "保存しました: {0}",
        PathCopied = "パスをクリップボードにコピーしました。",
        ProgramFailed = "{0} で文書を渡せませんでした (終了コード {1})。",
    };

    public required string BluetoothOffTitle { get; init; }

    public required string BluetoothOffBody { get; init; }

    public required string LocationOffTitle { get; init; }

    public required string LocationOffBody { get; init; }

    public required string SendByMail { get; init; }

    public required string Open { get; init; }

    public required string SaveCopy { get; init; }

    public required string CopyPath { get; init; }

    public required string Close { get; init; }

    public required string Folder { get; init; }

    public required string UpFolder { get; init; }

    public required string SaveHere { get; init; }

    public required string MailStarted { get; init; }

    public required string OpenStarted { get; init; }

    /// <summary>{0} is the copy's path.</summary>
    public required string SavedAs { get; init; }

    public required string PathCopied { get; init; }

    /// <summary>{0} is the program, {1} its exit code.</summary>
    public required string ProgramFailed { get; init; }

    /// <summary>Japanese for a Japanese system language, English for every other.</summary>
    public static PlatformTexts For(string languageTag) =>
        languageTag.Split('-', '_')[0].Equals("ja", StringComparison.OrdinalIgnoreCase) ? Japanese : English;
}
