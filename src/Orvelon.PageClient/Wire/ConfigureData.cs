using System.Text.Json;

namespace Orvelon.PageClient.Wire;

/// <summary>What "updateConfigureData" brings: a JSON array of the logger's settings and its alarm thresholds.</summary>
public sealed record ConfigureData(LoggerSettings Settings, IReadOnlyList<AlarmThreshold> Thresholds)
{
    /// <summary>The settings and thresholds of <paramref name="json"/>; anything else throws <see cref="JsonException"/>.</summary>
    public static ConfigureData Parse(string json)
    {
        var both = PageJson.Parse<JsonElement[]>(json);
        if (both.Length < 2)
        {
            throw new JsonException($"Expected the settings and the thresholds, not {both.Length} elements.");
        }

        var thresholds = PageJson.Parse<List<AlarmThreshold?>>(both[1]);
        if (thresholds.Contains(null))
        {
            throw new JsonException("A threshold is null.");
        }

        return new ConfigureData(PageJson.Parse<LoggerSettings>(both[0]), thresholds!);
    }
}
