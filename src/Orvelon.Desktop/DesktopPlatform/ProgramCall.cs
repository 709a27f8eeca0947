using System.Diagnostics;

namespace Orvelon.Desktop.DesktopPlatform;

/// <summary>
/// A program, its argument list and the Debian package that brings it. It is started directly, never through a shell,
/// so no argument is read as shell text.
/// </summary>
public sealed record ProgramCall(string Program, IReadOnlyList<string> Arguments, string Package)
{
    public ProcessStartInfo ToStartInfo()
    {
        var start = new ProcessStartInfo(Program) { UseShellExecute = false };
        foreach (var argument in Arguments)
        {
            start.ArgumentList.Add(argument);
        }

        return start;
    }
}
