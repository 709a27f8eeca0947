using System.Text.Json;
using Orvelon.PageContract;
using Orvelon.Platform;

namespace Orvelon.Benchmarks.ReadOutTiming;

/// <summary>
/// A read-out as the runner's output shows it, frame by frame: the connect call, the link reported up, every write
/// with the notifications that answered it, and the page's answer. Times are frame times, which is when the app
/// sees things.
/// </summary>
internal sealed class ReadOutTimeline
{
    private ReadOutTimeline(double connectCall, double connected, IReadOnlyList<Exchange> exchanges, double end, bool succeeded, int lostGroupRequests)
    {
        ConnectCall = connectCall;
        Connected = connected;
        Exchanges = exchanges;
        End = end;
        Succeeded = succeeded;
        LostGroupRequests = lostGroupRequests;
    }

    /// <summary>The frame of the connect call, which the read-out's page message makes at once.</summary>
    public double ConnectCall { get; }

    /// <summary>The frame that took in "DeviceState" 4.</summary>
    public double Connected { get; }

    public IReadOnlyList<Exchange> Exchanges { get; }

    /// <summary>The frame of the page's answer: the new file list ("updateFilesData"), or "updateDataFail".</summary>
    public double End { get; }

    public bool Succeeded { get; }

    /// <summary>Data requests rewritten to ask again from a lost group.</summary>
    public int LostGroupRequests { get; }

    /// <summary>Reads the runner's output lines (run with --echo) from the first connect call on.</summary>
    public static ReadOutTimeline Read(IEnumerable<string> lines, int fps)
    {
        double? connectCall = null;
        double? connected = null;
        double? end = null;
        var succeeded = false;
        var lostGroupRequests = 0;
        var exchanges = new List<Exchange>();
        foreach (var line in lines)
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            var at = root.GetProperty("frame").GetInt64() / (double)fps;
            var (kind, name, text) = Fields(root);
            if (connectCall is null)
            {
                connectCall = (kind, name) == ("native", "onVelkaDoConnect") ? at : null;
                continue;
            }

            switch (kind, name)
            {
                case ("in", HostMessages.DeviceState) when connected is null && text.EndsWith("|4", StringComparison.Ordinal):
                    connected = at;
                    break;
                case ("native", "doSendData"):
                    exchanges.Add(new Exchange(at));
                    break;
                case ("in", HostMessages.OnWriteDataOk) when exchanges.Count > 0:
                    exchanges[^1].Take(at, (text.Length - text.IndexOf('|', StringComparison.Ordinal) - 1) / 3);
                    break;
                case ("log", _) when name.StartsWith("Re get lost group", StringComparison.Ordinal):
                    lostGroupRequests++;
                    break;
                case ("call", PageCalls.UpdateFilesData or PageCalls.UpdateDataFail):
                    end = at;
                    succeeded = name == PageCalls.UpdateFilesData;
                    break;
            }

            if (end is not null)
            {
                break;
            }
        }

        if (connectCall is null || connected is null || end is null)
        {
            throw new InvalidOperationException("The runner's output holds no whole read-out: it did not connect or did not end.");
        }

        return new ReadOutTimeline(connectCall.Value, connected.Value, exchanges, end.Value, succeeded, lostGroupRequests);
    }

    private static (string Kind, string Name, string Text) Fields(JsonElement line)
    {
        foreach (var kind in new[] { "native", "in", "call", "log" })
        {
            if (line.TryGetProperty(kind, out var name))
            {
                var text = line.TryGetProperty("text", out var value) ? value.GetString() ?? "" : "";
                return (kind, name.GetString() ?? "", text);
            }
        }

        return ("", "", "");
    }

    /// <summary>One write and the notifications that came before the next write.</summary>
    internal sealed class Exchange(double written)
    {
        public double Written { get; } = written;

        public double FirstNotification { get; private set; }

        public double LastNotification { get; private set; }

        public int Notifications { get; private set; }

        /// <summary>The bytes of the answer: two digits and a comma a byte, the character before them carries none.</summary>
        public long Bytes { get; private set; }

        public bool Answered => Notifications > 0;

        public void Take(double at, int bytes)
        {
            if (Notifications == 0)
            {
                FirstNotification = at;
            }

            LastNotification = at;
            Notifications++;
            Bytes += bytes;
        }
    }
}
