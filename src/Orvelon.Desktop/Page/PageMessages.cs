using System.Text.Json.Nodes;
using Orvelon.Desktop.Page.Forms;
using Orvelon.LoggerProtocol;
using Orvelon.Platform;

namespace Orvelon.Desktop.Page;

/// <summary>The page messages the page sends: the action, a vertical bar, and the action's JSON value.</summary>
public sealed class PageMessages(IJsonMapper json)
{
    public string GetConfig(uint sn) => Message("getconfig", Serial(sn));

    public string SetConfig(uint sn, DeviceInfo.Configure settings, List<DeviceInfo.Threshold> thresholds) =>
        Message("setconfig", new object[] { Serial(sn), settings, thresholds });

    public string SetLoggerId(uint sn, IdentitySettings identity) =>
        Message("setloggerid", new object[]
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
        Message("setlogging", new object[] { Serial(sn), new JsonObject { ["isRecording"] = isRecording } });

    public string GetReadout(uint sn, string timeZone) =>
        Message("getreadout", new object[] { Serial(sn), new JsonObject { ["timeZone"] = timeZone } });

    /// <summary>The record calls name a logger by the serial text of "updateFilesData", unchanged.</summary>
    public string GetFileData(string sn) => Message("getfiledata", new object[] { new JsonObject { ["sn"] = sn } });

    public string UpdateFilesPageV2OK() => Message("updateFilesPageV2OK", new JsonObject());

    public string DeleteFile(string sn, string id) =>
        Message("deletefile", new object[] { new JsonObject { ["sn"] = sn, ["id"] = id } });

    public string ExportCsv(string file) => Message("exportcsv", new JsonObject { ["file"] = file });

    public string ExportPdf(string file) => Message("exportpdf", new JsonObject { ["file"] = file });

    private static JsonObject Serial(uint sn) => new() { ["sn"] = sn };

    private string Message<T>(string action, T value) => action + "|" + json.ToJson(value);
}
