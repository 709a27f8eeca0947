/*
 * Times simulated read-outs: for each pair of radio setting and group size, RunReadOut writes a
 * fleet file and a one-line transcript into a temporary folder, runs the replay command in this
 * process and has ReadOutTimeline parse its echoed output. ReadOutBreakdown.Of then splits that
 * timeline into floor and overhead. The pairs run one after the other and share the folder. Print
 * writes two Markdown tables only after the last pair, so a run that throws leaves no partial
 * report.
 */
using System.Globalization;
using System.Text.Json;
using Orvelon.PageContract;

namespace Orvelon.Benchmarks.ReadOutTiming;

/// <summary>
/// Runs the largest read-out (32767 readings of three parameters) through the replay runner, on the virtual fleet
/// and the virtual clock, at each radio setting and two group sizes, and prints how its virtual time compares with
/// the radio's floor for the same bytes, with the overhead broken down.
/// </summary>
internal static class ReadOutTimingReport
{
    public const string Command = "readout-timing";

    private const int Readings = 32767;
    /// <summary>
    /// Goes into both the fleet file and the page message; the two must agree, or the page would
    /// ask for a logger the fleet does not hold.
    /// </summary>
    private const int Serial = 23050101;
    /// <summary>
    /// Divides the frame numbers of the echoed output into seconds, so it has to match the frame
    /// rate the runner replays at.
    /// </summary>
    private const int Fps = 60;
    private const int ReadOutAt = 5;

    /// <summary>
    /// The smallest size comes first: TailFor takes GroupSizes[0] as the case with the most group
    /// overhead.
    /// </summary>
    private static readonly int[] GroupSizes = [10, 120];

    public static int Run(TextWriter output)
    {
        var folder = Directory.CreateTempSubdirectory("orvelon-readout-timing-").FullName;
        try
        {
            var rows = new List<ReportRow>();
            foreach (var radio in RadioSetting.All)
            {
                foreach (var groupSize in GroupSizes)
                {
                    var timeline = RunReadOut(folder, radio, groupSize);
                    rows.Add(new ReportRow(radio, groupSize, ReadOutBreakdown.Of(timeline, radio), timeline.Succeeded));
                }
            }

            // A read-out that ended in "updateDataFail" still has its row here, marked "no" under
            // Saved; only a runner error or an incomplete timeline throws.
            Print(output, rows);
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static ReadOutTimeline RunReadOut(string folder, RadioSetting radio, int groupSize)
    {
        var fleet = Path.Combine(folder, $"fleet-{radio.Name}-{groupSize}.json");
        File.WriteAllText(fleet, FleetJson(radio, groupSize));
        // Every run overwrites this one transcript, which works because the runs are sequential
        // and its text does not depend on the radio or group size.
        var transcript = Path.Combine(folder, "readout.jsonl");
        var message = $"{PageActions.GetReadout}|[{{\"sn\":{Serial}}},{{\"timeZone\":\"UTC\"}}]";
        // The message holds quotes of its own, so it is serialized into a JSON string before it is
        // placed in the transcript line.
        File.WriteAllText(transcript, $"{{\"at\": {ReadOutAt}, \"page\": {JsonSerializer.Serialize(message)}}}\n");

        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var tail = TailFor(radio).ToString(CultureInfo.InvariantCulture);
        // The --echo option supplies the lines ReadOutTimeline.Read parses, and --tail keeps the
        // replay going long enough for the answer to arrive.
        var code = Cli.Program.Run(["replay", transcript, "--fleet", fleet, "--echo", "--tail", tail], stdout, stderr);
        if (code != 0)
        {
            throw new InvalidOperationException($"The runner failed ({code}): {stderr}");
        }

        return ReadOutTimeline.Read(stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), Fps);
    }

    /// <summary>Room for the read-out: three times the floor of the smallest groups, and a minute more.</summary>
    private static double TailFor(RadioSetting radio)
    {
        // Counts six bytes a reading and two a group: 196602 + 6553.4 = 203155.4. The slow radio
        // needs 10158 payloads of 20 bytes, or 5079 events at two packets each; three times their
        // 253.95 s plus 60 gives 821.85, rounded up to 822 s.
        var bytes = (Readings * 6.0) + (2.0 * Readings / GroupSizes[0]);
        var events = Math.Ceiling(bytes / radio.Payload) / radio.PacketsPerInterval;
        return Math.Ceiling((3 * events * radio.IntervalSeconds) + 60);
    }

    /// <summary>
    /// With two dollar signs only doubled braces insert values, so the single braces stay as JSON.
    /// </summary>
    private static string FleetJson(RadioSetting radio, int groupSize) => $$"""
        {
          "seed": 7,
          "radio": { {{radio.FleetJson()}} },
          "loggers": [ {
            "address": "C0:4F:52:00:00:01", "serial": {{Serial}}, "model": 3, "id": "LAB-3", "mode": 2,
            "temperatureUnit": 1, "logEnabled": true, "frameCount": {{groupSize}}, "settings": { "samplingRate": 60 },
            "recording": { "generate": { "count": {{Readings}} }, "lastReadingAgo": 60 }
          } ]
        }
        """;

    private static void Print(TextWriter output, IReadOnlyList<ReportRow> rows)
    {
        output.WriteLine($"Read-out of {Readings} readings of three parameters through the replay runner, virtual seconds.");
        // Rows are formatted with the invariant culture, so 7.5 ms keeps its point on any machine.
        // The cells must stay in the order of the header.
        Table(
            output,
            "| Radio | Interval | Packets an event | Payload | Packet errors | Group size | Requests | Bytes | Notifications | Floor | Read-out | Overhead | Saved |",
            "|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|",
            rows.Select(r => FormattableString.Invariant(
                $"| {r.Radio.Name} | {r.Radio.IntervalMs} ms | {r.Radio.PacketsPerInterval} | {r.Radio.Payload} B | {r.Radio.PacketErrorRate:P0} | {r.GroupSize} | {r.Breakdown.Requests} | {r.Breakdown.Bytes} | {r.Breakdown.Notifications} | {r.Breakdown.Floor:F2} | {r.Breakdown.Total:F2} | {r.Breakdown.Overhead:F2} ({r.Breakdown.Overhead / r.Breakdown.Floor:P0}) | {(r.Succeeded ? "yes" : "no")} |")));
        // The five times in a row add up to the Overhead of the first table, apart from rounding
        // to two decimals.
        Table(
            output,
            "| Radio | Group size | Connection set-up | Request round trips | Frame pauses | Packets sent again, frame rounding | Unanswered writes (count) |",
            "|---|---:|---:|---:|---:|---:|---:|",
            rows.Select(r => FormattableString.Invariant(
                $"| {r.Radio.Name} | {r.GroupSize} | {r.Breakdown.ConnectionSetUp:F2} | {r.Breakdown.RoundTrips:F2} | {r.Breakdown.FramePauses:F2} | {r.Breakdown.PacketsSentAgain:F2} | {r.Breakdown.UnansweredWrites:F2} ({r.Breakdown.Unanswered}) |")));
    }

    private static void Table(TextWriter output, string header, string alignment, IEnumerable<string> lines)
    {
        // Markdown needs the blank line to tell the table from the text before it.
        output.WriteLine();
        output.WriteLine(header);
        output.WriteLine(alignment);
        foreach (var line in lines)
        {
            output.WriteLine(line);
        }
    }

    private sealed record ReportRow(RadioSetting Radio, int GroupSize, ReadOutBreakdown Breakdown, bool Succeeded);
}
