using Orvelon.Simulator.FleetFile;

namespace Orvelon.Simulator.Radio;

/// <summary>
/// The phone's Bluetooth switch. Switched off, it reports "No", ends every link and attempt and stops the scan;
/// switched on again, it reports "Yes" and waits for the app to scan again. A fault switches it on again after its
/// duration; the user's switch leaves it off until switched on.
/// </summary>
internal sealed class BluetoothAdapter(Schedule schedule, ServiceReports reports, Advertising advertising, LinkLayer links, FaultPlan faults)
{
    private const double DefaultOffSeconds = 10;

    public bool IsOn { get; private set; } = true;

    public void ReportState() => reports.BluetoothState(schedule.Now, IsOn);

    /// <summary>Plans the switching off that the faults ask for: at fixed times, and at random ones for a rate.</summary>
    public void Plan(SeededRandom random)
    {
        foreach (var fault in faults.OneShots(FaultKind.BluetoothOff))
        {
            var at = TimeSpan.FromSeconds(fault.At!.Value);
            schedule.At(at, () => SwitchOff(OffTime(fault)));
        }

        foreach (var fault in faults.WithRate(FaultKind.BluetoothOff).Where(f => f.Rate > 0))
        {
            SwitchOffAtRate(fault, schedule.Now, random);
        }
    }

    /// <summary>The user's switch.</summary>
    public void Switch(bool on)
    {
        if (on)
        {
            SwitchOn();
        }
        else
        {
            SwitchOff(offTime: null);
        }
    }

    private static TimeSpan OffTime(FaultDescription fault) => TimeSpan.FromSeconds(fault.Duration ?? DefaultOffSeconds);

    private void SwitchOffAtRate(FaultDescription fault, TimeSpan from, SeededRandom random)
    {
        var at = from + random.WaitAtRate(fault.Rate!.Value);
        schedule.At(at, () =>
        {
            SwitchOff(OffTime(fault));
            SwitchOffAtRate(fault, at + OffTime(fault), random);
        });
    }

    /// <summary>Switches off, and on again after <paramref name="offTime"/> unless it is null.</summary>
    private void SwitchOff(TimeSpan? offTime)
    {
        if (!IsOn)
        {
            return;
        }

        var now = schedule.Now;
        IsOn = false;
        faults.Count(FaultKind.BluetoothOff);
        advertising.Scanning = false;
        reports.BluetoothState(now, false);
        links.CloseAll(now);
        if (offTime is { } off)
        {
            schedule.At(now + off, SwitchOn);
        }
    }

    private void SwitchOn()
    {
        if (IsOn)
        {
            return;
        }

        IsOn = true;
        ReportState();
    }
}
