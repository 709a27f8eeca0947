using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Orvelon.BlueZ.Settings;
using Orvelon.LoggerProtocol;

namespace Orvelon.Radio.Settings;

/// <summary>
/// The radio settings file, <c>$XDG_CONFIG_HOME/orvelon/radio.json</c> (default <c>~/.config/orvelon/radio.json</c>):
/// one JSON object whose members are all optional, for example
/// <c>{"adapter": "hci1", "service": "0000ffe0-0000-1000-8000-00805f9b34fb", "writeCharacteristic": "ffe1",
/// "notifyCharacteristic": "ffe1", "connectTimeoutSeconds": 20}</c>. A UUID is given in its 128-bit form or as four
/// hex digits of the Bluetooth base UUID. A missing file means every default; where the file names no UUID, the
/// logger's service is found as <see cref="LoggerServiceFinder"/> says.
/// </summary>
public static partial class RadioSettingsFile
{
    private const double MaxConnectTimeoutSeconds = 120;

    /// <summary>The file's name in the app's settings folder.</summary>
    public const string FileName = "radio.json";

    /// <summary>The settings of the file at <paramref name="path"/>; the defaults when there is no such file.</summary>
    public static BlueZSettings Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception error) when (error is FileNotFoundException or DirectoryNotFoundException)
        {
            return BlueZSettings.Default with { SettingsFile = path };
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new RadioSettingsException($"{path}: cannot be read: {error.Message}", error);
        }

        return Parse(text, path);
    }

    /// <summary>Reads the settings text; <paramref name="path"/> only names the file in errors.</summary>
    public static BlueZSettings Parse(string text, string path)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException error)
        {
            throw new RadioSettingsException($"{path}: not valid JSON: {error.Message}", error);
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new RadioSettingsException($"{path}: must hold one JSON object");
            }

            var settings = BlueZSettings.Default with { SettingsFile = path };
            foreach (var member in document.RootElement.EnumerateObject())
            {
                settings = member.Name switch
                {
                    "adapter" => settings with { Adapter = AdapterName(member, path) },
                    "service" => settings with { Logger = settings.Logger with { Service = Uuid(member, path) } },
                    "writeCharacteristic" => settings with { Logger = settings.Logger with { WriteCharacteristic = Uuid(member, path) } },
                    "notifyCharacteristic" => settings with { Logger = settings.Logger with { NotifyCharacteristic = Uuid(member, path) } },
                    "connectTimeoutSeconds" => settings with { ConnectTimeout = Timeout(member, path) },
                    _ => throw Bad(path, member, "is not a setting (adapter, service, writeCharacteristic, notifyCharacteristic, connectTimeoutSeconds)"),
                };
            }

            return settings;
        }
    }

    private static string AdapterName(JsonProperty member, string path)
    {
        var name = Text(member, path);
        return AdapterPattern().IsMatch(name) ? name : throw Bad(path, member, $"must be an adapter name such as hci0, not \"{name}\"");
    }

    private static string Uuid(JsonProperty member, string path)
    {
        var text = Text(member, path);
        return LoggerGattProfile.TryReadUuid(text, out var uuid)
            ? uuid
            : throw Bad(path, member, $"must be a UUID (xxxxxxxx-xxxx-xxxx-xxxx-xxxxxxxxxxxx, or four hex digits), not \"{uuid}\"");
    }

    private static TimeSpan Timeout(JsonProperty member, string path)
    {
        if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetDouble(out var seconds)
            || seconds <= 0 || seconds > MaxConnectTimeoutSeconds)
        {
            throw Bad(path, member, $"must be a number of seconds above 0 and at most {MaxConnectTimeoutSeconds.ToString(CultureInfo.InvariantCulture)}");
        }

        return TimeSpan.FromSeconds(seconds);
    }

    private static string Text(JsonProperty member, string path) =>
        member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : throw Bad(path, member, "must be a text");

    private static RadioSettingsException Bad(string path, JsonProperty member, string problem) =>
        new($"{path}: member \"{member.Name}\" {problem}");

    [GeneratedRegex("^[A-Za-z0-9_]{1,32}$")]
    private static partial Regex AdapterPattern();
}
