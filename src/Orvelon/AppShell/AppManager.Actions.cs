using System.Text.Json.Nodes;
using Orvelon.Audit;
using Orvelon.DeviceLink;
using Orvelon.DeviceManagement;
using Orvelon.Export;
using Orvelon.PageContract;

namespace Orvelon.AppShell;

/// <summary>The page commands: the action table, the send watchdog's wiring, the share clean-up and the end of the app.</summary>
public sealed partial class AppManager
{
    /// <summary>The action table is filled first; the send watchdog's wiring is the last step of the set-up.</summary>
    partial void OnSetUpFinishing()
    {
        AddActions(
            (PageActions.GetConfig, GetConfig),
            (PageActions.SetConfig, SetConfig),
            (PageActions.SetLoggerId, SetLoggerId),
            (PageActions.SetLogging, SetLogging),
            (PageActions.GetReadout, GetReadout),
            (PageActions.GetFileData, GetFileData),
            (PageActions.UpdateFilesPageV2OK, UpdateFilesPageV2OK),
            (PageActions.DeleteFile, DeleteFile),
            (PageActions.ExportCsv, ExportCsv),
            (PageActions.ExportPdf, ExportPdf),
            (PageActions.CloseApp, CloseApp));
        DeviceSendTimeCheck.Instance(Host).onTimesUp = OnSendTimesUp;
        AuditTrail.Instance(Host);
    }

    partial void OnReturnedToForeground() => ShareManager.Instance(Host).PostShare();

    private void AddActions(params (string Name, Action<JsonNode?> Action)[] actions)
    {
        foreach (var (name, action) in actions)
        {
            m_Actions.Add(name, action);
        }
    }

    /// <summary>Stops scanning, releases the chosen logger, and ends the app; the value is not read.</summary>
    private void CloseApp(JsonNode? value)
    {
        BleMeterPlugin.Instance(Host).OnVelkaStopScan();
        DeviceManager.Instance(Host).DisChooseDevice();
        Host.Quit();
    }

    /// <summary>A page call; dropped while there is no web view.</summary>
    private void CallPage(string api, params string[] data) => WebViewBridge.Instance(Host).Call(api, data);
}
