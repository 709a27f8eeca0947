using System.Text.Json;
using System.Text.Json.Nodes;
using Orvelon.Host.Logging;
using Orvelon.Platform;

namespace Orvelon.AppShell;

/// <summary>A message from the page: an action name, a vertical bar and a JSON text, read as a generic JSON value.</summary>
public readonly record struct PageMessage(string Action, JsonNode? Value)
{
    /// <summary>The action that <paramref name="text"/> names, whether or not its JSON text reads: all before the first bar.</summary>
    public static string ActionOf(string text)
    {
        var bar = text.IndexOf('|', StringComparison.Ordinal);
        return bar < 0 ? text : text[..bar];
    }

    /// <summary>
    /// Cuts <paramref name="text"/> at every vertical bar: the first piece is the action, the second the JSON text, any
    /// further ones are ignored (so a bar inside the JSON text cuts it there). The JSON text is parsed whatever the
    /// action. False, with the failure logged, when there is no bar or the JSON text is not valid JSON.
    /// </summary>
    public static bool TryRead(string text, IJsonMapper json, HostLog log, out PageMessage message)
    {
        message = default;
        var pieces = text.Split('|');
        if (pieces.Length < 2)
        {
            log.Error("Page message without a JSON text : " + text);
            return false;
        }

        try
        {
            message = new PageMessage(pieces[0], json.Parse(pieces[1]));
            return true;
        }
        catch (JsonException error)
        {
            log.Error(error);
            return false;
        }
    }
}
