using System.Text.Json.Nodes;
using Orvelon.Desktop.Page.Forms;
using Orvelon.LoggerProtocol;
using Orvelon.PageContract;
using Orvelon.Platform;

namespace Orvelon.Desktop.Page;

/// <summary>The page messages the page sends: the action, a vertical bar, and the action's JSON value.</summary>
public sealed class PageMessages(IJsonMapper json)
{
    public string GetConfig(uint sn) => Message(PageActions.GetConfig, Serial(sn));

    public string SetConfig(uint sn, DeviceInfo.Configure settings, List<DeviceInfo.Threshold> thresholds) =>
        Message(PageActions.SetConfig, new object[] { Serial(sn), settings, thresholds });

    public string SetLoggerId(uint sn, IdentitySettings identity) =>
        Message(PageActions.SetLoggerId, new object[]
        {
            Serial(sn),
            new JsonObject
            {
                ["pwEnabled"] = identity.PwEnabled,
                ["pw"] = identity.Pw,
                ["id"] = identity.Id,
                ["units"] = new JsonArray([.. identity.Units.Select(u => JsonValue.Create(u))]),
            },
        });

    /// <summary>The recording state as the page shows it: the app starts a logger that is not recording, and stops one that is.</summary>
    public string SetLogging(uint sn, bool isRecording) =>
        Message(PageActions.SetLogging, new object[] { Serial(sn), new JsonObject { ["isRecording"] = isRecording } });

    public string GetReadout(uint sn, string timeZone) =>
        Message(PageActions.GetReadout, new object[] { Serial(sn), new JsonObject { ["timeZone"] = timeZone } });

    /// <summary>The record calls name a logger by the serial text of "updateFilesData", unchanged.</summary>
    public string GetFileData(string sn) => Message(PageActions.GetFileData, new object[] { new JsonObject { ["sn"] = sn } });

    public string UpdateFilesPageV2OK() => Message(PageActions.UpdateFilesPageV2OK, new JsonObject());

    public string DeleteFile(string sn, string id) =>
        Message(PageActions.DeleteFile, new object[] { new JsonObject { ["sn"] = sn, ["id"] = id } });

    public string ExportCsv(string file) => Message(PageActions.ExportCsv, new JsonObject { ["file"] = file });

    public string ExportPdf(string file) => Message(PageActions.ExportPdf, new JsonObject { ["file"] = file });

    private static JsonObject Serial(uint sn) => new() { ["sn"] = sn };

    private string Message<T>(string action, T value) => action + "|" + json.ToJson(value);
}
