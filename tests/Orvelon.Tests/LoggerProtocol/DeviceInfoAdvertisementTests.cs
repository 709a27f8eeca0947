/*
 * Checks how DeviceInfo.Update decodes a logger's advertisement, a comma-separated list of hex
 * bytes, and what the record keeps from one advertisement to the next. Most tests let
 * Advertisements.Build describe an ordinary logger, change only the field in question, call Update
 * and compare the public fields. Model and serial are taken only while the parameter list is
 * empty, so a record needs Clear before it can serve another logger, whereas the flags are decoded
 * again on later calls. The count-down and the connection state have calls of their own, apart
 * from Update.
 */
using Orvelon.Host.Logging;
using Orvelon.Json;
using Orvelon.LoggerProtocol;
using Orvelon.Tests.Support;

namespace Orvelon.Tests.LoggerProtocol;

public sealed class DeviceInfoAdvertisementTests
{
    private readonly RecordingLogSink _sink = new();

    /// <summary>
    /// Each use makes a new HostLog, but all of them write to the same sink, so the errors of a
    /// whole test gather there.
    /// </summary>
    private HostLog Log => new(_sink);

    [Fact]
    public void JsonHasThePublicFieldsInDeclarationOrder()
    {
        var device = new DeviceInfo { mac = "AA:BB:CC:DD:EE:FF" };

        device.Update(Advertisements.Build(), Log);

        // Readings are two bytes in tenths, high byte first: 03,02 is 770, or 77.0 °F, shown as
        // 25.0 °C because the flags ask for Celsius; 01,E0 is 480, or 48.0%; 27,8C is 10124, or
        // 1012.4 hpa. The text is compared whole, so moving a public field in the class breaks
        // this test.
        Assert.Equal(
            "{\"mac\":\"AA:BB:CC:DD:EE:FF\",\"sn\":12345678,\"id\":\"ABC\",\"model\":3,\"mode\":1,\"isRecording\":true," +
            "\"delayUpdateCount\":0,\"isAlerm\":true,\"pwEnabled\":true,\"logEnabled\":true,\"readoutLocked\":false," +
            "\"firmware_version\":12,\"pw\":\"1234\",\"battery\":100,\"units\":[1,1,0],\"data\":[" +
            "{\"threshold\":\"T1\",\"data\":\"25.0\\u00B0C\",\"isHigh\":false,\"isLow\":true}," +
            "{\"threshold\":\"RH\",\"data\":\"48.0%\",\"isHigh\":false,\"isLow\":false}," +
            "{\"threshold\":\"P\",\"data\":\"1012.4hpa\",\"isHigh\":false,\"isLow\":false}]}",
            new JsonMapper().ToJson(device));
        // LogSize does not appear in the JSON and is read from the record: 00,10 is hex, so 16.
        Assert.Equal(16, device.LogSize);
    }

    [Fact]
    public void NewRecordHasAbsentTextsAndThreeUnits() =>
        Assert.Equal(
            "{\"mac\":null,\"sn\":0,\"id\":null,\"model\":0,\"mode\":0,\"isRecording\":false,\"delayUpdateCount\":0," +
            "\"isAlerm\":false,\"pwEnabled\":false,\"logEnabled\":false,\"readoutLocked\":false,\"firmware_version\":0," +
            "\"pw\":null,\"battery\":0,\"units\":[0,0,0],\"data\":[]}",
            new JsonMapper().ToJson(new DeviceInfo()));

    [Theory]
    // the hex digits are read as decimal digits
    [InlineData("00,01,23,45", 12345U)]
    [InlineData("12,34,56,78", 12345678U)]
    public void SerialDigitsAreDecimal(string serial, uint expected)
    {
        var device = new DeviceInfo();

        device.Update(Advertisements.Build(serial: serial), Log);

        // 00,01,23,45 is joined to the digits 00012345 and gives 12345; read as a hex number it
        // would be 74565.
        Assert.Equal(expected, device.sn);
    }

    [Fact]
    public void IdLosesEverySpace()
    {
        var device = new DeviceInfo();

        device.Update(Advertisements.Build(id: "41,42,20,43,20,20,20"), Log);

        // The bytes are A, B, space, C and three more spaces; the one in the middle goes as well
        // as the padding.
        Assert.Equal("ABC", device.id);
    }

