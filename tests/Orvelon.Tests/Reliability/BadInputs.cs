using System.Globalization;
using FsCheck;
using FsCheck.Fluent;
using Orvelon.Tests.LoggerProtocol;

namespace Orvelon.Tests.Reliability;

/// <summary>A host message of the native side, or a page message when the method is "page".</summary>
public sealed record Input(string Method, string Text)
{
    public override string ToString() => $"{Method}({Text})";
}

/// <summary>A run of host messages of the native side, with page commands among them.</summary>
public sealed record HostMessageRun(Input[] Inputs)
{
    public override string ToString() => string.Join("\n", Inputs.Select(i => i.ToString()));
}

/// <summary>
/// A scan result whose manufacturer data carries the password <paramref name="Password"/> in the two tokens
/// <paramref name="PasswordTokens"/>, whatever shape the tokens around them have.
/// </summary>
public sealed record PasswordScanResult(int Password, string PasswordTokens, string Text)
{
    /// <summary>The same scan result with the password 0: whatever it holds of the password holds it by chance.</summary>
    public string TextWithoutPassword { get; init; } = "";

    public override string ToString() => $"{Password}: {Text}";
}

/// <summary>A run of page messages.</summary>
public sealed record PageMessageRun(Input[] Inputs)
{
    public override string ToString() => string.Join("\n", Inputs.Select(i => i.ToString()));
}

/// <summary>
/// What comes from outside, well-formed and broken: the generators start from the forms the native side and the page
/// send, then cut, garble, repeat and retype them.
/// </summary>
public static class BadInputs
{
    private const string Hex = "0123456789ABCDEF";

    private static readonly string[] Addresses =
        [BadInputApp.LabAddress, "C0:4F:52:00:00:02", "c0:4f:52:00:00:01", "C0:4F:52:00:00:99", "", "-", "C0:4F|52", "C0,4F"];

    private static readonly string[] Serials = ["23050101", "23050102", "23050104", "99999999", "0", "-1", "4294967296", "\"23050101\"", "\"../outside/23050101\"", "\"..\"", "null", "1.5"];

    private static readonly string[] PathTexts = ["..", "../outside", "../../outside.txt", "/etc/passwd", "readout/../x", "a/b", "", ".", "x\u0000y", "exported.json"];

    private static readonly string[] Actions =
        ["getconfig", "setconfig", "setloggerid", "setlogging", "getreadout", "getfiledata", "updateFilesPageV2OK", "deletefile", "exportcsv", "exportpdf", "GetConfig", "nothing", ""];

    /// <summary>A run of inputs of every kind the device link takes, with set and query commands among them.</summary>
    public static Arbitrary<HostMessageRun> HostMessages() => Gen.ArrayOf(Gen.Frequency(
        (4, ScanResult()),
        (2, ConnectionState()),
        (4, Notification()),
        (1, Gen.Elements("Yes", "No", "", "yes", "Yes|No").Select(t => new Input("DeviceBleState", t))),
        (1, Text().Select(t => new Input("ScanTimer", t))),
        // No read-out: a stray notification taken for the info reply sets a group length that no group of the
        // logger's has, and such a read-out never ends (left open, see the tests' notes).
        (1, Gen.Elements(
            $$"""getconfig|{"sn":{{BadInputApp.Lab}}}""",
            $$"""setlogging|[{"sn":{{BadInputApp.Lab}}},{"isRecording":true}]""").Select(t => new Input("page", t))))).Select(i => new HostMessageRun(i)).ToArbitrary();

    /// <summary>Page messages of every action, their JSON values well-formed, mistyped, cut or not JSON at all.</summary>
    public static Arbitrary<PageMessageRun> PageMessages() => Gen.ArrayOf(
        from action in Gen.Elements(Actions)
        from value in PageValue()
        from bar in Gen.Frequency((9, Gen.Constant("|")), (1, Gen.Elements("", "||", "|x|")))
        select new Input("page", action + bar + value)).Select(i => new PageMessageRun(i)).ToArbitrary();

