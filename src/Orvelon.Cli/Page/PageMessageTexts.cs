using System.Text.Json.Nodes;
using Orvelon.PageContract;

namespace Orvelon.Cli.Page;

/// <summary>The page messages the console sends, each as the window's page writes it: the action, "|", its JSON value.</summary>
public static class PageMessageTexts
{
    /// <summary>Reads the logger's recording out; the record's times are told in <paramref name="timeZone"/>.</summary>
    public static string GetReadout(uint sn, string timeZone) =>
        PageActions.GetReadout + "|" + new JsonArray(new JsonObject { ["sn"] = sn }, new JsonObject { ["timeZone"] = timeZone }).ToJsonString();

    /// <summary>Pages the logger's stored records, newest first; <paramref name="sn"/> as "updateFilesData" lists it.</summary>
    public static string GetFileData(string sn) => PageActions.GetFileData + "|" + new JsonArray(new JsonObject { ["sn"] = sn }).ToJsonString();

    /// <summary>Shares the record left in the record folder as the exported file <paramref name="file"/>, as a CSV document.</summary>
    public static string ExportCsv(string file) => PageActions.ExportCsv + "|" + new JsonObject { ["file"] = file }.ToJsonString();

    /// <summary>Ends the app: it stops scanning and releases the chosen logger.</summary>
    public static string CloseApp => PageActions.CloseApp + "|{}";
}
