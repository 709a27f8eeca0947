using System.Text.Json.Nodes;
using Orvelon.PageClient.Wire;
using Orvelon.PageContract;

namespace Orvelon.PageClient.Messages;

/// <summary>
/// The page messages a page sends: the action, a vertical bar, and the action's JSON value, written as a browser's
/// script writes it.
/// </summary>
public static class PageMessages
{
    public static string GetConfig(uint sn) => Message(PageActions.GetConfig, Serial(sn));

    public static string SetConfig(uint sn, LoggerSettings settings, IReadOnlyList<AlarmThreshold> thresholds) =>
        Message(PageActions.SetConfig, new object[] { Serial(sn), settings, thresholds });

    public static string SetLoggerId(uint sn, IdentitySettings identity) =>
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
    public static string SetLogging(uint sn, bool isRecording) =>
        Message(PageActions.SetLogging, new object[] { Serial(sn), new JsonObject { ["isRecording"] = isRecording } });

    public static string GetReadout(uint sn, string timeZone) =>
        Message(PageActions.GetReadout, new object[] { Serial(sn), new JsonObject { ["timeZone"] = timeZone } });

    /// <summary>The record calls name a logger by the serial text of "updateFilesData", unchanged.</summary>
    public static string GetFileData(string sn) => Message(PageActions.GetFileData, new object[] { new JsonObject { ["sn"] = sn } });

    public static string UpdateFilesPageV2OK() => Message(PageActions.UpdateFilesPageV2OK, new JsonObject());

    public static string DeleteFile(string sn, string id) =>
        Message(PageActions.DeleteFile, new object[] { new JsonObject { ["sn"] = sn, ["id"] = id } });

    public static string ExportCsv(string file) => Message(PageActions.ExportCsv, new JsonObject { ["file"] = file });

    public static string ExportPdf(string file) => Message(PageActions.ExportPdf, new JsonObject { ["file"] = file });

    /// <summary>Ends the app: it stops scanning and releases the chosen logger.</summary>
    public static string CloseApp() => Message(PageActions.CloseApp, new JsonObject());

    private static JsonObject Serial(uint sn) => new() { ["sn"] = sn };

    private static string Message<T>(string action, T value) => action + "|" + PageJson.Write(value);
}
