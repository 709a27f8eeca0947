using System.Runtime.InteropServices;

namespace Orvelon.Desktop.Window;

/// <summary>
/// Ctrl-C in the program's terminal (SIGINT), or SIGTERM, closes the window as its close button does, so that the app
/// ends through its close command and releases its logger. The signal arrives on a thread of the runtime and only
/// raises a flag, which the window's loop reads on the main thread. A second signal ends the process at once.
/// </summary>
public sealed class TerminalStop : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private int _taken;

    /// <summary>A signal has asked the window to close.</summary>
    public bool Requested => Volatile.Read(ref _taken) != 0;

    /// <summary>A stop that SIGINT and SIGTERM raise from now on, until it is disposed.</summary>
    public static TerminalStop Listen()
    {
        var stop = new TerminalStop();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            stop._registrations.Add(PosixSignalRegistration.Create(signal, context => context.Cancel = stop.Take()));
        }

        return stop;
    }

    /// <summary>Takes one signal: true for the first, which the window answers; false for a later one, which ends the process.</summary>
    public bool Take() => Interlocked.Exchange(ref _taken, 1) == 0;

    public void Dispose() => _registrations.ForEach(r => r.Dispose());
}
