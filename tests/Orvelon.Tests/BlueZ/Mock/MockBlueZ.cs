using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Orvelon.Tests.BlueZ.Mock;

/// <summary>
/// A private D-Bus daemon of the test's own with dbusmock's BlueZ on it (the bluez5 template and the scripted loggers
/// of bluez_loggers.py), and a connection to steer it. Never the machine's system bus.
/// </summary>
public sealed class MockBlueZ : IDisposable
{
    /// <summary>
    /// A full path, because FindMissing checks it as a file and StartBlueZ then runs that same
    /// interpreter.
    /// </summary>
    public const string Python = "/usr/bin/python3";

    /// <summary>
    /// The probes start processes, so they run once, at the first read of Unavailable, and later
    /// reads get the stored answer.
    /// </summary>
    private static readonly Lazy<string?> Missing = new(FindMissing);

    /// <summary>
    /// Holds the bus configuration, the daemon's socket and the mock's log; Dispose deletes it with
    /// its content.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orvelon-bluez-");
    private readonly Process _daemon;
    /// <summary>
    /// Null while no mock runs: before StartBlueZ, after StopBlueZ, and for a bus made without
    /// BlueZ.
    /// </summary>
    private Process? _mock;
    private readonly DBusConnection _control;

    /// <param name="withBlueZ">False for a bus on which nothing owns org.bluez: BlueZ not running.</param>
    public MockBlueZ(bool withBlueZ = true)
    {
        var config = Path.Combine(_folder.FullName, "bus.conf");
        // The policy lets each connection own names, send and eavesdrop; without the right to own,
        // the mock could not take org.bluez.
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN" "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>system</type>
              <listen>unix:path={_folder.FullName}/bus</listen>
              <auth>EXTERNAL</auth>
              <policy context="default"><allow send_destination="*" eavesdrop="true"/><allow eavesdrop="true"/><allow own="*"/></policy>
            </busconfig>
            """);
        // With --nofork the daemon stays this child process, so that Dispose can kill it;
        // --print-address=1 puts its address on standard output for the next step.
        _daemon = Start("dbus-daemon", ["--config-file=" + config, "--nofork", "--print-address=1"], null);
        // Blocks until the daemon prints its address. A null line means that its output closed
        // first, and its error output then becomes the exception's text.
        Address = _daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon gave no address: " + _daemon.StandardError.ReadToEnd());
        _control = new DBusConnection(Address);
        _control.ConnectAsync().AsTask().Wait();
        if (!withBlueZ)
        {
            // The bus and the control connection are ready here; a test can still call StartBlueZ
            // later to have BlueZ appear on a running bus.
            return;
        }

        StartBlueZ();
    }

    /// <summary>Starts the mocked BlueZ, with no adapter yet, and waits until it owns org.bluez.</summary>
    public void StartBlueZ()
    {
        // The --system option makes dbusmock join the system bus, which Start redirects to the
        // private address through the child's environment. The template is looked up beside the
        // test assembly.
        _mock = Start(Python, ["-m", "dbusmock", "--system", "-t", Path.Combine(AppContext.BaseDirectory, "BlueZ", "Mock", "bluez_loggers.py"), "-l", Path.Combine(_folder.FullName, "mock.log")], Address);
        // The process starts well before it owns the name, and a call to org.bluez in between
        // could find no owner.
        WaitForBlueZ(owned: true);
    }

    /// <summary>Ends the mocked BlueZ, as bluetoothd stopping, and waits until org.bluez has no owner.</summary>
    public void StopBlueZ()
    {
        // Needs a running mock: call it after StartBlueZ, and not twice in a row.
        _mock!.Kill();
        _mock.WaitForExit();
        _mock.Dispose();
        // Cleared before the wait, since WaitForBlueZ reads HasExited of a mock that is set, and
        // this one has exited and is disposed.
        _mock = null;
        WaitForBlueZ(owned: false);
    }

    /// <summary>Null where the tests can run; else what this machine lacks, for the skip reason.</summary>
    public static string? Unavailable => Missing.Value;

    /// <summary>The private bus's address, for the backend in place of the system bus's.</summary>
    public string Address { get; }

    /// <summary>
    /// Empty text until the mock has created its log, so that failure messages can append it at any
    /// time.
    /// </summary>
    public string MockLog => File.Exists(Path.Combine(_folder.FullName, "mock.log")) ? File.ReadAllText(Path.Combine(_folder.FullName, "mock.log")) : "";

    public string AddAdapter(string name) => Call<string>("/", "org.bluez.Mock", "AddAdapter", "ss", (ref MessageWriter w) =>
    {
        w.WriteString(name);
        w.WriteString("orvelon-test");
    }, ReadString);

    /// <summary>A logger behind the adapter; its advertisement's manufacturer data is <paramref name="manufacturerData"/> as on the air.</summary>
    public void AddLogger(string adapter, string address, string name, byte[] manufacturerData, LoggerScript recording) =>
        Call("/", "org.bluez.Mock", "AddLogger", "sssqayayayaanyuas", (ref MessageWriter w) =>
        {
            // The writes below must follow the signature's order: three strings, a 16-bit number,
            // three byte arrays, an array of 16-bit arrays, a byte, a 32-bit number and an array
            // of strings.
            w.WriteString(adapter);
            w.WriteString(address);
            w.WriteString(name);
            // The first two bytes are the company identifier, low byte first: 0x34, 0x12 gives
            // 0x1234. The remaining bytes are sent as the payload, so the data needs at least two
            // bytes.
            w.WriteUInt16((ushort)(manufacturerData[0] | (manufacturerData[1] << 8)));
            w.WriteArray(manufacturerData[2..]);
            w.WriteArray(recording.ConfigurationReply);
            w.WriteArray(recording.ThresholdReply);
            // Start and end bracket the outer array, one inner array per group of readings.
            var readings = w.WriteArrayStart(DBusType.Array);
            foreach (var reading in recording.Readings)
            {
                w.WriteArray(reading);
            }

            w.WriteArrayEnd(readings);
            w.WriteByte((byte)recording.FrameCount);
            w.WriteUInt32(recording.LastReadingDeviceTime);
            w.WriteArray(recording.WriteFlags);
        });

    public void Advertise(string address) => Call("/", "org.bluez.Mock", "Advertise", "s", (ref MessageWriter w) => w.WriteString(address));

    /// <summary>The next <paramref name="count"/> Connect calls fail with that error, Connected true before the reply and false after it.</summary>
    public void FailConnects(string address, int count, string error = "org.bluez.Error.Failed", string message = "Page Timeout") =>
        Call("/", "org.bluez.Mock", "FailConnects", "siss", (ref MessageWriter w) =>
        {
            w.WriteString(address);
            w.WriteInt32(count);
            w.WriteString(error);
            w.WriteString(message);
        });

    /// <summary>The next Connect stays pending for <paramref name="milliseconds"/> of real time; a Disconnect calls it off.</summary>
    public void HoldConnects(string address, int milliseconds) => Call("/", "org.bluez.Mock", "HoldConnects", "si", (ref MessageWriter w) =>
    {
        w.WriteString(address);
        w.WriteInt32(milliseconds);
    });

    /// <summary>After the next <paramref name="count"/> writes the logger's GATT objects are exported anew under new paths.</summary>
    public void MoveGattAfterWrites(string address, int count) => Call("/", "org.bluez.Mock", "MoveGattAfterWrites", "si", (ref MessageWriter w) =>
    {
        w.WriteString(address);
        w.WriteInt32(count);
    });

    /// <summary>
    /// The next StartNotify answers InProgress (the registration under way; Notifying turns true soon after), and the
    /// next <paramref name="busyWrites"/> writes answer InProgress (busy).
    /// </summary>
    public void AnswerBusy(string address, bool notifyPending, int busyWrites) => Call("/", "org.bluez.Mock", "AnswerBusy", "sbi", (ref MessageWriter w) =>
    {
        w.WriteString(address);
        w.WriteBool(notifyPending);
        w.WriteInt32(busyWrites);
    });

    /// <summary>The <paramref name="count"/>-th write from now answers NotConnected: the link gone before BlueZ signals it.</summary>
    public void LoseLinkAtWrite(string address, int count) => Call("/", "org.bluez.Mock", "LoseLinkAtWrite", "si", (ref MessageWriter w) =>
    {
        w.WriteString(address);
        w.WriteInt32(count);
    });

    /// <summary>The logger's data service and its write and notify characteristics have these UUIDs.</summary>
    public void UseUuids(string address, string service, string write, string notify) => Call("/", "org.bluez.Mock", "UseUuids", "ssss", (ref MessageWriter w) =>
    {
        w.WriteString(address);
        w.WriteString(service);
        w.WriteString(write);
        w.WriteString(notify);
    });

    /// <summary>The logger connected with its services resolved, as an earlier run left it.</summary>
    public void LeaveConnected(string address) => Call("/", "org.bluez.Mock", "LeaveConnected", "s", (ref MessageWriter w) => w.WriteString(address));

    /// <summary>A device of another kind behind the adapter, connected (a headset, another program's peripheral).</summary>
    public void AddConnectedDevice(string adapter, string address, string name)
    {
        Call<string>("/", "org.bluez.Mock", "AddDevice", "sss", (ref MessageWriter w) =>
        {
            w.WriteString(adapter);
            w.WriteString(address);
            w.WriteString(name);
        }, ReadString);
        Call("/", "org.bluez.Mock", "ConnectDevice", "ss", (ref MessageWriter w) =>
        {
            w.WriteString(adapter);
            w.WriteString(address);
        });
    }

    public bool IsConnected(string address) => Call("/", "org.bluez.Mock", "IsConnected", "s", (ref MessageWriter w) => w.WriteString(address), (m, _) => m.GetBodyReader().ReadBool());

    /// <summary>Whether a device (not only a logger) shows Connected.</summary>
    public bool DeviceConnected(string adapter, string address)
    {
        var connected = Call("/org/bluez/" + adapter + "/dev_" + address.Replace(':', '_'), "org.freedesktop.DBus.Properties", "Get", "ss", (ref MessageWriter w) =>
        {
            w.WriteString("org.bluez.Device1");
            w.WriteString("Connected");
        }, (m, _) => m.GetBodyReader().ReadVariantValue());
        return connected.GetBool();
    }

    /// <summary>The next <paramref name="count"/> StartDiscovery calls fail in the kernel: BlueZ answers InProgress.</summary>
    public void FailDiscoveryStarts(string adapter, int count) => Call("/", "org.bluez.Mock", "FailDiscoveryStarts", "si", (ref MessageWriter w) =>
    {
        w.WriteString(adapter);
        w.WriteInt32(count);
    });

    /// <summary>The adapter unplugged: it goes, with its devices.</summary>
    public void RemoveAdapter(string adapter) => Call("/", "org.bluez.Mock", "RemoveAdapterWithDevices", "s", (ref MessageWriter w) => w.WriteString(adapter));

    public void WithholdServices(string address, int count) => Call("/", "org.bluez.Mock", "WithholdServices", "si", (ref MessageWriter w) =>
    {
        w.WriteString(address);
        w.WriteInt32(count);
    });

    public void DropAfterNotifications(string address, int count) => Call("/", "org.bluez.Mock", "DropAfterNotifications", "si", (ref MessageWriter w) =>
    {
        w.WriteString(address);
        w.WriteInt32(count);
    });

    public string[] WriteTypes(string address) => Call("/", "org.bluez.Mock", "WriteTypes", "s", (ref MessageWriter w) => w.WriteString(address), (m, _) => m.GetBodyReader().ReadArrayOfString());

    /// <summary>Switches the adapter on or off, as its Powered property changing.</summary>
    public void Power(string adapter, bool on) => Call("/org/bluez/" + adapter, "org.freedesktop.DBus.Mock", "UpdateProperties", "sa{sv}", (ref MessageWriter w) =>
    {
        // Goes to dbusmock's own interface on the adapter's object, such as /org/bluez/hci0, which
        // names the interface whose properties change.
        w.WriteString("org.bluez.Adapter1");
        w.WriteDictionary(new Dictionary<string, VariantValue> { ["Powered"] = on });
    });

    /// <summary>The discovery filter last set on the adapter.</summary>
    public Dictionary<string, string> DiscoveryFilter(string adapter)
    {
        var filter = Call("/org/bluez/" + adapter, "org.freedesktop.DBus.Properties", "Get", "ss", (ref MessageWriter w) =>
        {
            w.WriteString("org.bluez.Adapter1");
            w.WriteString("DiscoveryFilter");
        }, (m, _) => m.GetBodyReader().ReadVariantValue());
        var members = new Dictionary<string, string>();
        for (var i = 0; i < filter.Count; i++)
        {
            var entry = filter.GetDictionaryEntry(i);
            // Values of different types become plain text, false leaving out the type suffix, so
            // that a test can compare strings.
            members[entry.Key.GetString()] = entry.Value.ToString(false);
        }

        return members;
    }

    public void Dispose()
    {
        // The connection closes before its daemon is killed, and the folder goes last, when no
        // process uses its socket or log.
        _control.Dispose();
        // OfType drops a null mock.
        foreach (var process in new[] { _mock, _daemon }.OfType<Process>())
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }

            process.Dispose();
        }

        _folder.Delete(recursive: true);
    }

    private static string? FindMissing()
    {
        // Checked before starting anything: a missing Python would otherwise raise the exception
        // that the catch below reports as a missing dbus-daemon.
        if (!File.Exists(Python))
        {
            return $"{Python} is missing (Debian package python3-dbusmock)";
        }

        try
        {
            // A failed import shows as a non-zero exit code; redirecting the error stream keeps
            // Python's traceback out of the test output.
            using var probe = Process.Start(new ProcessStartInfo(Python, ["-c", "import dbusmock"]) { RedirectStandardError = true })!;
            probe.WaitForExit();
            if (probe.ExitCode != 0)
            {
                return $"{Python} has no dbusmock (Debian package python3-dbusmock)";
            }

            using var daemon = Process.Start(new ProcessStartInfo("dbus-daemon", ["--version"]) { RedirectStandardOutput = true })!;
            daemon.WaitForExit();
            return null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "dbus-daemon is missing (Debian package dbus)";
        }
    }

    private static string ReadString(Message message, object? state) => message.GetBodyReader().ReadString();

    private void WaitForBlueZ(bool owned)
    {
        // Polls every 20 ms for up to 20 seconds. A mock that has exited ends the wait early, with
        // its log in the message.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (_control.ListServicesAsync().Result.Contains("org.bluez") != owned)
        {
            if (_mock?.HasExited == true || DateTime.UtcNow > until)
            {
                throw new InvalidOperationException($"org.bluez is still {(owned ? "not " : "")}owned: " + MockLog);
            }

            Thread.Sleep(20);
        }
    }

    private Process Start(string program, string[] arguments, string? systemBus)
    {
        var start = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (systemBus is not null)
        {
            // Set for the child alone; the test process keeps its own environment.
            start.Environment["DBUS_SYSTEM_BUS_ADDRESS"] = systemBus;
        }

        return Process.Start(start)!;
    }

    /// <summary>
    /// For calls without a result: the reader ignores the reply's body, but the call still waits
    /// for the reply.
    /// </summary>
    private void Call(string path, string @interface, string member, string signature, BodyWriter body) =>
        Call<bool>(path, @interface, member, signature, body, (_, _) => true);

    /// <summary>
    /// The body must write exactly the types that the signature names, in that order, as the
    /// receiver decodes by the signature.
    /// </summary>
    private T Call<T>(string path, string @interface, string member, string signature, BodyWriter body, MessageValueReader<T> read)
    {
        MessageBuffer message;
        var writer = _control.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(destination: "org.bluez", path: path, @interface: @interface, member: member, signature: signature);
            body(ref writer);
            message = writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }

        return _control.CallMethodAsync(message, read).GetAwaiter().GetResult();
    }

    /// <summary>
    /// A delegate of its own because the writer is passed by reference, which Action cannot
    /// express; the body thus advances the same writer that Call turns into a message.
    /// </summary>
    public delegate void BodyWriter(ref MessageWriter writer);
}