    /// <summary>
    /// One device action whose JSON value reads as JSON but may be of any shape: members missing or mistyped, serial
    /// numbers of loggers in range and not, IDs and passwords the logger can hold and others.
    /// </summary>
    public static Arbitrary<Input> DeviceActions() => (
        from action in Gen.Elements("getconfig", "setconfig", "setloggerid", "setlogging", "getreadout")
        from value in Gen.OneOf(
            Gen.Elements(Serials).Select(sn => $$"""{"sn":{{sn}}}"""),
            from sn in Gen.Elements(Serials)
            from second in Gen.Elements(DeviceActionSeconds)
            from third in Gen.Elements("[]", "[{}]", "{}", "[{\"threshold\":\"T1\",\"hi\":30.0,\"low\":0.0,\"enabled\":true}]")
            select $$"""[{"sn":{{sn}}},{{second}},{{third}}]""",
            Gen.Elements("null", "[]", "{}", "1", "[null]", "[{}]", "{\"sn\":{}}", "[{\"sn\":23050101}]"))
        select new Input("page", action + "|" + value)).ToArbitrary();

    private static readonly string[] DeviceActionSeconds =
    [
        """{"timeZone":"UTC"}""",
        """{"timeZone":7}""",
        """{"isRecording":true}""",
        """{"isRecording":"yes"}""",
        """{"pwEnabled":true,"pw":"1234","id":"ABC","units":[1,0,1]}""",
        """{"pwEnabled":false,"pw":"0000","id":"ABCDEFGH","units":[1,0,1]}""",
        """{"pwEnabled":true,"pw":"12\u007C4","id":"A\u007CB","units":[1,0,1]}""",
        """{"pwEnabled":true,"pw":"99999","id":"K\u00FChl","units":[1]}""",
        """{"pwEnabled":true,"pw":-1,"id":"ABC","units":[1,0,1.5]}""",
        """{"pwEnabled":1,"pw":null,"id":7,"units":"x"}""",
        """{"alarmType":0,"startingMode":0,"stopMode":0,"loggingWay":0,"samplingRate":60,"startDelay":0,"alarmCumulatedTime":0,"loggingStartTime":1705320000,"loggingStopTime":1705406400}""",
        """{"samplingRate":-5,"startDelay":99999}""",
        "null",
        "[]",
    ];

    /// <summary>
    /// A scan result of a logger whose password is one of 4000 … 9999, in an advertisement of one to three structures
    /// whose data tokens are then reshaped: written in lower case, with one digit or three, merged with the next,
    /// garbled, with a blank; the password's own two tokens only change case. Sometimes a further text follows a
    /// second bar.
    /// </summary>
    public static Arbitrary<PasswordScanResult> PasswordScanResults() => (
        from password in Gen.Choose(4000, 9999)
        from lower in Gen.Elements(false, true)
        from before in Gen.Elements("", "02,01,06,", "02,01,06,03,FF,AA,BB,", "1B,FF," + Advertisements.Build() + ",")
        from after in Gen.Elements("", ",03,FF,AA,BB", ",00,00", ",1B,FF," + Advertisements.Build(), ",1B")
        from count in Gen.Choose(0, 3)
        from reshapes in Gen.ArrayOf(from at in Gen.Choose(0, 60) from how in Gen.Choose(0, 5) select (at, how), count)
        from extra in Gen.Elements("", "|", "|x", "|{0}")
        select PasswordScanResult(password, lower, before, after, reshapes, extra) into scan
        where !scan.TextWithoutPassword.Contains(scan.PasswordTokens, StringComparison.OrdinalIgnoreCase)
            && !scan.TextWithoutPassword.Contains(scan.PasswordTokens.Replace(",", "", StringComparison.Ordinal), StringComparison.OrdinalIgnoreCase)
        select scan).ToArbitrary();

