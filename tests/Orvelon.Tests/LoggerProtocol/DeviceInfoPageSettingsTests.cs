/*
 * Checks both directions between the page's JSON and DeviceInfo. ParseSaveConfigure and
 * ParseSaveThreshold read JSON, and the payload builders or getters show what was stored. The
 * other way, logger replies are parsed first and GetConfigureThresholdsJson then writes the
 * result. Times are Unix seconds in the JSON but seconds counted from 946677600 in the payload, so
 * the parser has to subtract that offset.
 */
using System.Text.Json;
using Orvelon.Host.Logging;
using Orvelon.Json;
using Orvelon.LoggerProtocol;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.LoggerProtocol;

public sealed class DeviceInfoPageSettingsTests
{
    private readonly JsonMapper _json = new();
    private readonly RecordingLogSink _sink = new();

    /// <summary>
    /// The stop time 946764000 − 946677600 = 86400 is sent as 00,01,51,80, and the start time
    /// becomes four zero bytes.
    /// </summary>
    [Fact]
    public void SavedSettingsAreSentInDeviceSeconds()
    {
        var device = new DeviceInfo();

        device.ParseSaveConfigure(
            "{\"alarmType\":1,\"startingMode\":1,\"stopMode\":1,\"loggingWay\":1,\"samplingRate\":600," +
            "\"startDelay\":30,\"alarmCumulatedTime\":15,\"loggingStartTime\":946677600,\"loggingStopTime\":946764000}",
            _json);

        Assert.Equal("53,1F,00,02,58,03,03,00,00,00,00,00,01,51,80", device.GetConfigureSetCommand());
    }

    /// <summary>
    /// Saving replaces the settings instead of merging them: the earlier rate of 60 is lost. An
    /// absent time counts as Unix 0 and is still shifted, which gives −946677600; the unknown
    /// member is ignored.
    /// </summary>
    [Fact]
    public void MembersThePageLeavesOutAreZero()
    {
        var device = new DeviceInfo();
        device.GetConfigure().samplingRate = 60;

        device.ParseSaveConfigure("{\"startDelay\":10,\"comment\":\"skipped\"}", _json);

        var c = device.GetConfigure();
        Assert.Equal((0, 10, -946677600L), (c.samplingRate, c.startDelay, c.loggingStartTime));
    }

    [Theory]
    [InlineData("{\"samplingRate\":\"600\"}")]
    [InlineData("null")]
    [InlineData("{\"samplingRate\":600")]
    public void UnreadableSettingsKeepTheOldOnes(string json)
    {
        var device = new DeviceInfo();
        var old = device.GetConfigure();

        // ThrowsAny also accepts types derived from JsonException, which the reader may throw for
        // malformed text.
        Assert.ThrowsAny<JsonException>(() => device.ParseSaveConfigure(json, _json));

        Assert.Same(old, device.GetConfigure());
    }

    [Fact]
    public void SavedThresholdsReplaceTheList()
    {
        var device = new DeviceInfo { model = 0 };
        // Unit 1 is °C, so 25 and −30 are sent as tenths of °F: 770 is 03,02 and −220 is FF,24.
        device.units[0] = 1;

        device.ParseSaveThreshold("[{\"threshold\":\"T1\",\"unit\":\"°C\",\"hi\":25,\"low\":-30.0,\"enabled\":true}]", _json);

        Assert.Equal("41,31,03,02,31,FF,24,30,00,00,30,00,00", device.GetThresholdSetCommand());
    }

    [Fact]
    public void ThresholdMembersThePageLeavesOutKeepTheirDefaults()
    {
        var device = new DeviceInfo();

        device.ParseSaveThreshold("[{\"hi\":1.5}]", _json);

        var threshold = Assert.Single(device.GetThresholds());
        Assert.Equal(("", "", 1.5, 0.0, false), (threshold.threshold, threshold.unit, threshold.hi, threshold.low, threshold.enabled));
    }

    /// <summary>
    /// An object where a list is expected fails before the list is replaced, so the same instance
    /// remains.
    /// </summary>
    [Fact]
    public void UnreadableThresholdsKeepTheOldOnes()
    {
        var device = new DeviceInfo();
        var old = device.GetThresholds();

        Assert.ThrowsAny<JsonException>(() => device.ParseSaveThreshold("{\"hi\":1.5}", _json));

        Assert.Same(old, device.GetThresholds());
    }

    [Fact]
    public void PageGetsTheQueriedSettingsAndThresholds()
    {
        var device = new DeviceInfo { model = 0 };
        device.units[0] = 1;
        device.ParseQueryConfigure("73,A8,02,58,03,03,00,00,00,00,00,01,51,80");
        device.ParseQueryThreshold("61,C0,03,02,FF,24");

        var json = device.GetConfigureThresholdsJson(_json, new HostLog(_sink));

        // The page receives one array: the settings object, then the list of thresholds. Whole
        // limits keep their decimal and the degree sign is escaped.
        Assert.Equal(
            "[{\"alarmType\":1,\"startingMode\":1,\"stopMode\":0,\"loggingWay\":1,\"samplingRate\":600," +
            "\"startDelay\":30,\"alarmCumulatedTime\":15,\"loggingStartTime\":946677600,\"loggingStopTime\":946764000}," +
            "[{\"threshold\":\"T1\",\"unit\":\"\\u00B0C\",\"hi\":25.0,\"low\":-30.0,\"enabled\":true}]]",
            json);
        Assert.Equal("GetConfigureThresholdsJson : " + json, Assert.Single(_sink.Texts));
    }
}
