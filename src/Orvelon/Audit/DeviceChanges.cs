using System.Globalization;
using System.Text.Json.Nodes;
using Orvelon.AuditLog;
using Orvelon.LoggerProtocol;
using Orvelon.Platform;

namespace Orvelon.Audit;

/// <summary>
/// What a set action changes on a logger, taken from its record before the action and again once the logger has
/// taken it: the audit entries to append on success. A password is never among the values: only whether it changed.
/// </summary>
public sealed class DeviceChanges
{
    private readonly Func<DeviceInfo, IEnumerable<AuditEvent>> _after;

    private DeviceChanges(Func<DeviceInfo, IEnumerable<AuditEvent>> after) => _after = after;

    /// <summary>The settings and thresholds, member by member.</summary>
    public static DeviceChanges Settings(DeviceInfo before, IJsonMapper json)
    {
        var old = Leaves(before.SettingsJson(json));
        return new DeviceChanges(after =>
        {
            var now = Leaves(after.SettingsJson(json));
            var changes = now.Keys.Union(old.Keys)
                .Where(member => old.GetValueOrDefault(member) != now.GetValueOrDefault(member))
                .Select(member => new AuditChange(member, old.GetValueOrDefault(member) ?? "", now.GetValueOrDefault(member) ?? ""))
                .ToList();
            return [new AuditEvent(AuditActions.SettingsWritten) { Sn = Serial(after), Changes = changes }];
        });
    }

    /// <summary>The ID, the units and the password, each its own entry when it changed.</summary>
    public static DeviceChanges Identity(DeviceInfo before)
    {
        var (id, units, pwEnabled, pw) = (before.id ?? "", UnitsText(before), before.pwEnabled, before.pw);
        return new DeviceChanges(after => Identity(after, id, units, pwEnabled, pw));
    }

    /// <summary>Logging started, or stopped when the logger recorded.</summary>
    public static DeviceChanges Logging(bool wasRecording) => new(after =>
        [new AuditEvent(wasRecording ? AuditActions.LoggingStopped : AuditActions.LoggingStarted) { Sn = Serial(after) }]);

    /// <summary>The entries for the logger's record as it is now that the logger took the action.</summary>
    public IEnumerable<AuditEvent> After(DeviceInfo logger) => _after(logger);

    private static IEnumerable<AuditEvent> Identity(DeviceInfo after, string id, string units, bool pwEnabled, string? pw)
    {
        if (after.id != id)
        {
            yield return new AuditEvent(AuditActions.IdChanged) { Sn = Serial(after), Changes = [new AuditChange("id", id, after.id ?? "")] };
        }

        if (UnitsText(after) != units)
        {
            yield return new AuditEvent(AuditActions.UnitsChanged) { Sn = Serial(after), Changes = [new AuditChange("units", units, UnitsText(after))] };
        }

        if (after.pwEnabled != pwEnabled || after.pw != pw)
        {
            yield return new AuditEvent(AuditActions.PasswordChanged)
            {
                Sn = Serial(after),
                Changes = [new AuditChange("pwEnabled", Text(pwEnabled), Text(after.pwEnabled))],
                Note = "the password itself is not recorded",
            };
        }
    }

    private static string Serial(DeviceInfo logger) => logger.sn.ToString(CultureInfo.InvariantCulture);

    private static string UnitsText(DeviceInfo logger) => string.Join(",", logger.units.Select(u => u.ToString(CultureInfo.InvariantCulture)));

    private static string Text(bool value) => value ? "true" : "false";

    /// <summary>Every value of [settings, thresholds] by its path ("settings.samplingRate", "thresholds.0.hi"), as JSON text.</summary>
    private static Dictionary<string, string> Leaves(string json)
    {
        var leaves = new Dictionary<string, string>(StringComparer.Ordinal);
        var both = JsonNode.Parse(json);
        Collect(both?[0], "settings", leaves);
        Collect(both?[1], "thresholds", leaves);
        return leaves;
    }

    private static void Collect(JsonNode? node, string path, Dictionary<string, string> leaves)
    {
        switch (node)
        {
            case JsonObject members:
                foreach (var (name, value) in members)
                {
                    Collect(value, Join(path, name), leaves);
                }

                break;
            case JsonArray elements:
                for (var i = 0; i < elements.Count; i++)
                {
                    Collect(elements[i], Join(path, i.ToString(CultureInfo.InvariantCulture)), leaves);
                }

                break;
            default:
                leaves[path] = node?.ToJsonString() ?? "null";
                break;
        }
    }

    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;
}
