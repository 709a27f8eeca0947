using System.Globalization;
using System.Text;
using Orvelon.LoggerProtocol;
using Orvelon.PageContract;

namespace Orvelon.Cli.Soak;

/// <summary>
/// One page command of the soak: its action name, the page message, and the page call that tells of its success
/// ("updateDataFail" tells of its failure).
/// </summary>
public sealed record SoakAction(string Name, string Message, string Success)
{
    public const string Failure = PageCalls.UpdateDataFail;

    public const string ReadOut = PageActions.GetReadout;

    public bool IsReadOut => Name == ReadOut;

    /// <summary>
    /// A page command for <paramref name="logger"/>, as the page would send it: half of them read-outs, the rest
    /// settings queried and written, IDs, units and passwords set, and logging started and stopped.
    /// </summary>
    public static SoakAction Draw(Random random, DeviceInfo logger)
    {
        var sn = logger.sn.ToString(CultureInfo.InvariantCulture);
        var draw = random.Next(20);
        return draw switch
        {
            < 10 => new(ReadOut, $$"""{{ReadOut}}|[{"sn":{{sn}}},{"timeZone":"UTC+09:00"}]""", PageCalls.UpdateFilesData),
            < 13 => new(PageActions.GetConfig, $$"""{{PageActions.GetConfig}}|{"sn":"{{sn}}"}""", PageCalls.UpdateConfigureData),
            < 15 => new(PageActions.SetConfig, $$"""{{PageActions.SetConfig}}|[{"sn":{{sn}}},{{Settings(random)}},{{Thresholds(random, logger)}}]""", PageCalls.UpdateDataOK),
            < 17 => new(PageActions.SetLoggerId, $$"""{{PageActions.SetLoggerId}}|[{"sn":{{sn}}},{{Identity(random)}}]""", PageCalls.UpdateDataOK),
            _ => new(PageActions.SetLogging, $$"""{{PageActions.SetLogging}}|[{"sn":{{sn}}},{"isRecording":{{Flag(random)}}}]""", PageCalls.UpdateDataOK),
        };
    }

    /// <summary>Settings that start by command and sample every 10 to 120 s; start and stop times are Unix seconds.</summary>
    private static string Settings(Random random) => string.Create(
        CultureInfo.InvariantCulture,
        $$"""{"alarmType":{{random.Next(2)}},"startingMode":0,"stopMode":0,"loggingWay":{{random.Next(2)}},"samplingRate":{{10 * (1 + random.Next(12))}},"startDelay":0,"alarmCumulatedTime":{{5 * random.Next(10)}},"loggingStartTime":1732438800,"loggingStopTime":1732525200}""");

    /// <summary>One enabled or disabled pair of limits per parameter, in the logger's display units.</summary>
    private static string Thresholds(Random random, DeviceInfo logger)
    {
        var json = new StringBuilder("[");
        var count = DeviceInfoUtility.GetParameterCount(logger.model);
        for (var i = 0; i < count; i++)
        {
            var name = DeviceInfoUtility.GetThresholdName(i, logger.model);
            var unit = DeviceInfoUtility.GetUnitName(i, logger.model, logger.units[i]);
            var (low, high) = LimitsIn(unit);
            json.Append(i == 0 ? "" : ",").Append(CultureInfo.InvariantCulture, $$"""{"threshold":"{{name}}","unit":"{{unit}}","hi":{{high:0.0}},"low":{{low:0.0}},"enabled":{{Flag(random)}}}""");
        }

        return json.Append(']').ToString();
    }

    private static (double Low, double High) LimitsIn(string unit) => unit switch
    {
        "°C" => (0, 30),
        "°F" => (32, 86),
        "%" => (20, 80),
        "inHg" => (28, 31),
        _ => (950, 1050),
    };

    private static string Identity(Random random)
    {
        const string letters = "ABCDEFGHJKLMNPQRSTUVWXYZ0123456789-";
        var id = new string([.. Enumerable.Range(0, 1 + random.Next(7)).Select(_ => letters[random.Next(letters.Length)])]);
        var pw = random.Next(10000).ToString("D4", CultureInfo.InvariantCulture);
        return $$"""{"pwEnabled":{{Flag(random)}},"pw":"{{pw}}","id":"{{id}}","units":[{{random.Next(2)}},0,{{random.Next(2)}}]}""";
    }

    private static string Flag(Random random) => random.Next(2) == 0 ? "false" : "true";
}