    private static PasswordScanResult PasswordScanResult(int password, bool lower, string before, string after, (int At, int How)[] reshapes, string extra)
    {
        var hex = password.ToString("X4", CultureInfo.InvariantCulture);
        var tokens = hex[..2] + "," + hex[2..];
        tokens = lower ? tokens.ToLowerInvariant() : tokens;
        var list = (before + "1B,FF," + Advertisements.Build(serial: "23,05,01,77", password: "PW,PW") + after).Split(',').ToList();
        var headers = new HashSet<int>();
        for (var h = 0; h < list.Count; h += 1 + int.Parse(list[h], NumberStyles.HexNumber, CultureInfo.InvariantCulture))
        {
            headers.Add(h);
            headers.Add(h + 1);
        }

        foreach (var (at, how) in reshapes.OrderByDescending(r => r.At))
        {
            var i = at % list.Count;
            if (list[i] == "PW" || headers.Contains(i) || (how == 3 && headers.Contains(i + 1)))
            {
                continue;
            }

            list[i] = how switch
            {
                0 => list[i].ToLowerInvariant(),
                1 => list[i].TrimStart('0') is { Length: > 0 } short1 ? short1 : "0",
                2 => "0" + list[i],
                3 when i + 1 < list.Count && list[i + 1] != "PW" => list[i] + list[i + 1],
                4 => "x" + list[i][1..],
                _ => " " + list[i],
            };
            if (how == 3 && i + 1 < list.Count && list[i + 1] != "PW")
            {
                list.RemoveAt(i + 1);
            }
        }

        var text = "C0:4F:52:00:00:77-Orvelon|" + string.Join(',', list) + string.Format(CultureInfo.InvariantCulture, extra, "PW,PW");
        return new PasswordScanResult(password, tokens, text.Replace("PW,PW", tokens, StringComparison.Ordinal))
        {
            TextWithoutPassword = text.Replace("PW,PW", "00,00", StringComparison.Ordinal),
        };
    }

    /// <summary>Texts for an exported file: the page's array, with its members mistyped, its names and data URL garbled.</summary>
    public static Arbitrary<string> ExportedFiles() => Garbled(
        from sn in Gen.Elements(Serials)
        from id in Gen.Elements(PathTexts.Append("20241124090000").Append("a\"b").ToArray())
        from url in Gen.Elements(
            "data:text/csv;charset=utf-8,a%20b%0D%0Ac%25",
            "data:application/pdf;filename=generated.pdf;base64,JVBERi0xLjQK",
            "data:application/pdf;filename=generated.pdf;base64,@@not base64",
            "",
            "%",
            "data:text/csv;charset=utf-8,%0D%0")
        select $$"""[{"sn":{{sn}}},{"id":{{Json(id)}}},{"file":{{Json(url)}}}]""").ToArbitrary();

    /// <summary>Texts for a record file: records as the store writes them, then cut, garbled or of the wrong shape.</summary>
    public static Arbitrary<string> RecordFiles() => Garbled(Gen.Elements(
        """[{"id":"20241124090000","deviceSpecification":{"name":"LAB-3","production_log":"","firmware_version":"V 2_3","Start":"08:00, 11/24/24","Finish":"09:00, 11/24/24","Duraion_time":"1 hour. ","Sampling_rate":"1 Min. ","Start_delay":"","Readings":"2 point","Alarm_delay":"","Alarm_type":"Single Event","time_zone":"UTC"},"statistics":[{"threshold":"T1","unit":"\u00B0C","High_alarm":"","Low_alarm":"","Maximum":22.5,"Average":22.0,"Minimum":21.5,"StdDev":"0.5 \u00B0C","MKT":"22.0 \u00B0C","Total_time_within":"0 Sec.","Total_time_above":"0 Sec.","Total_time_below":"0 Sec."}],"datalist":[[[2024,10,24,8,59,0],21.5],[[2024,10,24,9,0,0],22.5]]}]""",
        "[]",
        "{}",
        """[{"id":1}]""",
        """[{"id":"x","deviceSpecification":null,"statistics":null,"datalist":[[1,2]]}]""",
        """[{"id":"x","deviceSpecification":{},"statistics":[],"datalist":[[[2024],"22.5"]]}]""",
        "",
        "\uFEFF[]")).ToArbitrary();

    /// <summary>Cuts, garbles, doubles or leaves a text.</summary>
    private static Gen<string> Garbled(Gen<string> texts) =>
        from text in texts
        from change in Gen.Choose(0, 4)
        from at in Gen.Choose(0, Math.Max(0, text.Length))
        from c in Gen.Elements('0', 'F', ',', '|', '-', '"', '{', ']', ':', 'x', ' ', '\u00B0')
        select change switch
        {
            0 => text,
            1 => text[..at],
            2 => text[..at] + c + text[at..],
            3 => at < text.Length ? text[..at] + c + text[(at + 1)..] : text + c,
            _ => text + text,
        };

