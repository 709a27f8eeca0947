/*
 * Pins down the text forms in which BLE reports and writes travel: an address, a mark, and bytes
 * as two-digit hex joined by commas. BleReports builds and reads these texts without state, so
 * each test is a plain call. Some compare exact texts, one writes and reads back each kind of
 * report, and others make sure that malformed text is refused by a false result.
 */
using Orvelon.Platform;

namespace Orvelon.Tests.DeviceLink;

/// <summary>The texts in which every BLE backend speaks to the app, and its reading of what the app writes.</summary>
public sealed class BleReportsTests
{
    [Theory]
    [InlineData("C0:4F:52:00:00:01,53,0a,FF", "C0:4F:52:00:00:01", new byte[] { 0x53, 0x0A, 0xFF })] // either case
    [InlineData("C0:4F:52:00:00:01,00", "C0:4F:52:00:00:01", new byte[] { 0x00 })] // one byte
    public void A_write_is_the_address_and_its_bytes(string text, string address, byte[] bytes)
    {
        Assert.True(BleReports.TryReadWrite(text, out var readAddress, out var readBytes));
        Assert.Equal(address, readAddress);
        Assert.Equal(bytes, readBytes);
    }

    [Theory]
    [InlineData("C0:4F:52:00:00:01", "C0:4F:52:00:00:01")] // no bytes at all
    [InlineData(",53,0A", ",53,0A")] // no address
    [InlineData("AA,5,0A", "AA")] // a byte of one digit
    [InlineData("AA,530A", "AA")] // two bytes without their comma
    [InlineData("AA,53,", "AA")] // a trailing comma
    [InlineData("AA,5G", "AA")] // not a hex digit
    [InlineData("AA,+5", "AA")] // a sign is no digit
    public void A_write_that_is_not_an_address_and_hex_bytes_is_refused(string text, string address)
    {
        // On refusal the address is still filled in: the text before the first comma, or the whole
        // text if there is no comma or nothing stands before it. The bytes are empty even when
        // some were valid, as in "AA,53,".
        Assert.False(BleReports.TryReadWrite(text, out var readAddress, out var bytes));
        Assert.Equal((address, 0), (readAddress, bytes.Length));
    }

    [Fact]
    public void Reports_carry_bytes_as_upper_case_hex_joined_by_commas()
    {
        // The N after the bar is the mark of a notification; the reader refuses the same text
        // without it.
        Assert.Equal("AA|N53,0A,FF", BleReports.Notification("AA", [0x53, 0x0A, 0xFF]));
        // With no advertisement bytes the text simply ends at the bar, which must still be
        // present.
        Assert.Equal("AA-Logger|", BleReports.ScanResult("AA", "Logger", []));
        // The state travels as its number, not its name.
        Assert.Equal("AA|3", BleReports.ConnectionState("AA", ConnectionStateCode.ConnectFail));
    }

    [Fact]
    public void EveryReportReadsBackAsItWasWritten()
    {
        Assert.True(BleReports.TryReadScanResult(BleReports.ScanResult("C0:4F:52:00:00:01", "Orvelon", [0x02, 0x01, 0x06]), out var address, out var name, out var advertisement));
        Assert.Equal(("C0:4F:52:00:00:01", "Orvelon"), (address, name));
        Assert.Equal([0x02, 0x01, 0x06], advertisement);

        // The text is "AA-Logger-2|". The address ends at the first hyphen and the rest up to the
        // bar is the name, so "Logger-2" survives whole.
        Assert.True(BleReports.TryReadScanResult(BleReports.ScanResult("AA", "Logger-2", []), out address, out name, out advertisement));
        Assert.Equal(("AA", "Logger-2", 0), (address, name, advertisement.Length)); // the name may hold the mark

        Assert.True(BleReports.TryReadConnectionState(BleReports.ConnectionState("AA", ConnectionStateCode.Connected), out address, out var code));
        Assert.Equal(("AA", ConnectionStateCode.Connected), (address, code));

        Assert.True(BleReports.TryReadNotification(BleReports.Notification("AA", [0x53, 0x0A]), out address, out var bytes));
        Assert.Equal("AA", address);
        Assert.Equal([0x53, 0x0A], bytes);

        Assert.True(BleReports.TryReadBluetoothState(BleReports.BluetoothState(false), out var on));
        Assert.False(on);
    }

    /// <summary>
    /// Each row breaks one rule of its form: a missing mark or bar, a byte of one digit, or a state
    /// given as a word.
    /// </summary>
    [Theory]
    [InlineData("BleScanResult", "AA|02,01")] // no name mark before the bar
    [InlineData("BleScanResult", "AA-Orvelon")] // no advertisement
    [InlineData("BleScanResult", "AA-Orvelon|02,1")]
    [InlineData("DeviceState", "AA|Connected")]
    [InlineData("DeviceState", "AA4")]
    [InlineData("OnWriteDataOk", "AA|53,0A")] // without the mark
    [InlineData("OnWriteDataOk", "AA|N53,0")]
    [InlineData("DeviceBleState", "yes")]
    public void AReportThatIsNotInItsFormDoesNotRead(string method, string text)
    {
        // The method name only selects the reader. Any name not listed goes to the Bluetooth state
        // reader, so rows for a further kind of report need an arm of their own.
        var read = method switch
        {
            "BleScanResult" => BleReports.TryReadScanResult(text, out _, out _, out _),
            "DeviceState" => BleReports.TryReadConnectionState(text, out _, out _),
            "OnWriteDataOk" => BleReports.TryReadNotification(text, out _, out _),
            _ => BleReports.TryReadBluetoothState(text, out _),
        };

        Assert.False(read);
    }
}