    [Theory]
    [InlineData(0, new[] { "T1" })]
    [InlineData(1, new[] { "T1", "T2" })]
    [InlineData(3, new[] { "T1", "RH", "P" })]
    // any other model measures temperature and humidity
    [InlineData(7, new[] { "T1", "RH" })]
    public void ModelDecidesTheParameters(int model, string[] names)
    {
        var device = new DeviceInfo();

        device.Update(Advertisements.Build(model: model), Log);

        Assert.Equal(names, device.data.Select(p => p.threshold));
    }

    [Theory]
    // bits 6, 5, 1 and 0: recording, °C, hpa, password, logging
    [InlineData(0x63, 1, true, new[] { 1, 1, 0 }, true, true)]
    [InlineData(0x80, 2, false, new[] { 0, 0, 0 }, false, false)]
    // bit 4 is the pressure unit alone
    [InlineData(0x10, 0, false, new[] { 0, 0, 1 }, false, false)]
    public void DecodesTheFlagByte(int flags, int mode, bool recording, int[] units, bool password, bool logging)
    {
        var device = new DeviceInfo();

        device.Update(Advertisements.Build(flags: flags), Log);

        // The mode is the top two bits of the byte: 0x63 starts with 01, mode 1, which counts as
        // recording, while 0x80 starts with 10, mode 2, which does not.
        Assert.Equal(
            (mode, recording, password, logging),
            (device.mode, device.isRecording, device.pwEnabled, device.logEnabled));
        Assert.Equal(units, device.units);
    }

    [Fact]
    public void DelayedUpdatesKeepTheAppsOwnRecordingState()
    {
        var device = new DeviceInfo { delayUpdateCount = 2 };

        // While the count is above zero, an update lowers it by one and leaves isRecording and
        // logEnabled alone, though the mode and the password flag are still taken. Two more
        // updates bring it from 1 to 0, and both fields follow the flags again.
        device.Update(Advertisements.Build(flags: 0x63), Log);

        Assert.Equal((1, false, false, 1), (device.mode, device.isRecording, device.logEnabled, device.delayUpdateCount));
        Assert.True(device.pwEnabled);

        device.Update(Advertisements.Build(flags: 0x63), Log);
        device.Update(Advertisements.Build(flags: 0x63), Log);

        Assert.Equal((true, true, 0), (device.isRecording, device.logEnabled, device.delayUpdateCount));
    }

    [Theory]
    // not recording yet: the lock stays
    [InlineData(0x01, true)]
    [InlineData(0x41, false)]
    public void ReadoutLockEndsOnceTheLoggerRecords(int flags, bool locked)
    {
        var device = new DeviceInfo { readoutLocked = true };

        // The recording mode ends the lock, not the logging bit: 0x01 has logging on but mode 0,
        // while 0x41 has mode 1.
        device.Update(Advertisements.Build(flags: flags), Log);

        Assert.Equal(locked, device.readoutLocked);
    }

    [Theory]
    // parameter 0 low alarm
    [InlineData(0x40, new[] { false, true, false, false, false, false }, true)]
    // parameter 2 high alarm, bit 3
    [InlineData(0x08, new[] { false, false, false, false, true, false }, true)]
    // bits 1 and 0 belong to no parameter
    [InlineData(0x03, new[] { false, false, false, false, false, false }, false)]
    public void DecodesTheAlarmByte(int alarms, bool[] highLow, bool alarm)
    {
        var device = new DeviceInfo();

        device.Update(Advertisements.Build(model: 3, alarms: alarms), Log);

        // The expected array lists high and low for each parameter in turn. Alarm bits run from
        // the top in the same order, so 0x40 is the low alarm of parameter 0 and 0x08 the high
        // alarm of parameter 2.
        Assert.Equal(highLow, device.data.SelectMany(p => new[] { p.isHigh, p.isLow }));
        Assert.Equal(alarm, device.isAlerm);
    }

    [Theory]
    // 25.0 °F in °C (bit 5 set) and in °F
    [InlineData(0x20, "00,FA", "-3.9°C")]
    [InlineData(0x00, "00,FA", "25.0°F")]
    // no digit before the point when the integer part is 0
    [InlineData(0x00, "00,05", ".5°F")]
    [InlineData(0x00, "FF,9C", "-10.0°F")]
    public void ReadingTextHasOneDecimalAndTheUnit(int flags, string reading, string expected)
    {
        var device = new DeviceInfo();

        // Model 0 has only T1, so the zeros after the reading just keep the length right. 00,FA is
        // 250, or 25.0 °F, and (25 - 32) / 1.8 rounds to -3.9 °C; FF,9C is a signed 16-bit -100,
        // or -10.0.
        device.Update(Advertisements.Build(model: 0, flags: flags, readings: reading + ",00,00,00,00"), Log);

        Assert.Equal(expected, device.data[0].data);
    }

