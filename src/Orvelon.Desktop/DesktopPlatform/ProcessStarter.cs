/*
 * Starts the program a ProgramCall describes and wraps the running process so that its end can be
 * polled without blocking. A failed start leaves as an InvalidOperationException, the type
 * SharePanel catches to show the reason in the panel.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>Starts programs as processes of their own; the window never waits for them, it only looks whether they have ended.</summary>
public sealed class ProcessStarter : IProgramStarter
{
    /// <summary>
    /// Tells a missing program, where naming the package helps, from other failed starts.
    /// </summary>
    private const int NoSuchFile = 2;

    public IStartedProgram Start(ProgramCall call)
    {
        try
        {
            return new StartedProcess(Process.Start(call.ToStartInfo())!);
        }
        catch (Win32Exception error) when (error.NativeErrorCode == NoSuchFile)
        {
            throw new InvalidOperationException($"{call.Program} is not installed; it comes with the Debian package {call.Package}", error);
        }
        catch (Win32Exception error)
        {
            throw new InvalidOperationException($"{call.Program} could not be started: {error.Message}", error);
        }
    }

    private sealed class StartedProcess(Process process) : IStartedProgram
    {
        public bool TryGetExitCode(out int exitCode)
        {
            exitCode = process.HasExited ? process.ExitCode : 0;
            return process.HasExited;
        }

        /// <summary>
        /// Releases only the hold on the process; a program still running goes on.
        /// </summary>
        public void Dispose() => process.Dispose();
    }
}
