using Orvelon.BlueZ.Bus;
using Orvelon.BlueZ.Objects;

namespace Orvelon.BlueZ;

/// <summary>Asks the system bus, before the app starts, whether BlueZ runs there with a Bluetooth adapter.</summary>
public static class BlueZProbe
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    /// <summary>
    /// The adapter's name ("hci0": the one of <paramref name="wantedAdapter"/>, else the first powered one BlueZ lists,
    /// else its first), or null
    /// with <paramref name="reason"/> saying what is missing.
    /// </summary>
    public static string? FindAdapter(string busAddress, string? wantedAdapter, out string reason)
    {
        reason = "";
        var probe = Task.Run(async () =>
        {
            using var bus = await BlueZBus.ConnectAsync(busAddress);
            var objects = new BlueZObjects();
            objects.Load(await bus.GetManagedObjectsAsync());
            var adapters = objects.With(BlueZNames.Adapter.Interface).ToList();
            return adapters.Where(a => a.Properties.Bool(BlueZNames.Adapter.Powered)).Concat(adapters).Select(a => BlueZBleService.AdapterName(a.Path)).Distinct().ToList();
        });
        try
        {
            if (!probe.Wait(Patience))
            {
                reason = $"the system bus {busAddress} did not answer within {Patience.TotalSeconds:0} s";
                return null;
            }
        }
        catch (AggregateException error) when (error.InnerException is BlueZException failed)
        {
            reason = failed.Fault == BlueZFault.NoBlueZ ? "BlueZ is not running on the system bus" : $"the system bus cannot be used: {failed.Message}";
            return null;
        }

        var adapters = probe.Result;
        var found = wantedAdapter is null ? adapters.FirstOrDefault() : adapters.Find(a => a == wantedAdapter);
        if (found is null)
        {
            reason = wantedAdapter is null ? "BlueZ lists no Bluetooth adapter" : $"BlueZ lists no Bluetooth adapter {wantedAdapter}";
        }

        return found;
    }
}
