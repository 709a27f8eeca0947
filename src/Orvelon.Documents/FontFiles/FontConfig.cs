using System.ComponentModel;
using System.Diagnostics;

namespace Orvelon.Documents.FontFiles;

/// <summary>fontconfig's choice of a font for a pattern, through fc-match (started without a shell).</summary>
public static class FontConfig
{
    /// <summary>fc-match's answer in <paramref name="format"/>; null where it fails or fontconfig is not installed.</summary>
    public static string? Match(string pattern, string format)
    {
        var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add(format);
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? output : null;
        }
        catch (Win32Exception)
        {
            return null;
        }
    }
}
