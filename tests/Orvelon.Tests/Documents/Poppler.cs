using System.ComponentModel;
using System.Diagnostics;

namespace Orvelon.Tests.Documents;

/// <summary>The PDF tools of poppler-utils, where installed: a second reader of the PDF besides our own checks.</summary>
internal static class Poppler
{
    /// <summary>The tool's standard output, or null when the tool is not installed.</summary>
    public static string? Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (Win32Exception)
        {
            return null;
        }

        using (process)
        {
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, $"{tool} failed: {errors.Result}");
            return output;
        }
    }
}
