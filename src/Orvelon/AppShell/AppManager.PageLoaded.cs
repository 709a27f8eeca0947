using Orvelon.Records;

namespace Orvelon.AppShell;

public sealed partial class AppManager
{
    /// <summary>The page learns which loggers have stored records before the loggers in range reach it.</summary>
    partial void OnPageLoadedBeforeScan() => RecordDataManager.Instance(Host).UpdateFileNames();
}
