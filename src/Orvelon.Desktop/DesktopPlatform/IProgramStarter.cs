namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>Starts another program and leaves it running on its own.</summary>
public interface IProgramStarter
{
    /// <summary>Throws when the program cannot be started; the message says why.</summary>
    IStartedProgram Start(ProgramCall call);
}

/// <summary>A program started by the window, watched from the main thread until it ends.</summary>
public interface IStartedProgram : IDisposable
{
    /// <summary>False while it runs; then its exit code.</summary>
    bool TryGetExitCode(out int exitCode);
}