    [Fact]
    public void ErrorMarkerShowsItsCodeAndKeepsTheAlarms()
    {
        var device = new DeviceInfo();

        // 7F,FF is 32767, which is taken as an error and not as a temperature of 3276.7. The alarm
        // bits come from their own byte and are decoded all the same.
        device.Update(Advertisements.Build(model: 0, alarms: 0x80, readings: "7F,FF,00,00,00,00"), Log);

        Assert.Equal(("E00", true), (device.data[0].data, device.data[0].isHigh));
        Assert.True(device.isAlerm);
        Assert.Equal("error value = 32767", Assert.Single(_sink.Errors));
    }

    [Theory]
    [InlineData("00,07", "0007")]
    [InlineData("27,0F", "9999")]
    [InlineData("00,00", "0000")]
    public void PasswordHasAtLeastFourDigits(string password, string expected)
    {
        var device = new DeviceInfo();

        device.Update(Advertisements.Build(password: password), Log);

        // The two bytes are one number, high byte first, written in decimal: 00,07 is 7 and is
        // padded to 0007, while 27,0F is 9999 and needs no padding.
        Assert.Equal(expected, device.pw);
    }

    [Fact]
    public void ParameterListStaysUntilTheRecordIsCleared()
    {
        var device = new DeviceInfo { mac = "AA", readoutLocked = true };
        // Flags 0x01 mean not recording, so the readout lock outlasts both updates and is still
        // there for Clear to lift.
        device.Update(Advertisements.Build(model: 0, flags: 0x01), Log);

        device.Update(Advertisements.Build(model: 3, serial: "00,00,00,02", flags: 0x01), Log);

        Assert.Equal((0, 12345678U, 1), (device.model, device.sn, device.data.Count));

        device.Clear();

        // Clear leaves an empty mac, whereas a new record has null there.
        Assert.Equal(("", 0U, 0, false), (device.mac, device.sn, device.data.Count, device.readoutLocked));

        device.Update(Advertisements.Build(model: 3, serial: "00,00,00,02"), Log);

        Assert.Equal((3, 2U, 3), (device.model, device.sn, device.data.Count));
    }

    [Fact]
    public void ShortDataFailsAtThePasswordAfterTheReadings()
    {
        var device = new DeviceInfo();
        // Serial 4, id 7, one each for model, flags and alarms, and readings 6 make 20 bytes, so
        // the cut falls just before the password.
        var twentyBytes = string.Join(',', Advertisements.Build().Split(',')[..20]);

        Assert.Throws<FormatException>(() => device.Update(twentyBytes, Log));

        // Update writes each field as it goes and takes nothing back when it fails: what comes
        // before the password is set, and what follows keeps its initial value. A caller that
        // catches the exception holds a partly filled record.
        Assert.Equal(("ABC", true, "1012.4hpa"), (device.id, device.isAlerm, device.data[2].data));
        Assert.Equal((null, 0, 0), (device.pw, device.firmware_version, device.battery));
    }

    [Fact]
    public void SerialWithHexLettersNeverInitialises()
    {
        var device = new DeviceInfo();
        var raw = Advertisements.Build(serial: "12,34,5A,78");

        // 5A is no pair of decimal digits, so the serial fails before the id and the parameter
        // list are set. The list is still empty at the second call, which therefore tries the
        // serial again and fails the same way.
        Assert.Throws<FormatException>(() => device.Update(raw, Log));
        Assert.Throws<FormatException>(() => device.Update(raw, Log));

        Assert.Equal((0, (string?)null), (device.data.Count, device.id));
    }

    [Fact]
    public void CountDownRunsOutAfterFortyFiveSecondsOfSilence()
    {
        var device = new DeviceInfo();

        // 44.5 s leave half a second of the 45. The reset restores the full time, so another 44.5
        // s do not run out, and the last 0.5 s reach zero exactly, which already counts as run
        // out.
        Assert.False(device.CountDown(44.5f));
        device.ResetInvisibleCD();
        Assert.False(device.CountDown(44.5f));
        Assert.True(device.CountDown(0.5f));
    }

    [Fact]
    public void ConnectedIsStateFour()
    {
        var device = new DeviceInfo();
        Assert.Equal(0, device.GetConnectState());

        device.SetConnectState(4);

        Assert.True(device.IsConnected());
        // A negative state is accepted and does not count as connected.
        device.SetConnectState(-1);
        Assert.False(device.IsConnected());
    }
}
