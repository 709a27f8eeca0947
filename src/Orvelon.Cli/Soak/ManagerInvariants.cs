using Orvelon.DeviceManagement;

namespace Orvelon.Cli.Soak;

/// <summary>
/// The device manager's standing promises: one listed record per address, pooled records cleared and never also
/// listed, the chosen logger listed, and the queue's states (every queued command waiting, the one in flight not,
/// and nothing queued behind no command).
/// </summary>
public static class ManagerInvariants
{
    /// <summary>Each promise that is broken now, as a sentence; none when all hold.</summary>
    public static IEnumerable<string> Broken(DeviceManager devices)
    {
        var listed = devices.ListedDevices;
        foreach (var twice in listed.GroupBy(d => d.mac, StringComparer.Ordinal).Where(g => g.Count() > 1))
        {
            yield return $"address {twice.Key} is listed {twice.Count()} times";
        }

        foreach (var pooled in devices.PooledDevices)
        {
            if (listed.Contains(pooled))
            {
                yield return $"the record of {pooled.mac} is listed and pooled";
            }

            if (!string.IsNullOrEmpty(pooled.mac) || pooled.sn != 0 || pooled.data.Count > 0)
            {
                yield return $"a pooled record is not cleared (address {pooled.mac}, serial number {pooled.sn})";
            }
        }

        if (devices.DeviceChoosed is { } chosen && !listed.Contains(chosen))
        {
            yield return $"the chosen logger {chosen.mac} is not listed";
        }

        if (devices.QueuedSends.FirstOrDefault(s => s.state != SendState.WAIT) is { } queued)
        {
            yield return $"a queued command {queued.type:X2}/{queued.checkType:X2} is {queued.state}, not WAIT";
        }

        if (devices.CurrentSend is { state: SendState.WAIT } current)
        {
            yield return $"the command in flight {current.type:X2}/{current.checkType:X2} is still WAIT";
        }

        if (devices.CurrentSend is null && devices.QueuedSends.Count > 0)
        {
            yield return $"{devices.QueuedSends.Count} commands are queued with none in flight";
        }
    }
}
