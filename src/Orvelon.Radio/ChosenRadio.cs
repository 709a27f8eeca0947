using Orvelon.BlueZ;
using Orvelon.Platform;
using Orvelon.Simulator;

namespace Orvelon.Radio;

/// <summary>The radio the app runs on: its native BLE service, what to call it, and the virtual fleet when it is one.</summary>
public sealed class ChosenRadio(INativeBleService service, string description, VirtualBleService? fleet) : IDisposable
{
    public INativeBleService Service { get; } = service;

    /// <summary>"Bluetooth adapter hci0", "Virtual fleet (no Bluetooth adapter found)", …: for a title or status line.</summary>
    public string Description { get; } = description;

    /// <summary>The virtual fleet, for its caller to move on before each host frame and to steer; null on a real radio.</summary>
    public VirtualBleService? Fleet { get; } = fleet;

    /// <summary>Why Bluetooth is off and what to do about it, where the radio can tell; null while it is on.</summary>
    public string? BluetoothOffReason => (Service as BlueZBleService)?.BluetoothOffReason;

    /// <summary>Closes the real radio's connection to the system bus.</summary>
    public void Dispose() => (Service as IDisposable)?.Dispose();
}
