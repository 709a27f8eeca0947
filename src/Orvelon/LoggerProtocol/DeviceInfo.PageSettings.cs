using Orvelon.Host.Logging;
using Orvelon.Platform;

namespace Orvelon.LoggerProtocol;

/// <summary>
/// The settings and thresholds as the page sends and receives them: JSON objects with the members of
/// <see cref="Configure"/> and <see cref="Threshold"/>, times in Unix seconds, limits in display units.
/// </summary>
public sealed partial class DeviceInfo
{
    /// <summary>
    /// Replaces the settings with the page's settings object, its times turned into device seconds. JSON that does
    /// not read as settings leaves the old ones.
    /// </summary>
    public void ParseSaveConfigure(string json, IJsonMapper mapper)
    {
        var configure = mapper.Parse<Configure>(json);
        m_Configure = configure;
        configure.loggingStartTime = DeviceInfoUtility.Convert2DeviceTS(configure.loggingStartTime);
        configure.loggingStopTime = DeviceInfoUtility.Convert2DeviceTS(configure.loggingStopTime);
    }

    /// <summary>Replaces the thresholds with the page's array; JSON that does not read as one leaves the old ones.</summary>
    public void ParseSaveThreshold(string json, IJsonMapper mapper) => m_Thresholds = mapper.Parse<List<Threshold>>(json);

    /// <summary>[settings, thresholds] as the page receives them; the text is logged too.</summary>
    public string GetConfigureThresholdsJson(IJsonMapper mapper, HostLog log)
    {
        var json = SettingsJson(mapper);
        log.Info("GetConfigureThresholdsJson : " + json);
        return json;
    }

    /// <summary>[settings, thresholds] as the page receives them, not logged.</summary>
    public string SettingsJson(IJsonMapper mapper) => mapper.ToJson<object[]>([m_Configure, m_Thresholds]);
}