    private static Gen<Input> ScanResult() =>
        from address in Gen.Elements(Addresses)
        from name in Gen.Elements("Orvelon", "Orvelon", "orvelon", "", "Orvelon-2", "Orvelon|x")
        from serial in Gen.Elements("23,05,01,01", "23,05,01,02", "12,34,56,78", "00,00,00,00")
        from model in Gen.Elements(0, 1, 2, 3, 7, 255)
        from data in Garbled(Gen.Constant("02,01,06,1B,FF," + Advertisements.Build(serial: serial, model: model)))
        from bar in Gen.Elements("|", "|", "", "||")
        select new Input("BleScanResult", $"{address}-{name}{bar}{data}");

    private static Gen<Input> ConnectionState() =>
        from address in Gen.Elements(Addresses)
        from code in Gen.Elements("0", "1", "2", "3", "4", "4", "-1", "5", "99", "x", "", " 4", "4|4")
        from bar in Gen.Elements("|", "|", "")
        select new Input("DeviceState", address + bar + code);

    /// <summary>A notification: a reply code of the protocol or any byte, then bytes, as the service sends it or garbled.</summary>
    private static Gen<Input> Notification() =>
        from address in Gen.Frequency((6, Gen.Constant(BadInputApp.LabAddress)), (1, Gen.Elements(Addresses)))
        from code in Gen.Elements(0x43, 0x49, 0x50, 0x53, 0x41, 0x58, 0x73, 0x61, 0x00, 0x0B, 0xFF)
        from length in Gen.Choose(0, 40)
        from bytes in Gen.ArrayOf(Gen.Choose(0, 255), length)
        from text in Garbled(Gen.Constant(string.Join(',', bytes.Prepend(code).Select(b => b.ToString("X2", CultureInfo.InvariantCulture)))))
        from mark in Gen.Elements("N", "N", "", "|")
        select new Input("OnWriteDataOk", address + "|" + mark + text);

    private static Gen<string> PageValue() => Garbled(Gen.OneOf(
        from sn in Gen.Elements(Serials)
        select $$"""{"sn":{{sn}}}""",
        from sn in Gen.Elements(Serials)
        from second in Gen.Elements(
            """{"timeZone":"UTC"}""",
            """{"isRecording":true}""",
            """{"isRecording":"yes"}""",
            """{"pwEnabled":true,"pw":"1234","id":"ABC","units":[1,0,1]}""",
            """{"pwEnabled":true,"pw":"99999","id":"ABCDEFGHIJ","units":[1]}""",
            """{"pwEnabled":1,"pw":null,"id":7,"units":"x"}""",
            """{"alarmType":0,"startingMode":0,"stopMode":0,"loggingWay":0,"samplingRate":60,"startDelay":0,"alarmCumulatedTime":0,"loggingStartTime":0,"loggingStopTime":0}""",
            """{"samplingRate":-5,"startDelay":99999}""",
            "null",
            "[]")
        from third in Gen.Elements("""[{"threshold":"T1","unit":"°C","hi":30.0,"low":0.0,"enabled":true}]""", "[]", "[{}]", "{}", "[1,2,3,4,5]")
        select $$"""[{"sn":{{sn}}},{{second}},{{third}}]""",
        from sn in Gen.Elements(Serials)
        from id in Gen.Elements(PathTexts)
        select $$"""[{"sn":{{sn}},"id":{{Json(id)}}}]""",
        from file in Gen.Elements(PathTexts)
        select $$"""{"file":{{Json(file)}}}""",
        Gen.Elements("null", "[]", "{}", "1", "\"x\"", "true", "[null]", "[{}]", "[[]]", "{\"sn\":{}}")));

    private static Gen<string> Text() => Gen.Elements("", "1", "-1", "x", "999999999999", "|");

    private static string Json(string text) => System.Text.Json.JsonSerializer.Serialize(text);
}
